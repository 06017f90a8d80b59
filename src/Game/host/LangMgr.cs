using Engine.Scene;
using System.Text.Json;
using Engine.Content;

namespace Host;

/// <summary>
/// The word table: English texts as keys, the word of the language in force as value. One instance for
/// the running game (a service of its scenes); <see cref="Lang"/> fills it once when it wakes. Chinese is in force and nothing
/// switches it; the English side maps every key to itself.
/// </summary>
public sealed class LangMgr
{
    /// <summary>Resource path of the table's data, both languages side by side.</summary>
    public const string WordTableAsset = "JSON/WordTable";

    /// <summary>The word shown for a key the table lacks.</summary>
    public const string NotFound = "404Nofund";

    public readonly Dictionary<string, string> cn = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> eng = new(StringComparer.Ordinal);
    public bool isCn = true;

    private bool _filled;

    private LangMgr() { }

    /// <summary>The running game's word table, made empty on first ask.</summary>
    public static LangMgr Instance() =>
        SceneServices.Current.Get(static () => new LangMgr());

    /// <summary>How the table's text is read; Resources by default, swapped by tests.</summary>
    internal static Func<string, string?> ReadAsset
    {
        get => Reader.Value;
        set => Reader.Value = value;
    }

    private static readonly SceneLocal<Func<string, string?>> Reader = new(static () => ReadFromResources);

    /// <summary>Fills both maps from the word table asset; later calls leave the table as it is.</summary>
    public void init()
    {
        if (_filled) return;
        string? text = ReadAsset(WordTableAsset);
        if (text is null)
        {
            Log.Error($"Word table {WordTableAsset} is missing; every text shows {NotFound}");
            return;
        }
        init(text);
    }

    internal void init(string json)
    {
        if (_filled) return;
        WordTableFile? table;
        try
        {
            table = JsonSerializer.Deserialize<WordTableFile>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"Word table {WordTableAsset} cannot be read: {e.Message}");
            return;
        }
        foreach (var entry in table?.entries ?? [])
        {
            if (entry.key is null) continue;
            // The first row of a key wins, as a lookup of the designer's table would find it.
            if (entry.cn is not null) cn.TryAdd(entry.key, entry.cn);
            eng.TryAdd(entry.key, entry.eng ?? entry.key);
        }
        _filled = true;
        // The short forms of amounts write a word too ("Infinity"); they look it up here, in the language in force.
        Core.Extensions.WordLookup = key => Instance().getWord(key);
    }

    /// <summary>The word for <paramref name="key"/> in the language in force, or <see cref="NotFound"/>.</summary>
    public string getWord(string? key)
    {
        var words = isCn ? cn : eng;
        return key is not null && words.TryGetValue(key, out var word) ? word : NotFound;
    }

    /// <summary>Drops the instance so the next use starts empty, as in a new process. Tests only.</summary>
    internal static void ResetForTests()
    {
        SceneServices.Current.Put<LangMgr>(null);
        Core.Extensions.WordLookup = static key => key;
    }

    internal static string? ReadFromResources(string path) => Resources.Load<TextAsset>(path)?.Text;

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

#pragma warning disable CS0649 // filled by the JSON reader
    private sealed class WordTableFile { public List<Entry>? entries; }
    private sealed class Entry { public string? key; public string? cn; public string? eng; }
#pragma warning restore CS0649
}
