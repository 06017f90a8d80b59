using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;

namespace Core.Saving;

/// <summary>
/// One step that brings a record of version <see cref="From"/> to the next version: it changes the
/// record's JSON object in place (renames, moves or fills keys), before the record is read into its
/// fields. <see cref="What"/> says what changed, for the log.
/// </summary>
public sealed record SaveRecordMigration(int From, string What, Action<JsonObject> Apply);

/// <summary>
/// The versions of the save record and the steps between them. The game writes
/// <see cref="CurrentVersion"/> into every record; a record without a version is of version 1, the form
/// every earlier game wrote. A record of an older version is brought forward step by step, in order, so a
/// record from any earlier game loads; one of a later version than this game knows was written by a newer
/// game and is refused, so it is kept aside whole rather than loaded in part and saved over.
/// </summary>
public static class SaveRecordMigrations
{
    /// <summary>The version this game writes.</summary>
    public const int CurrentVersion = 1;

    /// <summary>The version of a record written before records carried one.</summary>
    public const int UnversionedVersion = 1;

    /// <summary>
    /// The steps, ordered by <see cref="SaveRecordMigration.From"/>, one per version from
    /// <see cref="UnversionedVersion"/> up to <see cref="CurrentVersion"/> − 1. A change of the record's
    /// form adds a step here and raises <see cref="CurrentVersion"/>, and keeps a fixture of the old form
    /// among the tests.
    /// </summary>
    public static readonly IReadOnlyList<SaveRecordMigration> Steps = [];

    /// <summary>The version a record states: 1 when it states none (or 0, the field's empty value).</summary>
    public static int VersionOf(int stated) => stated == 0 ? UnversionedVersion : stated;

    /// <summary>
    /// Reads <paramref name="text"/> as a record of this version, bringing an older one forward through
    /// <paramref name="steps"/> (the game's own by default).
    /// </summary>
    /// <exception cref="JsonException">The text is not a save record, or not one of a version this game can read.</exception>
    public static PlayerSaveData Read(string text, JsonSerializerOptions options, int current = CurrentVersion,
        IReadOnlyList<SaveRecordMigration>? steps = null)
    {
        var record = JsonSerializer.Deserialize<PlayerSaveData>(text, options)
            ?? throw new JsonException("the save record is null");
        int version = VersionOf(record.version);
        // Today's records take the short way: read once, no second pass over a text that may be megabytes.
        if (version == current)
        {
            record.version = current;
            return record;
        }
        if (version < UnversionedVersion) throw new JsonException($"the record states version {record.version}, which no game writes");
        if (version > current) throw new JsonException($"the record is of version {version}, written by a newer game than this one (version {current})");

        var json = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
            ?? throw new JsonException("the save record is not an object");
        foreach (var step in Chain(steps ?? Steps, version, current))
        {
            step.Apply(json);
            Log.Info($"--LOAD-- the record is brought from version {step.From} to {step.From + 1}: {step.What}");
        }
        json["version"] = current;
        record = json.Deserialize<PlayerSaveData>(options) ?? throw new JsonException("the save record is null");
        record.version = current;
        return record;
    }

    /// <summary>The steps from <paramref name="version"/> to <paramref name="current"/>, each exactly once, in order.</summary>
    /// <exception cref="JsonException">A step is missing: the record cannot be brought forward.</exception>
    private static IEnumerable<SaveRecordMigration> Chain(IReadOnlyList<SaveRecordMigration> steps, int version, int current)
    {
        for (int v = version; v < current; v++)
        {
            var step = steps.FirstOrDefault(s => s.From == v)
                ?? throw new JsonException($"no step brings a record of version {v} to version {v + 1}");
            yield return step;
        }
    }
}
