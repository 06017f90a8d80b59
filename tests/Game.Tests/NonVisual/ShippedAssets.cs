namespace Game.Tests.NonVisual;

/// <summary>Reads the shipped designer data the way the game finds it beside the program.</summary>
internal static class ShippedAssets
{
    public static string? Read(string path)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Resources", path + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}
