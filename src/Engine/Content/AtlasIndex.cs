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

    public static readonly AtlasIndex Empty = new(new Dictionary<string, Entry>(), new Dictionary<string, Page>());

    /// <summary>A page's size in pixels, its block of white pixels and whether it is drawn with mipmaps.</summary>
    public readonly record struct Page(int Width, int Height, RectF White, bool Mipmaps);

    private readonly Dictionary<string, Entry> _sprites;
    private readonly Dictionary<string, Page> _pages;

    private AtlasIndex(Dictionary<string, Entry> sprites, Dictionary<string, Page> pages)
    {
        _sprites = sprites;
        _pages = pages;
    }

    /// <summary>Every picture path the pages hold.</summary>
    public IReadOnlyCollection<string> Paths => _sprites.Keys;

    public bool TryFind(string path, out Entry entry) => _sprites.TryGetValue(path, out entry);

    /// <summary>The block of white pixels of a page (flat rectangles are drawn from it).</summary>
    public RectF? WhiteOf(string page) => _pages.TryGetValue(page, out var p) ? p.White : null;

    /// <summary>The page of a resource path under <see cref="Folder"/> ("Atlases/Scene"), if the index has it.</summary>
    public bool TryFindPage(string path, out string name, out Page page)
    {
        name = path.StartsWith(Folder + "/", StringComparison.Ordinal) ? path[(Folder.Length + 1)..] : "";
        return _pages.TryGetValue(name, out page);
    }

    /// <summary>
    /// Whether the picture at <paramref name="path"/> (a resource path without ending) needs mipmaps: every
    /// picture does but a page whose pictures are all drawn at about their own size (the index says
    /// <c>"mipmaps": false</c> for it).
    /// </summary>
    public bool NeedsMipmaps(string path) => !TryFindPage(path, out _, out var page) || page.Mipmaps;

    /// <exception cref="InvalidDataException">The text is not an atlas index.</exception>
    public static AtlasIndex Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var pages = new Dictionary<string, Page>(StringComparer.Ordinal);
            foreach (var page in root.GetProperty("pages").EnumerateObject())
            {
                var p = page.Value;
                // An index from before pages said so: every page had mipmaps.
                bool mipmaps = !p.TryGetProperty("mipmaps", out var m) || m.GetBoolean();
                pages[page.Name] = new Page(p.GetProperty("width").GetInt32(), p.GetProperty("height").GetInt32(), ReadRect(p.GetProperty("white")), mipmaps);
            }
            var sprites = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var sprite in root.GetProperty("sprites").EnumerateObject())
            {
                string page = sprite.Value.GetProperty("page").GetString() ?? "";
                if (!pages.ContainsKey(page)) throw new InvalidDataException($"'{sprite.Name}' names the unknown page '{page}'");
                sprites[sprite.Name] = new Entry(page, ReadRect(sprite.Value.GetProperty("rect")));
            }
            return new AtlasIndex(sprites, pages);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("not an atlas index: " + e.Message, e);
        }
    }

    private static RectF ReadRect(JsonElement a) =>
        new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle());
}
