using System.Runtime.InteropServices;

namespace Engine.Content;

/// <summary>
/// Keeps a second copy of the game off a data folder that a running copy uses: two copies would both
/// write the same store and the last to quit would erase the other's progress. The lock is the
/// operating system's own lock on an open file (flock on Unix, a sharing mode on Windows), so it goes
/// when the process goes, however it ends: a killed copy never leaves a lock that blocks the next start.
/// The lock file itself holds nothing and is never written.
/// <para>
/// On Unix a folder can be deleted under a running game; the lock then holds a file no one can find, and
/// the next save would make the folder again, open to a second copy. So every durable write into the
/// folder first asks <see cref="Confirm"/>, which takes the lock again on a new file, or, when another copy
/// got there first, fails the write with <see cref="DataFolderTakenException"/> (the player is told that
/// progress is not being saved; each later save tries again). Windows does not let an open file's folder go.
/// </para>
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "quarnox.lock";

    private readonly Lock _gate = new();
    private readonly string _folder;
    private readonly string _lockFile;
    private FileStream _handle;

    private DataFolderLock(string folder, FileStream handle, string? notice)
    {
        _folder = folder;
        _lockFile = Path.Combine(folder, FileName);
        _handle = handle;
        Notice = notice;
    }

    /// <summary>The lock this process holds on its data folder; null before it is taken (and in tests).</summary>
    public static DataFolderLock? Held { get; private set; }

    /// <summary>What was found and set right when the lock was taken (a symbolic link moved aside), for the log; null when nothing.</summary>
    public string? Notice { get; private set; }

    /// <summary>Raised after the lock was taken again on a folder that had been deleted (from the writing thread).</summary>
    public event Action? Retaken;

    /// <summary>
    /// Takes the folder's lock and makes it the process's <see cref="Held"/> one. Null when another process
    /// holds it (<paramref name="reason"/> says so); throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the lock file cannot be made at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string reason)
    {
        folder = Path.GetFullPath(folder);
        if (Open(folder, out reason, out string? notice) is not { } handle) return null;
        return Held = new DataFolderLock(folder, handle, notice);
    }

    /// <summary>Whether <paramref name="path"/> lies in the locked folder, so that writing it needs the lock (<see cref="Confirm"/>).</summary>
    public bool Covers(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        string relative = Path.GetRelativePath(_folder, Path.GetFullPath(path));
        return !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }

    /// <summary>
    /// Before a write into the locked folder (<see cref="Covers"/>): makes sure the lock still stands on the
    /// folder's lock file, taking it again when the folder was deleted (and making the folder). Throws
    /// <see cref="DataFolderTakenException"/> when another copy holds the folder now.
    /// </summary>
    public void Confirm()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        lock (_gate)
        {
            if (SameFile(_lockFile, _handle)) return;
            Directory.CreateDirectory(_folder);
            if (Open(_folder, out string reason, out string? notice) is not { } handle)
                throw new DataFolderTakenException($"the data folder {_folder} was deleted while the game ran, and {reason}; this copy stores nothing there while that one runs");
            _handle.Dispose();
            _handle = handle;
            Notice = notice;
        }
        Retaken?.Invoke();
        Log.Warning($"the data folder {_folder} was deleted while the game ran; it is made again and locked, and the game saves there");
    }

    public void Dispose()
    {
        lock (_gate) _handle.Dispose();
        if (Held == this) Held = null;
    }

    private static FileStream? Open(string folder, out string reason, out string? notice)
    {
        reason = "";
        notice = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            // Opening creates the file: never through a link, which would make it wherever the link points.
            if (SymbolicLinks.MoveAside(path) is var (keptAs, target))
                notice = $"the lock file was a symbolic link to {target}; the link is kept as {keptAs} and a real lock file is made";
            // FileShare.None is the exclusive lock; .NET on Unix takes it with flock(LOCK_EX | LOCK_NB).
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            reason = $"another copy of Quarnox is running with the data folder {folder}";
            return null;
        }
    }

    // A sharing violation: HRESULT 0x80070020 on Windows; on Unix .NET reports flock's EWOULDBLOCK as its
    // errno (11 on Linux, 35 on macOS and the BSDs). Anything else (a read-only disk) is no other copy.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>
    /// Whether the file at <paramref name="path"/> is the open one: the same device and inode. Read from the
    /// raw stat buffer, where the device starts the record and the inode is the 64-bit number at byte 8 on
    /// Linux (x64 and arm64) and on macOS (a 32-bit device there, so only its first 4 bytes are compared).
    /// </summary>
    private static bool SameFile(string path, FileStream open)
    {
        Span<byte> atPath = stackalloc byte[StatBufferSize], ofHandle = stackalloc byte[StatBufferSize];
        if (PathStat(path, atPath) != 0) return false;
        if (HandleStat((int)open.SafeFileHandle.DangerousGetHandle(), ofHandle) != 0) return true; // cannot tell: trust the lock
        return atPath[..4].SequenceEqual(ofHandle[..4]) && atPath.Slice(8, 8).SequenceEqual(ofHandle.Slice(8, 8));
    }

    private const int StatBufferSize = 256; // struct stat is 144 bytes on these systems

    private static int PathStat(string path, Span<byte> buffer) =>
        OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatMacX64(path, buffer) : Stat(path, buffer);

    private static int HandleStat(int fd, Span<byte> buffer) =>
        OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? FStatMacX64(fd, buffer) : FStat(fd, buffer);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "fstat")]
    private static partial int FStat(int fd, Span<byte> buffer);

    // Intel macOS keeps the old 32-bit inode stat under the plain name.
    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatMacX64(string path, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64")]
    private static partial int FStatMacX64(int fd, Span<byte> buffer);
}

/// <summary>A write refused because another copy of the game took the data folder after it was deleted under this one.</summary>
public sealed class DataFolderTakenException(string message) : IOException(message);
