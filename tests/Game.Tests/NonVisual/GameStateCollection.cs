namespace Game.Tests.NonVisual;

/// <summary>
/// Tests that touch the game's process-wide state (the journal, the word table, the player singleton,
/// the settings store) run one after another in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}

/// <summary>Reads the shipped designer data the way the game finds it beside the program.</summary>
internal static class ShippedAssets
{
    public static string? Read(string path)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Resources", path + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}
