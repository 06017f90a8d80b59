using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// What opening a settings store found and did. <paramref name="Unreadable"/>: the file was there but could
/// not be read (else it was missing); <paramref name="Kept"/>: where it was moved (null when it could not be
/// moved or was missing); <paramref name="BackupLoaded"/>: the backup's values were loaded instead;
/// <paramref name="KeptBackup"/>: where an unreadable backup was moved.
/// </summary>
public sealed record StoreRecovery(bool Unreadable, string? Kept, bool BackupLoaded, string? KeptBackup);

/// <summary>
/// A key-value store of strings and whole numbers kept as one JSON object file, written through
/// <see cref="DurableFile"/>: a crash mid-write leaves the old or the new file, the previous one is kept as
/// <c>.bak</c>. Reading never fails the start: a repeated key takes its last value (the file is copied
/// aside first, since the next write drops the others), values of other types are kept as they are and
/// written back, and a file that cannot be read at all is moved aside, never overwritten, and the backup
/// is used. A missing file with a backup beside it (a crash between two renames, a hand that deleted the
/// wrong file) loads the backup.
/// </summary>
public sealed class SettingsStore
{
    // The file is read by people and by this class only, never embedded in a page: keep quotes and
    // non-Latin text as they are instead of \u escapes.
    private static readonly JavaScriptEncoder FileEncoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public const string UnreadableTag = "unreadable";
    public const string RepeatedKeysTag = "repeated-keys";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly string? _file;
    private readonly DurableFileWriter? _fileWriter;
    // The text of the store is made in one of two buffers by the same writer at every write, and the
    // other holds what the file holds (unknown until it is read or written): a write swaps them, so an
    // autosave copies nothing here, and each buffer grows only when the file outgrows it.
    private ArrayBufferWriter<byte> _text = new(4096);
    private ArrayBufferWriter<byte> _onDisk = new(4096);
    private bool _onDiskKnown;
    private Utf8JsonWriter? _writer;
    // A value set is turned into its JSON here, then copied into its key's own buffer.
    private readonly ArrayBufferWriter<byte> _valueText = new(256);
    private Utf8JsonWriter? _valueWriter;
    private int _heldWrites;

    /// <summary>A store that lives in memory only (tests, a read-only copy, or no writable folder).</summary>
    public SettingsStore() { }

    public SettingsStore(string file)
    {
        _fileWriter = new DurableFileWriter(file);
        _file = _fileWriter.Path;
        DurableFile.RemoveStaleTemporaries(_file);
        Backup = ReadCopyOf(BackupPath, quiet: true);
        Load();
    }

    public string? FilePath => _file;
    public string BackupPath => DurableFile.BackupOf(_file ?? "");

    /// <summary>
    /// The backup file's values as they were when the store opened, read only (null when there was no
    /// readable backup). Kept from the start because every write moves the backup one step on.
    /// </summary>
    public SettingsStore? Backup { get; }

    /// <summary>
    /// What opening the store found wrong with its file and did about it, for the player to be told; null
    /// when the file read as it was (or there was none and no backup either).
    /// </summary>
    public StoreRecovery? Recovery { get; private set; }

    /// <summary>Why the last write failed, or null when it succeeded (or nothing was written yet).</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>The kind of the last write's failure (<see cref="WriteFault.None"/> when it succeeded), for a message in the player's words.</summary>
    public WriteFault LastWriteFault { get; private set; }

    /// <summary>True while the newest values are not on the disk.</summary>
    public bool LastSaveFailed => LastWriteError is not null;

    /// <summary>Raised when <see cref="LastWriteError"/> changes, with its new value.</summary>
    public event Action<string?>? WriteStatusChanged;

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The string under <paramref name="key"/>; the default for another kind of value, or for a string no text can hold (a lone surrogate escape).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v) || v.Kind != JsonValueKind.String) return defaultValue;
        var reader = new Utf8JsonReader(v.Json);
        reader.Read();
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return defaultValue;
        }
    }

    /// <summary>The stored value under <paramref name="key"/> as JSON text, whatever its kind; null when absent.</summary>
    public string? GetJson(string key) => _values.TryGetValue(key, out var v) ? Encoding.UTF8.GetString(v.Json) : null;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v) || v.Kind != JsonValueKind.Number) return defaultValue;
        var reader = new Utf8JsonReader(v.Json);
        reader.Read();
        return reader.TryGetInt32(out int i) ? i : defaultValue;
    }

    public void SetString(string key, string value)
    {
        Put(key, value);
        Save();
    }

    /// <summary>
    /// Sets the string whose text is <paramref name="utf8"/> (UTF-8): for a long text made as bytes (the save
    /// record), which then needs no string of its own at all.
    /// </summary>
    /// <exception cref="ArgumentException">The bytes are not valid UTF-8; nothing is set.</exception>
    public void SetString(string key, ReadOnlySpan<byte> utf8)
    {
        // The JSON writer would quietly store a damaged byte as a replacement character: refused instead,
        // so the store holds the text it was given or nothing.
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new ArgumentException("the text is not valid UTF-8", nameof(utf8));
        var writer = ValueWriter();
        writer.WriteStringValue(utf8);
        Put(key, writer);
        Save();
    }

    /// <summary>Sets several strings with one write, so no crash can leave some of them stored and others not.</summary>
    public void SetStrings(params ReadOnlySpan<(string Key, string Value)> values)
    {
        foreach (var (key, value) in values) Put(key, value);
        Save();
    }

    public void SetInt(string key, int value)
    {
        var writer = ValueWriter();
        writer.WriteNumberValue(value);
        Put(key, writer);
        Save();
    }

    private void Put(string key, string value)
    {
        var writer = ValueWriter();
        writer.WriteStringValue(value);
        Put(key, writer);
    }

    private void Put(string key, Utf8JsonWriter written)
    {
        written.Flush();
        if (_values.TryGetValue(key, out var stored)) stored.Set(_valueText.WrittenSpan);
        else _values[key] = StoredValue.Of(_valueText.WrittenSpan);
    }

    /// <summary>The writer of one value, empty, in the form the file's writer gives it.</summary>
    private Utf8JsonWriter ValueWriter()
    {
        _valueText.ResetWrittenCount();
        if (_valueWriter is null) _valueWriter = new Utf8JsonWriter(_valueText, new JsonWriterOptions { Encoder = FileEncoder });
        else _valueWriter.Reset(_valueText);
        return _valueWriter;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    /// <summary>Removes several keys with one write.</summary>
    public void DeleteKeys(IEnumerable<string> keys)
    {
        bool removed = false;
        foreach (string key in keys) removed |= _values.Remove(key);
        if (removed) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>
    /// Makes every change of <paramref name="changes"/> and then writes the store once, so that no crash can
    /// leave some of them stored and others not. Changes inside write nothing by themselves.
    /// </summary>
    public void InOneWrite(Action changes) => InOneWrite(changes, static changes => changes());

    /// <summary>
    /// <see cref="InOneWrite(Action)"/> with the state the changes need handed in, so that a caller that
    /// writes often (the statistics at every autosave) needs no closure for it.
    /// </summary>
    public void InOneWrite<TState>(TState state, Action<TState> changes)
    {
        _heldWrites++;
        try
        {
            changes(state);
        }
        finally
        {
            _heldWrites--;
        }
        Save();
    }

    /// <summary>
    /// Keeps a value the caller refused as a file of its own beside the store's file,
    /// <c>prefs.json.KEY.TAG-time-random</c>, so that a large damaged value never rides along in every
    /// later write of the store (see <see cref="DurableFile.KeepContent"/>). Returns the file's path; null
    /// for a store in memory only, or when it could not be written (logged).
    /// </summary>
    /// <exception cref="ArgumentException">The key is not a plain name (letters, digits, '.', '-', '_'), which a file name could not safely carry.</exception>
    public string? KeepValue(string key, string text, string tag)
    {
        if (key.Length == 0 || key.AsSpan().ContainsAnyExcept(PlainNameCharacters) || key.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"\"{key}\" cannot name a file", nameof(key));
        return _file is null ? null : DurableFile.KeepContent(_file, key, tag, Encoding.UTF8.GetBytes(text));
    }

    private static readonly System.Buffers.SearchValues<char> PlainNameCharacters =
        System.Buffers.SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789.-_");

    /// <summary>Writes the store now (every change already does; this is for an explicit flush).</summary>
    public void Save()
    {
        if (_file is null || _heldWrites > 0) return;
        string? error = null;
        var fault = WriteFault.None;
        try
        {
            // A write that changes nothing is skipped: it would only push the backup one step on, until
            // the backup held the same values as the file and no older copy was left to fall back on.
            var content = Serialise();
            if (!_onDiskKnown || !content.SequenceEqual(_onDisk.WrittenSpan))
            {
                _fileWriter!.Write(content);
                (_text, _onDisk) = (_onDisk, _text);
                _onDiskKnown = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            fault = WriteFaults.Of(e);
            Log.Error($"settings cannot be written to {_file}: {e.Message}");
        }
        LastWriteFault = fault;
        if (error == LastWriteError) return;
        LastWriteError = error;
        WriteStatusChanged?.Invoke(error);
    }

    /// <summary>
    /// The values of a settings file, read only: nothing is moved, copied or written. Null when the file
    /// is missing or cannot be read.
    /// </summary>
    public static SettingsStore? ReadCopyOf(string file) => ReadCopyOf(file, quiet: false);

    private static SettingsStore? ReadCopyOf(string file, bool quiet)
    {
        if (Read(file, quiet) is not { } read) return null;
        var copy = new SettingsStore();
        copy.Fill(read.Values);
        return copy;
    }

    private ReadOnlySpan<byte> Serialise()
    {
        _text.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true, Encoder = FileEncoder });
        else _writer.Reset(_text);
        var writer = _writer;
        writer.WriteStartObject();
        foreach (var (k, v) in _values)
        {
            writer.WritePropertyName(k);
            // Every value is held in the form this writer would give it (see StoredValue).
            writer.WriteRawValue(v.Json, skipInputValidation: true);
        }
        writer.WriteEndObject();
        writer.Flush();
        return _text.WrittenSpan;
    }

    private void Remember(ReadOnlySpan<byte> content)
    {
        _onDisk.ResetWrittenCount();
        _onDisk.Write(content);
        _onDiskKnown = true;
    }

    /// <summary>
    /// A value read from a file, in the form the store writes it: a string with its escapes as the file's
    /// encoder writes them (so "\u00e9" becomes "é"), an object or an array without its line breaks. A value
    /// that cannot be written again (a string with a lone surrogate escape, which no text can hold) stays
    /// as it was read, and is written back whole.
    /// </summary>
    private static byte[] Normalised(JsonElement value)
    {
        var text = new ArrayBufferWriter<byte>();
        try
        {
            using (var writer = new Utf8JsonWriter(text, new JsonWriterOptions { Encoder = FileEncoder })) value.WriteTo(writer);
            return text.WrittenSpan.ToArray();
        }
        catch (InvalidOperationException)
        {
            return JsonMarshal.GetRawUtf8Value(value).ToArray();
        }
    }

    private void Load()
    {
        string file = _file!;
        bool unreadable = false;
        string? kept = null;
        if (File.Exists(file))
        {
            if (Read(file, quiet: false) is { } read)
            {
                if (read.RepeatedKeys.Count > 0)
                {
                    string? copy = DurableFile.KeepCopy(file, RepeatedKeysTag);
                    Log.Warning($"settings file {file} repeats {string.Join(", ", read.RepeatedKeys)}; the last value of each is used, the file as it was is kept as {copy}");
                }
                else Remember(read.Bytes);
                Fill(read.Values);
                return;
            }
            kept = DurableFile.KeepAside(file, UnreadableTag);
            if (kept is not null) Log.Warning($"unreadable settings file kept as {kept}");
            unreadable = true;
        }
        if (!File.Exists(BackupPath))
        {
            if (unreadable) Recovery = new StoreRecovery(true, kept, false, null);
            return;
        }
        if (Read(BackupPath, quiet: false) is { } backup)
        {
            Log.Warning($"settings restored from {BackupPath}");
            Fill(backup.Values);
            Recovery = new StoreRecovery(unreadable, kept, true, null);
            return;
        }
        string? keptBackup = DurableFile.KeepAside(BackupPath, UnreadableTag);
        if (keptBackup is not null) Log.Warning($"unreadable settings backup kept as {keptBackup}");
        Recovery = new StoreRecovery(unreadable, kept, false, keptBackup);
    }

    private void Fill(List<KeyValuePair<string, byte[]>> values)
    {
        foreach (var (k, v) in values) _values[k] = new StoredValue(v);
    }

    private sealed record FileValues(List<KeyValuePair<string, byte[]>> Values, List<string> RepeatedKeys, byte[] Bytes);

    /// <summary>Reads a whole file; null when it is missing or not one readable JSON object of valid UTF-8.</summary>
    private static FileValues? Read(string file, bool quiet)
    {
        if (!File.Exists(file)) return null;
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            var span = bytes.AsSpan();
            if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
            // Decoding strictly first: a damaged byte inside a string is damage, not a character to replace.
            StrictUtf8.GetCharCount(span);
            using var doc = JsonDocument.Parse(bytes.AsMemory(bytes.Length - span.Length), new JsonDocumentOptions { AllowTrailingCommas = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var values = new List<KeyValuePair<string, byte[]>>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var repeated = new List<string>();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(property.Name) && !repeated.Contains(property.Name)) repeated.Add(property.Name);
                values.Add(new(property.Name, Normalised(property.Value)));
            }
            return new FileValues(values, repeated, bytes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidOperationException)
        {
            if (!quiet) Log.Error($"settings file {file} cannot be read: {e.Message}");
            return null;
        }
    }
}

/// <summary>
/// One value of a settings store as its file holds it: the JSON text, in UTF-8, in a buffer of its own that
/// is reused when the value is set again and grows only when it does, so an autosave that sets the same
/// keys every time makes no garbage for them. Its kind is told by its first byte.
/// </summary>
internal sealed class StoredValue(byte[] json)
{
    private byte[] _json = json;
    private int _length = json.Length;

    public ReadOnlySpan<byte> Json => _json.AsSpan(0, _length);

    public JsonValueKind Kind => _length == 0 ? JsonValueKind.Undefined : _json[0] switch
    {
        (byte)'"' => JsonValueKind.String,
        (byte)'{' => JsonValueKind.Object,
        (byte)'[' => JsonValueKind.Array,
        (byte)'t' => JsonValueKind.True,
        (byte)'f' => JsonValueKind.False,
        (byte)'n' => JsonValueKind.Null,
        _ => JsonValueKind.Number,
    };

    /// <summary>A value set by the game, in a buffer with room to grow.</summary>
    public static StoredValue Of(ReadOnlySpan<byte> json)
    {
        var value = new StoredValue([]);
        value.Set(json);
        return value;
    }

    public void Set(ReadOnlySpan<byte> json)
    {
        // Twice the size: a value that lengthens with play (the chart of the last hour, the record's money
        // and chests) grows its buffer a few times only.
        if (_json.Length < json.Length) _json = new byte[Math.Max(2 * json.Length, 64)];
        json.CopyTo(_json);
        _length = json.Length;
    }
}
