using System.Runtime.InteropServices;

namespace Engine.Content;

/// <summary>
/// Writes a file so that a crash, a kill or a full disk at any moment leaves either the old or the new
/// content, never half of one, and the previous version stays beside it as <c>.bak</c>: the bytes go to a
/// temporary file of a name no other writer uses, which is flushed to the disk and renamed over the file,
/// and then the folder itself is flushed so the rename survives a power cut too. Also keeps unreadable
/// files aside under names that never collide. Remembers which files' last write failed, for the warning
/// on screen and the exit code of a headless run.
/// </summary>
public static partial class DurableFile
{
    public const string BackupSuffix = ".bak";
    private const string TemporarySuffix = ".tmp";

    private static readonly Lock Gate = new();
    // Which of the running game's files fail, and who wants to hear of it.
    private sealed class Status
    {
        public readonly List<(string Path, string Failure)> Failing = [];
        public Action? Changed;
    }

    private static Status S => Scene.SceneServices.Current.Get<Status>();
    private static List<(string Path, string Failure)> Failing => S.Failing;

    /// <summary>Raised after a write changed whether some file is failing (from the writing thread).</summary>
    public static event Action? StatusChanged
    {
        add
        {
            lock (Gate) S.Changed += value;
        }
        remove
        {
            lock (Gate) S.Changed -= value;
        }
    }

    /// <summary>"path: reason" of a file whose last write failed, or null while every last write succeeded.</summary>
    public static string? LastFailure
    {
        get
        {
            lock (Gate) return Failing.Count == 0 ? null : Failing[^1].Failure;
        }
    }

    public static string BackupOf(string path) => path + BackupSuffix;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>, keeping the old file as its backup.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the write failed;
    /// the old file and its backup are then untouched and no temporary file is left behind. A file written
    /// again and again is better written through a <see cref="DurableFileWriter"/> of its own.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content) => new DurableFileWriter(path).Write(content);

    /// <summary>
    /// How many kept copies of one kind (one file and tag, or one file, label and tag) stay beside the file:
    /// each new one pushes out the oldest beyond this, so damage that comes back at every start cannot fill
    /// the disk. The copy just kept is never among those removed.
    /// </summary>
    public const int KeptCopiesPerKind = 10;

    /// <summary>
    /// Moves an unreadable file to <c>file.TAG-time-random</c>, never over an earlier kept one. Returns the
    /// new name, or null when it could not be moved (logged; the file then stays where it was).
    /// </summary>
    public static string? KeepAside(string path, string tag) =>
        Aside(path, tag, "kept aside", static (from, to) => File.Move(from, to, overwrite: false), identical: null);

    /// <summary>
    /// Copies a readable file whose reading dropped something (e.g. a repeated key) beside it, named as
    /// <see cref="KeepAside"/> names it. A kept copy with the same bytes is not made twice: its name is returned.
    /// </summary>
    public static string? KeepCopy(string path, string tag)
    {
        byte[]? bytes = null;
        return Aside(path, tag, "copied aside", static (from, to) => File.Copy(from, to, overwrite: false),
            identical: kept => (bytes ??= File.ReadAllBytes(path)).AsSpan().SequenceEqual(File.ReadAllBytes(kept)));
    }

    /// <summary>
    /// Keeps <paramref name="content"/>, a part of <paramref name="path"/> that was refused (a value of a
    /// store, say), as a file of its own beside it: <c>file.LABEL.TAG-time-random</c>, written whole (a
    /// temporary file renamed into place) and never over an earlier kept one. The same bytes kept before are
    /// not kept twice: that copy's name is returned. Null when it could not be written (logged).
    /// </summary>
    public static string? KeepContent(string path, string label, string tag, ReadOnlySpan<byte> content)
    {
        path = Path.GetFullPath(path);
        string temp = TemporaryName(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            long length = content.Length;
            return Aside($"{path}.{label}", tag, "kept", (from, to) => File.Move(temp, to, overwrite: false),
                identical: kept => new FileInfo(kept).Length == length && File.ReadAllBytes(kept).AsSpan().SequenceEqual(File.ReadAllBytes(temp)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: a part of it could not be kept as a file of its own: {e.Message}");
            return null;
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    /// <summary>The kept copies of one kind beside <paramref name="path"/>, oldest first.</summary>
    public static IReadOnlyList<string> KeptCopies(string path, string tag)
    {
        path = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) return [];
        string prefix = $"{Path.GetFileName(path)}.{tag}-";
        try
        {
            // By the moment in the name, then (several kept within one second) by when each was written.
            return [.. Directory.EnumerateFiles(folder, prefix + "*")
                .Where(f => IsKeptName(Path.GetFileName(f).AsSpan(prefix.Length)))
                .Select(f => (File: f, Stamp: Path.GetFileName(f).Substring(prefix.Length, 15), Written: File.GetLastWriteTimeUtc(f)))
                .OrderBy(k => k.Stamp, StringComparer.Ordinal).ThenBy(k => k.Written).ThenBy(k => k.File, StringComparer.Ordinal)
                .Select(k => k.File)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static string? Aside(string path, string tag, string what, Action<string, string> keep, Func<string, bool>? identical)
    {
        if (identical is not null)
        {
            try
            {
                foreach (string kept in KeptCopies(path, tag))
                    if (identical(kept)) return kept;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a copy that cannot be compared is no reason not to keep this one
            }
        }
        for (int attempt = 0; ; attempt++)
        {
            string aside = $"{path}.{tag}-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Random.Shared.Next(0x10000):x4}";
            try
            {
                keep(path, aside);
                FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
                RemoveOldestKept(path, tag, aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && attempt < 8)
            {
                // the name was taken after all: draw another
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{path} could not be {what}: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>Removes the oldest kept copies of a kind beyond <see cref="KeptCopiesPerKind"/>, never <paramref name="newest"/>.</summary>
    private static void RemoveOldestKept(string path, string tag, string newest)
    {
        var kept = KeptCopies(path, tag).Where(k => !string.Equals(k, newest, StringComparison.Ordinal)).ToList();
        for (int i = 0; i < kept.Count - (KeptCopiesPerKind - 1); i++)
        {
            TryDelete(kept[i]);
            Log.Warning($"{kept[i]} removed: more than {KeptCopiesPerKind} copies of its kind were kept");
        }
    }

    /// <summary>"yyyyMMdd-HHmmss-xxxx", the part of a kept copy's name after its tag.</summary>
    private static bool IsKeptName(ReadOnlySpan<char> rest) =>
        rest.Length == 20 && rest[8] == '-' && rest[15] == '-'
        && !rest[..8].ContainsAnyExceptInRange('0', '9') && !rest[9..15].ContainsAnyExceptInRange('0', '9')
        && !rest[16..].ContainsAnyExcept("0123456789abcdef");

    /// <summary>
    /// Removes temporary files that a killed writer of <paramref name="path"/> left behind. Only those of
    /// processes no longer running: a live writer's file is its own business.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        path = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder)) return;
        string prefix = Path.GetFileName(path) + ".";
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, prefix + "*" + TemporarySuffix))
            {
                string middle = Path.GetFileName(temp)[prefix.Length..^TemporarySuffix.Length];
                int dash = middle.IndexOf('-');
                if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), out int pid)) continue;
                if (!ProcessRuns(pid)) TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // leftovers cost a little space only
        }
    }

    /// <summary>
    /// Flushes a folder's entries (a rename, a new file) to the disk; false where the platform cannot
    /// (Windows commits a rename with the file, and has no way to open a folder for this).
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            int fd = Open(folder, OpenReadOnly | (OperatingSystem.IsLinux() ? OpenDirectoryLinux : 0));
            if (fd < 0) return false;
            bool flushed = FlushDescriptor(fd) == 0;
            Close(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Unique per process and per draw, so two writers (or a killed one's leftovers) never share a temporary file.</summary>
    internal static string TemporaryName(string path) =>
        $"{path}.{Environment.ProcessId}-{Random.Shared.Next():x8}{TemporarySuffix}";

    private static bool ProcessRuns(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    internal static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a temporary file that cannot go only costs space
        }
    }

    internal static void Report(string path, string? failure)
    {
        bool changed;
        var status = S;
        Action? listeners;
        lock (Gate)
        {
            // A loop, not FindIndex with a lambda: this runs after every write, the autosave's among them.
            var failing = status.Failing;
            int at = -1;
            for (int i = 0; i < failing.Count && at < 0; i++)
                if (string.Equals(failing[i].Path, path, StringComparison.Ordinal)) at = i;
            changed = at < 0 ? failure is not null : failing[at].Failure != failure;
            if (at >= 0) failing.RemoveAt(at);
            if (failure is not null) failing.Add((path, failure)); // last: the newest failure is the one reported
            listeners = status.Changed;
        }
        if (changed) listeners?.Invoke();
    }

    private const int OpenReadOnly = 0;
    private const int OpenDirectoryLinux = 0x10000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FlushDescriptor(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
