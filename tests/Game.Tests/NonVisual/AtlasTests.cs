/*
 * Tests the shipped atlas pages and their index against the picture files beside them, and the way
 * Resources turns a picture path into a rectangle of a page. The constructor points the static
 * Resources at the shipped folder with a headless loader and an emptied cache, and Dispose puts
 * the root back, so each test starts from the same state. Some tests read the index JSON
 * themselves, while others go through Resources.Atlas and Resources.Load. Tests that watch file
 * reads put a CountingLoader in place before their first load, because sprites loaded earlier
 * would come from the other loader.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine.Backends.Headless;
using Engine.Content;
using Engine.UI;

namespace Game.Tests.NonVisual;

/// <summary>The pictures as the game loads them: rectangles of the atlas pages that tools/make_atlases.py writes.</summary>
public sealed partial class AtlasTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the root as it was
    /// before the test replaced it.
    /// </summary>
    private readonly string _root = Resources.Root;

    public AtlasTests()
    {
        Resources.Root = Shipped;
        Resources.Loader = new HeadlessAssetLoader();
        // Cleared after the root and loader are set, so that what an earlier test loaded under
        // other settings is not handed out again.
        Resources.ClearCache();
    }

    /// <summary>
    /// Runs after each test, failed or not, so neither a CountingLoader nor a temporary root is
    /// carried into the next one.
    /// </summary>
    public void Dispose()
    {
        Resources.Root = _root;
        Resources.Loader = new HeadlessAssetLoader();
        Resources.ClearCache();
    }

    /// <summary>Every picture file, by resource path, except the atlas pages and the window icon (read as a file).</summary>
    private static IEnumerable<(string Path, string File)> PictureFiles() =>
        Directory.EnumerateFiles(Shipped, "*.png", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(Shipped, f)[..^4].Replace(Path.DirectorySeparatorChar, '/'), f))
            .Where(p => !p.Item1.StartsWith(AtlasIndex.Folder + "/", StringComparison.Ordinal) && p.Item1 != "UI/WindowIcon")
            .OrderBy(p => p.Item1, StringComparer.Ordinal);

    [Fact]
    public void Every_picture_is_in_a_page_at_its_own_size_with_a_gutter_of_its_own()
    {
        var index = JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, AtlasIndex.IndexPath + ".json")))!;
        var pages = index["pages"]!.AsObject().ToDictionary(p => p.Key, p => ((int)p.Value!["width"]!, (int)p.Value!["height"]!, (int)p.Value!["gutter"]!));
        var files = PictureFiles().ToList();
        // Both sides are in ordinal order, so this fails for a picture missing from the index as
        // well as for an index entry whose file is gone.
        Assert.Equal(files.Select(f => f.Path), Resources.Atlas.Paths.Order(StringComparer.Ordinal));

        var cells = new Dictionary<string, List<RectF>>();
        var loader = new HeadlessAssetLoader();
        foreach (var (path, file) in files)
        {
            Assert.True(Resources.Atlas.TryFind(path, out var entry), path);
            // The size comes from the file through a separate loader, so the atlas is not compared
            // with itself.
            var own = loader.LoadTexture(file, mipmaps: true);
            Assert.Equal((own.Width, own.Height), ((int)entry.Rect.Width, (int)entry.Rect.Height));
            var (w, h, gutter) = pages[entry.Page];
            // The cell is the picture grown by the gutter on all four sides: a 10×20 picture at
            // (4, 4) with a gutter of 2 takes 14×24 from (2, 2).
            var cell = new RectF(entry.Rect.X - gutter, entry.Rect.Y - gutter, entry.Rect.Width + 2 * gutter, entry.Rect.Height + 2 * gutter);
            Assert.True(cell.X >= 0 && cell.Y >= 0 && cell.Right <= w && cell.Bottom <= h, $"{path} lies inside {entry.Page}");
            var others = cells.TryGetValue(entry.Page, out var list) ? list : cells[entry.Page] = [];
            // Cells may share an edge, since an overlap needs both width and height above zero.
            // Comparing with the earlier cells of the page covers each pair once.
            Assert.DoesNotContain(others, o => o.Intersect(cell) is { Width: > 0f, Height: > 0f });
            others.Add(cell);
        }
    }

    [Fact]
    public void The_pages_are_made_from_the_pictures_as_they_are_now()
    {
        // tools/make_atlases.py notes a digest of every file it packed; re-run it after changing a picture.
        var sprites = JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, AtlasIndex.IndexPath + ".json")))!["sprites"]!.AsObject();
        // The index keeps the first 16 lower-case hex digits of the SHA-256, which is 8 bytes. A
        // picture without an entry gives null here and so counts as stale too.
        var stale = PictureFiles()
            .Where(f => (string?)sprites[f.Path]?["source"] != Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(f.File)))[..16])
            .Select(f => f.Path);
        Assert.Empty(stale);
    }

    [Fact]
    public void A_sprite_loaded_by_path_is_its_rectangle_of_the_page_and_keeps_its_own_name_and_size()
    {
        var sprite = Resources.Load<Sprite>("Ores/Stone/Big")!;
        Assert.True(Resources.Atlas.TryFind("Ores/Stone/Big", out var entry));
        // The texture carries the name of the page, while the sprite keeps the last part of its
        // path.
        Assert.Equal("Scene", sprite.Texture.Name);
        Assert.Equal(entry.Rect, sprite.Source);
        Assert.Equal("Big", sprite.Name);
        var own = new HeadlessAssetLoader().LoadTexture(Path.Combine(Shipped, "Ores/Stone/Big.png"), mipmaps: true);
        // World size is the picture's own pixels divided by PixelsPerUnit, so taking the page's
        // size by mistake would show here.
        Assert.Equal(new System.Numerics.Vector2(own.Width, own.Height) / sprite.PixelsPerUnit, sprite.WorldSize);
        // Pictures of one page share its texture, and the page carries the white block rectangles are drawn from.
        Assert.Same(sprite.Texture, Resources.Load<Sprite>("Machine/Belt")!.Texture);
        Assert.NotNull(sprite.Texture.White);
        // A picture outside the pages is its whole file.
        var icon = Resources.Load<Sprite>("UI/WindowIcon")!;
        Assert.Equal(new RectF(0, 0, icon.Texture.Width, icon.Texture.Height), icon.Source);
    }

    [Fact]
    public void Every_picture_path_the_manifest_lists_loads()
    {
        var manifest = File.ReadAllText(Path.Combine(Shipped, "manifest.md"));
        var paths = ManifestRow().Matches(manifest).Select(m => m.Groups[1].Value).ToList();
        // Without this check, a manifest whose rows no longer fit the pattern would let the test
        // pass with nothing loaded.
        Assert.NotEmpty(paths);
        Assert.All(paths, p => Assert.NotNull(Resources.Load<Sprite>(p)));
    }

    [Fact]
    public void An_unreadable_atlas_index_is_logged_and_each_picture_loads_from_its_own_file()
    {
        string folder = Directory.CreateTempSubdirectory("quarnox-atlas-").FullName;
        var log = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Warning) log.Add(text); }
        Log.Written += OnLog;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Ores", "Stone"));
            Directory.CreateDirectory(Path.Combine(folder, AtlasIndex.Folder));
            File.Copy(Path.Combine(Shipped, "Ores/Stone/Big.png"), Path.Combine(folder, "Ores/Stone/Big.png"));
            // The JSON stops before the value of "Scene", so parsing it must fail.
            File.WriteAllText(Path.Combine(folder, AtlasIndex.IndexPath + ".json"), "{\"pages\": {\"Scene\": ");
            Resources.Root = folder;
            // The shipped index and sprites may already be cached from the constructor's root;
            // clearing makes the next load look in the new folder.
            Resources.ClearCache();

            var sprite = Resources.Load<Sprite>("Ores/Stone/Big")!;
            // A texture named after the picture, not after the page "Scene", shows that it came
            // from the single file.
            Assert.Equal("Big", sprite.Texture.Name);
            Assert.Equal(new RectF(0, 0, sprite.Texture.Width, sprite.Texture.Height), sprite.Source);
            Assert.Contains(log, l => l.Contains("atlas index"));
        }
        finally
        {
            // Log.Written is static, so the handler has to go or it would keep collecting from
            // later tests. The root still names the deleted folder until Dispose runs.
            Log.Written -= OnLog;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_page_is_read_when_first_drawn_so_a_wheel_kind_not_chosen_costs_nothing()
    {
        var loader = new CountingLoader();
        Resources.Loader = loader;
        var arm = Resources.Load<Sprite>("Wheels/Vortex/Arm")!;
        var fire = Resources.Load<Sprite>("Wheels/Vortex/Fire")!;
        // Loading a sprite takes its rectangle from the index and leaves the page file unread.
        Assert.Empty(loader.Read);
        Assert.Same(arm.Texture, fire.Texture);

        arm.Texture.Load();
        // The page is already read, so asking for its handle must not add a second entry to the
        // list checked next.
        _ = fire.Texture.Handle;
        Assert.Equal(["WheelVortex.png"], loader.Read.Select(Path.GetFileName));
        // Only the scene's pages are drawn turning and small: the screens' page goes without mipmaps.
        Resources.Load<Sprite>("UI/Panel")!.Texture.Load();
        Assert.Equal([true, false], loader.Mipmaps);
    }

    [Fact]
    public void An_ores_pieces_and_refine_box_are_read_with_that_ore_while_the_screens_lumps_of_every_kind_stay_on_the_scenes_page()
    {
        var loader = new CountingLoader();
        Resources.Loader = loader;
        string[] pieces = ["Ores/Gold/Medium1", "Ores/Gold/Medium2", "Ores/Gold/Small1", "Ores/Gold/Small2", "Chests/GoldChest"];
        var gold = pieces.Select(p => Resources.Load<Sprite>(p)!.Texture).Distinct().ToList();
        var stone = Resources.Load<Sprite>("Ores/Stone/Small1")!.Texture;
        // Distinct leaves one texture if all five pictures share a page; Assert.Single checks that
        // and returns it for the comparison with stone.
        Assert.NotSame(Assert.Single(gold), stone);

        gold[0].Load();
        Assert.Equal(["OreGold.png"], loader.Read.Select(Path.GetFileName));
        Assert.False(stone.IsRead);
        // The ore list and the notices show every kind's whole lump, from the page the machine draws anyway.
        Assert.Same(Resources.Load<Sprite>("Machine/Belt")!.Texture, Resources.Load<Sprite>("Ores/Gold/Big")!.Texture);
        Assert.Same(Resources.Load<Sprite>("Machine/Belt")!.Texture, Resources.Load<Sprite>("Ores/Stone/Big")!.Texture);
    }

    [Fact]
    public void The_logo_reads_one_picture_of_each_page_the_game_opens_on()
    {
        // A path found in no page becomes a message in the list, so the failing comparison names
        // it.
        var pages = global::Scenes.StartupScene.GamePages.Select(p => Resources.Atlas.TryFind(p, out var entry) ? entry.Page : $"{p} is in no page").ToList();
        Assert.Equal(["Interface", "Backdrop", "Scene"], pages);
    }

    [Fact]
    public void Only_the_logos_scene_draws_from_the_logos_page()
    {
        // Everything on the page given back after the logo is the logo's own.
        Assert.True(Resources.Atlas.TryFind(global::Scenes.StartupScene.OwnPages[0], out var own));
        // Collects the whole content of the page, so a picture of another screen packed there by
        // mistake is caught by the prefix check.
        var onIt = Resources.Atlas.Paths.Where(p => Resources.Atlas.TryFind(p, out var e) && e.Page == own.Page).ToList();
        Assert.NotEmpty(onIt);
        Assert.All(onIt, p => Assert.StartsWith("UI/Startup/", p));
    }

    /// <summary>A headless loader that notes every file it reads and every texture given back.</summary>
    internal sealed class CountingLoader : Engine.Backends.IAssetLoader
    {
        private readonly HeadlessAssetLoader _inner = new();
        public List<string> Read { get; } = [];
        public List<bool> Mipmaps { get; } = [];
        /// <summary>
        /// Holds texture names, because the handles made here are names, whereas Read holds file
        /// paths.
        /// </summary>
        public List<string> Freed { get; } = [];

        public Texture LoadTexture(string file, bool mipmaps)
        {
            // Noted before the inner loader runs, so a read that throws is still counted.
            Read.Add(file);
            Mipmaps.Add(mipmaps);
            var texture = _inner.LoadTexture(file, mipmaps);
            // Headless textures have no handle; a name stands for it, so that giving it back is seen.
            return new Texture(texture.Name, texture.Width, texture.Height, texture.Name);
        }

        /// <summary>
        /// The cast relies on LoadTexture having given the texture's name as its handle; a handle
        /// of another type would throw.
        /// </summary>
        public void UnloadTexture(object handle) => Freed.Add((string)handle);

        public Engine.Audio.AudioClip LoadAudio(string file) => _inner.LoadAudio(file);
        public Engine.Audio.MusicStream LoadMusic(string file) => _inner.LoadMusic(file);
        public Font LoadFont(string file) => _inner.LoadFont(file);
    }

    /// <summary>
    /// Matches a table row such as | `UI/Panel` | 64×64 | and captures the path. Multiline lets ^
    /// match at each line start, and the size needs the × sign, not the letter x.
    /// </summary>
    [GeneratedRegex(@"^\| `([^`]+)` \| \d+×\d+ \|", RegexOptions.Multiline)]
    private static partial Regex ManifestRow();
}
