using Engine.Audio;
using Engine.Backends;
using Engine.UI;

namespace Engine.Content;

/// <summary>
/// Loads assets by path under the resources folder, without the file ending: "Audio/Stone" finds
/// Audio/Stone.wav, "JSON/Achievements" finds JSON/Achievements.json, a <see cref="MusicStream"/> "Music/Calm"
/// finds Music/Calm.ogg. Each asset is loaded once and shared.
/// A missing asset gives null (and one warning). Sprites come from the atlas pages when the atlas index
/// holds their path (see <see cref="AtlasIndex"/>), else from a picture file of their own.
/// </summary>
public static class Resources
{
    // The running game's assets: its backend made them, so they are of no use to another game.
    private sealed class State
    {
        public readonly Dictionary<(Type, string), object?> Cache = new();
        public AtlasIndex? Atlas;
        public string Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        public IAssetLoader Loader = new Backends.Headless.HeadlessAssetLoader();
        public bool UseAtlas = true;
        public float SpritePixelsPerUnit = 100f;
    }

    private static State S => Scene.SceneServices.Current.Get<State>();
    private static readonly string[] TextEndings = [".json", ".txt", ".md", ""];
    private static readonly string[] PictureEndings = [".png"];
    private static readonly string[] SoundEndings = [".wav", ".ogg", ".mp3"];
    private static readonly string[] MusicEndings = [".ogg"];
    private static readonly string[] FontEndings = [".ttf", ".otf"];

    /// <summary>The folder that holds the assets (copied next to the program at build time).</summary>
    public static string Root
    {
        get => S.Root;
        set => S.Root = value;
    }

    /// <summary>Turns files into the backend's pictures, sounds and fonts.</summary>
    public static IAssetLoader Loader
    {
        get => S.Loader;
        set => S.Loader = value;
    }

    /// <summary>Whether sprites come from the atlas pages; off, every picture loads its own file (the draw bench compares both).</summary>
    public static bool UseAtlas
    {
        get => S.UseAtlas;
        set => S.UseAtlas = value;
    }

    /// <summary>Pixels per world unit given to sprites loaded by path.</summary>
    public static float SpritePixelsPerUnit
    {
        get => S.SpritePixelsPerUnit;
        set => S.SpritePixelsPerUnit = value;
    }

    public static T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        var cache = S.Cache;
        if (cache.TryGetValue(key, out var cached)) return (T?)cached;
        object? loaded = null;
        try
        {
            loaded = LoadUncached(typeof(T), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"asset '{path}' cannot be read: {e.Message}");
        }
        if (loaded is null) Log.Warning($"asset '{path}' ({typeof(T).Name}) not found under {Root}");
        cache[key] = loaded;
        return (T?)loaded;
    }

    /// <summary>Whether a file for the path exists (any known ending).</summary>
    public static bool Exists(string path) =>
        Find(path, TextEndings) is not null || Find(path, PictureEndings) is not null || Find(path, SoundEndings) is not null
        || (Key(path) is { } key && Atlas.TryFind(key, out _));

    /// <summary>Forgets every loaded asset (the backend changed, or a test starts over).</summary>
    public static void ClearCache()
    {
        var s = S;
        s.Cache.Clear();
        s.Atlas = null;
    }

    /// <summary>The atlas index under <see cref="Root"/>, read once; empty when there is none or it is unreadable.</summary>
    public static AtlasIndex Atlas => S.Atlas ??= ReadAtlas();

    private static AtlasIndex ReadAtlas()
    {
        if (Find(AtlasIndex.IndexPath, [".json"]) is not { } file) return AtlasIndex.Empty;
        try
        {
            return AtlasIndex.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Every picture still has its own file: the game looks the same, only draws in more batches.
            Log.Warning($"the atlas index {file} cannot be read, pictures load one file each: {e.Message}");
            return AtlasIndex.Empty;
        }
    }

    private static Sprite? LoadSprite(string path)
    {
        if (UseAtlas && Key(path) is { } key && Atlas.TryFind(key, out var entry) && Load<Texture>(AtlasIndex.Folder + "/" + entry.Page) is { } page)
        {
            page.White ??= Atlas.WhiteOf(entry.Page);
            return new Sprite(page, entry.Rect, SpritePixelsPerUnit, Path.GetFileName(key));
        }
        return Load<Texture>(path) is { } tex ? Sprite.Whole(tex, SpritePixelsPerUnit) : null;
    }

    /// <summary>
    /// Gives back the atlas page that holds the picture at <paramref name="path"/>, if it was read: for a
    /// page only a passing moment draws. It is read again should anything draw from it later.
    /// </summary>
    public static void ReleasePageOf(string path)
    {
        if (Key(path) is not { } key || !Atlas.TryFind(key, out var entry)) return;
        if (S.Cache.TryGetValue((typeof(Texture), AtlasIndex.Folder + "/" + entry.Page), out var page)) (page as Texture)?.Release();
    }

    /// <summary>The path as the atlas index writes it (relative, with forward slashes), or null outside the folder.</summary>
    private static string? Key(string path)
    {
        string root = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');
    }

    private static object? LoadUncached(Type type, string path)
    {
        if (type == typeof(TextAsset))
            return Find(path, TextEndings) is { } f ? new TextAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)) : null;
        if (type == typeof(Texture))
        {
            if (Find(path, PictureEndings) is not { } t) return null;
            if (!Atlas.TryFindPage(path, out string name, out var page)) return Loader.LoadTexture(t, mipmaps: true);
            // A page is read when first drawn: most of a frame's pages are, but only one wheel kind's.
            // It is given back to the loader that read it.
            IAssetLoader? reader = null;
            return Texture.Deferred(name, page.Width, page.Height,
                () => LoadPage(reader = Loader, path, t, page.Mipmaps),
                handle => reader?.UnloadTexture(handle));
        }
        if (type == typeof(Sprite))
            return LoadSprite(path);
        if (type == typeof(AudioClip))
            return Find(path, SoundEndings) is { } s ? Loader.LoadAudio(s) : null;
        if (type == typeof(MusicStream))
            return Find(path, MusicEndings) is { } m ? Loader.LoadMusic(m) : null;
        if (type == typeof(Font))
            return Find(path, FontEndings) is { } ttf ? Loader.LoadFont(ttf) : null;
        throw new NotSupportedException($"Resources cannot load {type.Name}");
    }

    /// <summary>The font file a path names, or null (for a backend that reads the UI's font before anything asks for it).</summary>
    public static string? FontFile(string path) => Find(path, FontEndings);

    private static object? LoadPage(IAssetLoader loader, string path, string file, bool mipmaps)
    {
        try
        {
            return loader.LoadTexture(file, mipmaps).Handle;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Its pictures are then not drawn, as a missing picture is not.
            Log.Warning($"asset '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    private static string? Find(string path, string[] endings)
    {
        // Paths come from designer data; keep them inside the resources folder.
        string root = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        foreach (var ending in endings)
        {
            string candidate = full + ending;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
