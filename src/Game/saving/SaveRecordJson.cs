using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Core.Saving;

/// <summary>
/// The JSON form of the save record: compact, keys in field order, floats in their shortest form that
/// reads back to the same value, <c>leaveTime</c> as an exact integer, stamped with the game's record
/// version. Reading brings a record of an earlier version forward (<see cref="SaveRecordMigrations"/>),
/// ignores unknown keys and key order, refuses a key given twice, and fills every nested record a text
/// lacks with an all-zero one, so that the loaders always find each section.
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

    /// <summary>The record's text, as of this game's version: whatever form it was read from, it is written in this one.</summary>
    public static string Write(PlayerSaveData record) => Encoding.UTF8.GetString(new Writer().Write(record));

    /// <summary>
    /// Makes the record's text, as <see cref="Write(PlayerSaveData)"/> does, as UTF-8 in a buffer and by a JSON
    /// writer that it keeps from one record to the next: the autosave's, which then leaves no text behind.
    /// </summary>
    public sealed class Writer
    {
        private readonly ArrayBufferWriter<byte> _text = new(2048);
        // The serialiser's own options for a text (compact, the readable encoder), on a writer of ours.
        private readonly Utf8JsonWriter _writer;

        public Writer() => _writer = new Utf8JsonWriter(_text, new JsonWriterOptions { Encoder = Options.Encoder, Indented = Options.WriteIndented });

        /// <summary>The record's text; valid until the next call.</summary>
        public ReadOnlySpan<byte> Write(PlayerSaveData record)
        {
            record.version = SaveRecordMigrations.CurrentVersion;
            _text.ResetWrittenCount();
            _writer.Reset(_text);
            JsonSerializer.Serialize(_writer, record, Options);
            _writer.Flush();
            return _text.WrittenSpan;
        }
    }

    /// <summary>Parses a stored record.</summary>
    /// <exception cref="JsonException">The text is not a save record, or one of a newer game.</exception>
    public static PlayerSaveData Read(string text) => Read(text, SaveRecordMigrations.CurrentVersion, SaveRecordMigrations.Steps);

    /// <summary>Parses a record as a game of version <paramref name="current"/> with those steps would: for the steps' own tests.</summary>
    internal static PlayerSaveData Read(string text, int current, IReadOnlyList<SaveRecordMigration> steps)
    {
        var record = SaveRecordMigrations.Read(text, Options, current, steps);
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
