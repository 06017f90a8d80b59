using System.Reflection;

namespace Core;

/// <summary>
/// The game's version as the build stamps it (the Version property of Directory.Build.props), for the
/// settings panel and the log's first line. Every assembly of the game carries the same number.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0";
}
