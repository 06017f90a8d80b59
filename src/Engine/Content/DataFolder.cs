namespace Engine.Content;

/// <summary>
/// The persistent data folder: saves, settings, progress files and the log live here.
/// Chosen by <c>--data-dir</c>, else <c>QUARNOX_DATA_DIR</c>, else the per-user application data folder + Quarnox.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "QUARNOX_DATA_DIR";

    private static string? _path;

    public static string Path
    {
        get => _path ??= Resolve(null);
        set => _path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>The folder for an explicit choice (may be null), the environment or the OS default.</summary>
    public static string Resolve(string? commandLineChoice)
    {
        if (!string.IsNullOrWhiteSpace(commandLineChoice)) return System.IO.Path.GetFullPath(commandLineChoice);
        string? fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return System.IO.Path.GetFullPath(fromEnv);
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(appData)) appData = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(appData, "Quarnox");
    }

    /// <summary>Creates the folder when it does not exist yet and returns it.</summary>
    public static string Ensure()
    {
        Directory.CreateDirectory(Path);
        return Path;
    }
}
