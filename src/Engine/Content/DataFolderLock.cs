namespace Engine.Content;

/// <summary>
/// Keeps a second copy of the game off a data folder that a running copy uses: two copies would both
/// write the same store and the last to quit would erase the other's progress. The lock is the
/// operating system's own lock on an open file (flock on Unix, a sharing mode on Windows), so it goes
/// when the process goes, however it ends: a killed copy never leaves a lock that blocks the next start.
/// The lock file itself holds nothing and is never written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quarnox.lock";

    private readonly FileStream _handle;

    private DataFolderLock(FileStream handle) => _handle = handle;

    /// <summary>
    /// Takes the folder's lock. Null when another process holds it (<paramref name="reason"/> says so);
    /// throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the lock file cannot be made at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string reason)
    {
        reason = "";
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is the exclusive lock; .NET on Unix takes it with flock(LOCK_EX | LOCK_NB).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            reason = $"another copy of Quarnox is running with the data folder {folder}";
            return null;
        }
    }

    public void Dispose() => _handle.Dispose();

    // A sharing violation: HRESULT 0x80070020 on Windows; on Unix .NET reports flock's EWOULDBLOCK as its
    // errno (11 on Linux, 35 on macOS and the BSDs). Anything else (a read-only disk) is no other copy.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
