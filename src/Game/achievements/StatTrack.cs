using System.Text.Json;
using Engine.Content;
using Engine.Scene;

namespace Achievements;

/// <summary>
/// Fills the journal from the definitions asset when it starts (after every component woke), then
/// restores the progress file over it. Only the first start of the process fills it.
/// </summary>
public sealed class StatTrack : Component
{
    public const string DefinitionsAsset = "JSON/Achievements";
    public const string DemoDefinitionsAsset = "JSON/Demo-Achievements";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The definitions as read, kept for the life of the component.</summary>
    public AchievementCollection? achievementCollection;

    protected override void Start()
    {
        // The journal keeps its list while the game runs: a scene loaded again finds it filled and must
        // not add every definition a second time.
        if (Journal.achievementMaster.Count > 0)
        {
            if (Journal.SaveExists()) Journal.Load();
            return;
        }
        string? path = Resources.Exists(DefinitionsAsset) ? DefinitionsAsset
            : Resources.Exists(DemoDefinitionsAsset) ? DemoDefinitionsAsset : null;
        if (path is not null && Resources.Load<TextAsset>(path) is { } asset)
            BuildDatabaseFromJSON(asset.Text);
        else
            Log.Warning($"No achievement definitions: neither {DefinitionsAsset} nor {DemoDefinitionsAsset} exists");

        // Also without the file: a damaged one was kept aside at the first load and its backup is read now.
        Journal.Load();
    }

    /// <summary>Reads an <see cref="AchievementCollection"/> and hands each definition, in order, to the journal.</summary>
    public void BuildDatabaseFromJSON(string json)
    {
        try
        {
            achievementCollection = JsonSerializer.Deserialize<AchievementCollection>(json, Options);
        }
        catch (JsonException e)
        {
            Log.Error("Achievement definitions cannot be read: " + e.Message);
            return;
        }
        foreach (var achievement in achievementCollection?.AchievementList ?? [])
            if (achievement is not null) Journal.Create(achievement);
    }
}
