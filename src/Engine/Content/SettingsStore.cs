using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Content;

/// <summary>
/// A key-value store of strings and whole numbers kept as one JSON object file. Every write goes to a
/// temporary file that is flushed and then renamed over the old file, which is kept as <c>.bak</c>; so a
/// crash mid-write leaves either the old or the new file, never half of one. A file that cannot be read
/// is moved aside (never overwritten) and the backup is tried.
/// </summary>
public sealed class SettingsStore
{
    // The file is read by people and by this class only, never embedded in a page: keep quotes and
    // non-Latin text as they are instead of \u escapes.
    private static readonly JavaScriptEncoder FileEncoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    private readonly string? _file;

    /// <summary>A store that lives in memory only (tests, or no writable folder).</summary>
    public SettingsStore() { }

    public SettingsStore(string file)
    {
        _file = Path.GetFullPath(file);
        Load();
    }

    public string? FilePath => _file;
    public string BackupPath => _file + ".bak";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out long l) && l is >= int.MinValue and <= int.MaxValue) return (int)l;
        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        _values[key] = JsonValue.Create(value);
        Save();
    }

    public void SetInt(string key, int value)
    {
        _values[key] = JsonValue.Create(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>Writes the store now (every change already does; this is for an explicit flush).</summary>
    public void Save()
    {
        if (_file is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            var obj = new JsonObject();
            foreach (var (k, v) in _values) obj[k] = v?.DeepClone();
            string tmp = _file + ".tmp";
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = FileEncoder });
                obj.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(_file)) File.Replace(tmp, _file, BackupPath, ignoreMetadataErrors: true);
            else File.Move(tmp, _file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings cannot be written to {_file}: {e.Message}");
        }
    }

    private void Load()
    {
        if (TryRead(_file!, out var values))
        {
            Fill(values);
            return;
        }
        if (!File.Exists(_file)) return;
        MoveAside(_file!);
        if (TryRead(BackupPath, out var backup))
        {
            Log.Warning($"settings restored from {BackupPath}");
            Fill(backup);
        }
        else if (File.Exists(BackupPath))
        {
            MoveAside(BackupPath);
        }
    }

    private void Fill(JsonObject obj)
    {
        foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
    }

    private static bool TryRead(string file, out JsonObject values)
    {
        values = new JsonObject();
        if (!File.Exists(file)) return false;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(file)) is not JsonObject obj) throw new JsonException("not a JSON object");
            values = obj;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"settings file {file} cannot be read: {e.Message}");
            return false;
        }
    }

    /// <summary>Keeps an unreadable file under a new name so nothing is lost.</summary>
    private static void MoveAside(string file)
    {
        string aside = $"{file}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{file}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(file, aside);
            Log.Warning($"unreadable settings file kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"unreadable settings file {file} could not be moved aside: {e.Message}");
        }
    }
}
