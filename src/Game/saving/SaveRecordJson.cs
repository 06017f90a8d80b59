using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Core.Saving;

/// <summary>
/// The JSON form of the save record: compact, keys in field order, floats in their shortest form that
/// reads back to the same value, <c>leaveTime</c> as an exact integer. Reading ignores unknown keys and
/// key order, refuses a key given twice, and fills every nested record a text lacks with an all-zero one,
/// so that the loaders always find each section.
/// </summary>
public static class SaveRecordJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // A non-finite float (a broken volume, say) must not cost the whole save.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // The game never writes a key twice; a record that holds one twice would lose one of its values.
        AllowDuplicateProperties = false,
        // Names stay readable in the settings file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(PlayerSaveData record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Parses a stored record.</summary>
    /// <exception cref="JsonException">The text is not a save record.</exception>
    public static PlayerSaveData Read(string text)
    {
        var record = JsonSerializer.Deserialize<PlayerSaveData>(text, Options)
            ?? throw new JsonException("the save record is null");
        record.wheelData ??= new WheelLevelsSaveData();
        record.lineData ??= new LineLevelsSaveData();
        record.generatorData ??= new GeneratorLevelsSaveData();
        record.refinesData ??= new RefinesSaveData();
        record.refinesData.refinesNames ??= [];
        record.chestsData ??= new ChestsDataContainer();
        record.chestsData.chestsSaveData ??= [];
        record.chestsData.chestsSaveData.RemoveAll(c => c is null);
        return record;
    }
}
