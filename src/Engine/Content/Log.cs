namespace Engine.Content;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log: plain lines at three levels, written to standard error and, once a data folder
/// is known, to a log file there. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static TextWriter? _file;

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
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[warn] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        lock (Gate)
        {
            if (level >= ConsoleLevel) Console.Error.WriteLine(prefix + message);
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}");
        }
        Written?.Invoke(level, message);
    }
}
