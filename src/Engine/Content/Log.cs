using System.Buffers;
using System.Text;

namespace Engine.Content;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log: plain lines at three levels, written to standard error and, once a data folder
/// is known, to a log file there. Safe to call from any thread, and it never throws: a line that cannot
/// be written (full disk, a file gone read-only) is dropped, with one notice on standard error, because
/// the log must never take the game, or the save after it, down with it. The file is rotated at about
/// <see cref="RotateAtBytes"/>, keeping <see cref="KeptOldFiles"/> old ones (<c>quarnox.log.1</c> newest).
/// </summary>
public static class Log
{
    public const long RotateAtBytes = 1024 * 1024;
    public const int KeptOldFiles = 3;

    private static readonly Lock Gate = new();
    private static FileStream? _file;
    private static string? _path;
    private static long _size;
    private static bool _dropping;

    // The listeners of the running game: a test hears its own game's lines, not those of the test beside it.
    private sealed class Listeners
    {
        public Action<LogLevel, string>? Written;
    }

    /// <summary>Raised for every line; tests listen here to see what the game logged.</summary>
    public static event Action<LogLevel, string>? Written
    {
        add
        {
            lock (Gate) Scene.SceneServices.Current.Get<Listeners>().Written += value;
        }
        remove
        {
            lock (Gate) Scene.SceneServices.Current.Get<Listeners>().Written -= value;
        }
    }

    /// <summary>Lines below this level are not written to standard error (the file and listeners still get them).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An info line of <paramref name="head"/> followed by <paramref name="body"/>, written without joining
    /// them first: a line that quotes a whole save record at every autosave then costs no copy of it (the
    /// joined text is made only for a listener of <see cref="Written"/>).
    /// </summary>
    public static void Info(string head, string body) => Write(LogLevel.Info, head, body, default);

    /// <summary>
    /// An info line of <paramref name="head"/> followed by <paramref name="utf8Body"/>, text already made as
    /// UTF-8 (the save record as the store gets it), which then needs no string of its own.
    /// </summary>
    public static void Info(string head, ReadOnlySpan<byte> utf8Body) => Write(LogLevel.Info, head, default, utf8Body);

    /// <summary>An error line of <paramref name="head"/> followed by <paramref name="body"/>, a value formatted into a span of the caller's.</summary>
    public static void Error(string head, ReadOnlySpan<char> body) => Write(LogLevel.Error, head, body, default);

    /// <summary>Appends every following line to <paramref name="path"/> as well.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseLocked();
            _path = Path.GetFullPath(path);
            _dropping = false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                OpenLocked();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Notice($"log file {_path} cannot be opened, lines are dropped until it can: {e.Message}");
                _dropping = true;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseLocked();
            _path = null;
        }
    }

    private static void Write(LogLevel level, string message) => Write(level, "", message, default);

    /// <summary>A line of the head and the body: the body's text as characters, as UTF-8 bytes, or both, in that order.</summary>
    private static void Write(LogLevel level, string head, ReadOnlySpan<char> body, ReadOnlySpan<byte> utf8Body)
    {
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        lock (Gate)
        {
            if (level >= ConsoleLevel) ToConsole(prefix, head, body, utf8Body);
            if (_path is not null) ToFile(prefix, head, body, utf8Body);
        }
        if (Scene.SceneServices.Current.Find<Listeners>()?.Written is { } written) written(level, string.Concat(head, body, Encoding.UTF8.GetString(utf8Body)));
    }

    // The time stamp as the file has always shown it (the current culture's time separator included).
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>"stamp prefixheadbody\n" in UTF-8, made in a pooled buffer rather than as a string and its bytes.</summary>
    private static void ToFile(string prefix, string head, ReadOnlySpan<char> body, ReadOnlySpan<byte> utf8Body)
    {
        var utf8 = Encoding.UTF8;
        int most = 64 + utf8.GetMaxByteCount(prefix.Length) + utf8.GetByteCount(head) + utf8.GetByteCount(body) + utf8Body.Length;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(most);
        try
        {
            var line = buffer.AsSpan();
            var now = DateTime.UtcNow;
            // A culture whose time separator would not fit is written the slow way.
            if (!now.TryFormat(line, out int n, StampFormat, provider: null)) n = utf8.GetBytes(now.ToString(StampFormat), line);
            line[n++] = (byte)' ';
            n += utf8.GetBytes(prefix, line[n..]);
            n += utf8.GetBytes(head, line[n..]);
            n += utf8.GetBytes(body, line[n..]);
            utf8Body.CopyTo(line[n..]);
            n += utf8Body.Length;
            line[n++] = (byte)'\n';
            ToFile(line[..n]);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void ToFile(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (_file is null) OpenLocked();
            if (_size > 0 && _size + bytes.Length > RotateAtBytes) Rotate();
            _file!.Write(bytes);
            _size += bytes.Length;
            _dropping = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Once per spell of failures, so a full disk does not print a notice for every line; the
            // file stays open and the next line tries again (the disk may have room by then).
            if (!_dropping) Notice($"log file {_path} cannot be written, lines are dropped until it can: {e.Message}");
            _dropping = true;
            try
            {
                _size = _file?.Length ?? _size;
            }
            catch (Exception again) when (again is IOException or ObjectDisposedException)
            {
                // the size stays an estimate
            }
        }
    }

    /// <summary>quarnox.log → .1 → .2 …, the oldest dropped. A rename that fails leaves the file growing; it is tried again later.</summary>
    private static void Rotate()
    {
        CloseLocked();
        try
        {
            File.Delete($"{_path}.{KeptOldFiles}");
            for (int n = KeptOldFiles - 1; n >= 1; n--)
                if (File.Exists($"{_path}.{n}")) File.Move($"{_path}.{n}", $"{_path}.{n + 1}");
            File.Move(_path!, $"{_path}.1");
        }
        finally
        {
            OpenLocked();
        }
    }

    private static void OpenLocked()
    {
        // Lines quote save text: they never go through a link to a file elsewhere (or to another of ours).
        var movedLink = SymbolicLinks.MoveAside(_path!);
        // Unbuffered: each line is one write, so a failed one leaves nothing behind to retry.
        _file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        _size = _file.Length;
        if (movedLink is var (keptAs, target))
        {
            string line = $"the log file was a symbolic link to {target}; the link is kept as {keptAs} and a real log file is made";
            Notice(line);
            byte[] bytes = Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [warn] {line}\n");
            _file.Write(bytes);
            _size += bytes.Length;
        }
    }

    private static void CloseLocked()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // nothing is buffered; closing cannot lose a line
        }
        _file = null;
    }

    private static void Notice(string text) => ToConsole("[warn] " + text);

    private static void ToConsole(string line) => ToConsole("", "", line, default);

    private static void ToConsole(string prefix, string head, ReadOnlySpan<char> body, ReadOnlySpan<byte> utf8Body)
    {
        try
        {
            // One lock for the parts, so a line written around the log (straight to standard error) cannot land inside it.
            var error = Console.Error;
            lock (error)
            {
                error.Write(prefix);
                error.Write(head);
                error.Write(body);
                WriteUtf8(error, utf8Body);
                error.WriteLine();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // no terminal to tell: the line is dropped
        }
    }

    /// <summary>UTF-8 text to a writer of characters, a piece at a time through a buffer on the stack.</summary>
    private static void WriteUtf8(TextWriter writer, ReadOnlySpan<byte> utf8)
    {
        Span<char> chars = stackalloc char[256];
        while (!utf8.IsEmpty)
        {
            System.Text.Unicode.Utf8.ToUtf16(utf8, chars, out int read, out int written);
            writer.Write(chars[..written]);
            utf8 = utf8[read..];
        }
    }
}
