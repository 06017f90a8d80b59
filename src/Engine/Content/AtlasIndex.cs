using System.Text.Json;
using Engine.UI;

namespace Engine.Content;

/// <summary>
/// Where each picture sits in the atlas pages: Atlases/atlases.json, written by tools/make_atlases.py
/// beside the page pictures. A picture path ("Ores/Stone/Big") gives its page and its rectangle there.
/// </summary>
public sealed class AtlasIndex
{
    public const string Folder = "Atlases";
    public const string IndexPath = Folder + "/atlases";

    public readonly record struct Entry(string Page, RectF Rect);

    public static readonly AtlasIndex Empty = new(new Dictionary<string, Entry>(), new Dictionary<string, RectF>(), []);

    private readonly Dictionary<string, Entry> _sprites;
    private readonly Dictionary<string, RectF> _white;
    private readonly HashSet<string> _withoutMipmaps;

    private AtlasIndex(Dictionary<string, Entry> sprites, Dictionary<string, RectF> white, HashSet<string> withoutMipmaps)
    {
        _sprites = sprites;
        _white = white;
        _withoutMipmaps = withoutMipmaps;
    }

    /// <summary>Every picture path the pages hold.</summary>
    public IReadOnlyCollection<string> Paths => _sprites.Keys;

    public bool TryFind(string path, out Entry entry) => _sprites.TryGetValue(path, out entry);

    /// <summary>The block of white pixels of a page (flat rectangles are drawn from it).</summary>
    public RectF? WhiteOf(string page) => _white.TryGetValue(page, out var r) ? r : null;

    /// <summary>
    /// Whether the picture at <paramref name="path"/> (a resource path without ending) needs mipmaps: every
    /// picture does but a page whose pictures are all drawn at about their own size (the index says
    /// <c>"mipmaps": false</c> for it).
    /// </summary>
    public bool NeedsMipmaps(string path) =>
        !(path.StartsWith(Folder + "/", StringComparison.Ordinal) && _withoutMipmaps.Contains(path[(Folder.Length + 1)..]));

    /// <exception cref="InvalidDataException">The text is not an atlas index.</exception>
    public static AtlasIndex Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var white = new Dictionary<string, RectF>(StringComparer.Ordinal);
            var withoutMipmaps = new HashSet<string>(StringComparer.Ordinal);
            foreach (var page in root.GetProperty("pages").EnumerateObject())
            {
                white[page.Name] = ReadRect(page.Value.GetProperty("white"));
                if (page.Value.TryGetProperty("mipmaps", out var mipmaps) && !mipmaps.GetBoolean()) withoutMipmaps.Add(page.Name);
            }
            var sprites = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var sprite in root.GetProperty("sprites").EnumerateObject())
            {
                string page = sprite.Value.GetProperty("page").GetString() ?? "";
                if (!white.ContainsKey(page)) throw new InvalidDataException($"'{sprite.Name}' names the unknown page '{page}'");
                sprites[sprite.Name] = new Entry(page, ReadRect(sprite.Value.GetProperty("rect")));
            }
            return new AtlasIndex(sprites, white, withoutMipmaps);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("not an atlas index: " + e.Message, e);
        }
    }

    private static RectF ReadRect(JsonElement a) =>
        new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle());
}
