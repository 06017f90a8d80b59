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

    /// <summary>Raised for every line; tests listen here to see what the game logged.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Lines below this level are not written to standard error (the file and listeners still get them).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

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

    private static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        lock (Gate)
        {
            if (level >= ConsoleLevel) ToConsole(prefix + message);
            if (_path is not null) ToFile($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}\n");
        }
        Written?.Invoke(level, message);
    }

    private static void ToFile(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line);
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

    private static void ToConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // no terminal to tell: the line is dropped
        }
    }
}
