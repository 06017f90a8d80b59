using System.Numerics;
using System.Text;
using Engine.Content;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Backends.Raylib;

/// <summary>
/// One typeface rasterised at a few sizes. Each size holds every character the game shows (charset.txt
/// beside the font file) plus ASCII; text is drawn from the smallest size at least as large as asked for,
/// so glyphs are only ever scaled down, which keeps them crisp. The glyphs of all sizes are packed tightly
/// onto one texture, so that texts of different sizes stay in one draw batch and the font costs no more
/// memory than its glyphs. The texture holds the glyphs' coverage alone, one byte a pixel, drawn as white
/// with the coverage as its alpha (see <see cref="CoverageTexture"/>).
/// </summary>
internal sealed class RaylibFontSet : IDisposable
{
    /// <summary>The atlas sizes; the UI's text sizes sit between 24 and 120 virtual pixels.</summary>
    public static readonly int[] Sizes = [32, 48, 72, 96];

    /// <summary>The texture's width (ordinary GPUs take up to 4096 on a side; this one is far from it).</summary>
    private const int AtlasWidth = 2048;

    /// <summary>
    /// The margin raylib draws around every glyph's box (its glyph padding): text is drawn at most a little
    /// smaller than its size, so bilinear samples reach about a pixel beyond a glyph's box, and two keep
    /// its edge whole.
    /// </summary>
    private const int Padding = 2;

    /// <summary>
    /// Free pixels between two glyphs' boxes: each one's margin, and one more for the bilinear sample
    /// at the margin's edge, so no glyph draws a sliver of its neighbour.
    /// </summary>
    private const int Gap = 2 * Padding + 1;

    private readonly Face[] _faces;
    private readonly Texture2D _shared;

    private RaylibFontSet(string name, Face[] faces, Texture2D shared)
    {
        Name = name;
        _faces = faces;
        _shared = shared;
    }

    public string Name { get; }
    public int GlyphCount => _faces.Length == 0 ? 0 : _faces[0].Font.GlyphCount;

    /// <summary>Reads, rasterises and uploads a font now.</summary>
    public static RaylibFontSet Load(string file) => Rasterise(file).Upload();

    /// <summary>
    /// Rasterises a font on the thread pool: the CPU's part (most of it) needs no window, so it can run
    /// while the window opens. <see cref="Rasterised.Upload"/> then makes the texture on the GL thread.
    /// </summary>
    public static Task<Rasterised> StartRasterising(string file) => Task.Run(() => Rasterise(file));

    /// <summary>The glyphs of every size packed on one picture in memory, not yet a texture.</summary>
    internal sealed class Rasterised(string file, int[] codepoints, nint[] glyphs, Image atlas, Rectangle[][] recs, double ms)
    {
        public string File { get; } = file;

        /// <summary>Makes the texture and the raylib fonts over it; call on the GL thread, once.</summary>
        public unsafe RaylibFontSet Upload()
        {
            Texture2D texture;
            bool coverage = CoverageTexture.Available;
            try
            {
                if (!coverage) WidenToGreyAndAlpha(ref atlas);
                texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(atlas);
            }
            if (!Raylib_cs.Raylib.IsTextureValid(texture))
            {
                Free(glyphs, codepoints.Length);
                throw new InvalidDataException("the font's atlas could not be made into a texture");
            }
            if (coverage) CoverageTexture.UseRedAsAlpha(texture.Id);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            var faces = new Face[Sizes.Length];
            for (int s = 0; s < Sizes.Length; s++)
            {
                var rects = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
                recs[s].AsSpan().CopyTo(new Span<Rectangle>(rects, codepoints.Length));
                faces[s] = new Face(Sizes[s], new RlFont
                {
                    BaseSize = Sizes[s],
                    GlyphCount = codepoints.Length,
                    GlyphPadding = Padding,
                    Texture = texture,
                    Recs = rects,
                    Glyphs = (GlyphInfo*)glyphs[s], // the face owns them from here on
                });
            }
            string name = Path.GetFileNameWithoutExtension(File);
            Log.Info($"font {name}: {codepoints.Length} characters at sizes {string.Join("/", Sizes)} on {atlas.Width}×{atlas.Height} ({(coverage ? "coverage" : "grey and alpha")}), rasterised in {ms:0} ms");
            return new RaylibFontSet(name, faces, texture);
        }

        /// <summary>
        /// The coverage as raylib's own font atlases hold it, white with the coverage as its alpha, for a
        /// system where a one-channel texture cannot be drawn that way: twice the memory, the same look.
        /// </summary>
        private static unsafe void WidenToGreyAndAlpha(ref Image atlas)
        {
            int pixels = atlas.Width * atlas.Height;
            byte* wide = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(pixels * 2));
            var from = new ReadOnlySpan<byte>(atlas.Data, pixels);
            var to = new Span<byte>(wide, pixels * 2);
            for (int i = 0; i < pixels; i++)
            {
                to[i * 2] = 255;
                to[i * 2 + 1] = from[i];
            }
            Raylib_cs.Raylib.UnloadImage(atlas);
            atlas.Data = wide;
            atlas.Format = PixelFormat.UncompressedGrayAlpha;
        }

        /// <summary>Frees what was made, for a rasterised font that will never be uploaded.</summary>
        public void Discard()
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            Free(glyphs, codepoints.Length);
        }
    }

    private static unsafe Rasterised Rasterise(string file)
    {
        int[] codepoints = Codepoints(file);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        byte[] data = File.ReadAllBytes(file);
        var glyphs = new nint[Sizes.Length];
        try
        {
            // The sizes are rasterised side by side: stb_truetype keeps no state between calls.
            Parallel.For(0, Sizes.Length, i =>
            {
                fixed (byte* bytes = data)
                fixed (int* points = codepoints)
                    glyphs[i] = (nint)Raylib_cs.Raylib.LoadFontData(bytes, data.Length, Sizes[i], points, codepoints.Length, FontType.Default);
            });
            if (glyphs.Contains(0)) throw new InvalidDataException($"{file} is not a font raylib can read");
            var (atlas, recs) = Pack(glyphs, codepoints.Length);
            var done = new Rasterised(file, codepoints, (nint[])glyphs.Clone(), atlas, recs, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            glyphs.AsSpan().Clear(); // the rasterised font owns them now
            return done;
        }
        finally
        {
            Free(glyphs, codepoints.Length);
        }
    }

    private static unsafe void Free(nint[] glyphs, int count)
    {
        foreach (nint g in glyphs)
            if (g != 0) Raylib_cs.Raylib.UnloadFontData((GlyphInfo*)g, count);
        glyphs.AsSpan().Clear();
    }

    /// <summary>
    /// Puts every glyph of every size on one picture, in rows of glyphs of about one height (tallest
    /// first), and gives each glyph's rectangle there. The glyph pictures are freed once copied: text is
    /// drawn from the texture, and the game never asks raylib for them again.
    /// </summary>
    private static unsafe (Image Atlas, Rectangle[][] Recs) Pack(nint[] sizes, int count)
    {
        var order = new List<(int Size, int Glyph)>(sizes.Length * count);
        for (int s = 0; s < sizes.Length; s++)
            for (int g = 0; g < count; g++) order.Add((s, g));
        GlyphInfo* At((int Size, int Glyph) k) => (GlyphInfo*)sizes[k.Size] + k.Glyph;
        order.Sort((a, b) =>
        {
            int byHeight = At(b)->Image.Height.CompareTo(At(a)->Image.Height);
            return byHeight != 0 ? byHeight : a.CompareTo(b);
        });

        var recs = new Rectangle[sizes.Length][];
        for (int s = 0; s < sizes.Length; s++) recs[s] = new Rectangle[count];
        int x = Gap, y = Gap, row = 0;
        foreach (var k in order)
        {
            var image = At(k)->Image;
            if (x + image.Width + Gap > AtlasWidth)
            {
                x = Gap;
                y += row + Gap;
                row = 0;
            }
            recs[k.Size][k.Glyph] = new Rectangle(x, y, image.Width, image.Height);
            x += image.Width + Gap;
            row = Math.Max(row, image.Height);
        }
        int height = y + row + Gap;

        // The glyphs' coverage alone; it becomes the alpha of white when drawn.
        int bytes = AtlasWidth * height;
        var atlas = new Image
        {
            Data = Raylib_cs.Raylib.MemAlloc((uint)bytes),
            Width = AtlasWidth,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        var pixels = new Span<byte>(atlas.Data, bytes);
        pixels.Clear();
        foreach (var k in order)
        {
            var glyph = At(k);
            var image = glyph->Image;
            var rec = recs[k.Size][k.Glyph];
            if (image.Data is not null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                for (int r = 0; r < image.Height; r++)
                {
                    source.Slice(r * image.Width, image.Width).CopyTo(pixels.Slice(((int)rec.Y + r) * AtlasWidth + (int)rec.X, image.Width));
                }
            }
            Raylib_cs.Raylib.UnloadImage(image);
            glyph->Image = default;
        }
        return (atlas, recs);
    }

    /// <summary>ASCII plus every character listed in charset.txt beside the font, each once.</summary>
    internal static int[] Codepoints(string fontFile)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        string charset = Path.Combine(Path.GetDirectoryName(fontFile) ?? ".", "charset.txt");
        if (File.Exists(charset))
        {
            foreach (var rune in File.ReadAllText(charset, Encoding.UTF8).EnumerateRunes())
                if (rune.Value >= 32 && rune.Value != 0xFEFF) set.Add(rune.Value);
        }
        else
        {
            Log.Warning($"{charset} not found: the font holds ASCII only");
        }
        return set.ToArray();
    }

    /// <summary>The smallest atlas at least <paramref name="size"/> pixels high, else the largest.</summary>
    public Face Pick(float size)
    {
        foreach (var face in _faces)
            if (face.Size >= size - 0.5f) return face;
        return _faces[^1];
    }

    public void Dispose()
    {
        foreach (var face in _faces) face.Dispose();
        Raylib_cs.Raylib.UnloadTexture(_shared);
    }

    /// <summary>One atlas, with a codepoint-to-glyph table so measuring needs no native call.</summary>
    internal sealed class Face : IDisposable
    {
        private readonly Dictionary<int, int> _glyphIndex = new();
        private readonly float[] _advance;
        private readonly int _fallback;

        public unsafe Face(int size, RlFont font)
        {
            Size = size;
            Font = font;
            _advance = new float[font.GlyphCount];
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                _glyphIndex.TryAdd(glyph.Value, i);
                _advance[i] = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            }
            _fallback = _glyphIndex.GetValueOrDefault('?', 0);
        }

        public int Size { get; }
        public RlFont Font { get; }

        public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

        /// <summary>
        /// The size raylib's own text drawing gives a string at <paramref name="size"/> with
        /// <paramref name="spacing"/> between letters: widest line by the lines' total height.
        /// </summary>
        public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing, float lineSpacing)
        {
            if (text.IsEmpty) return new Vector2(0f, size);
            float scale = size / Font.BaseSize;
            float widest = 0f, line = 0f, height = size;
            int letters = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value == '\n')
                {
                    widest = MathF.Max(widest, line * scale + MathF.Max(0, letters - 1) * spacing);
                    line = 0f;
                    letters = 0;
                    height += size + lineSpacing;
                    continue;
                }
                if (rune.Value == '\r') continue;
                line += _advance[_glyphIndex.GetValueOrDefault(rune.Value, _fallback)];
                letters++;
            }
            widest = MathF.Max(widest, line * scale + MathF.Max(0, letters - 1) * spacing);
            return new Vector2(widest, height);
        }

        public void Dispose()
        {
            // The texture is the set's shared one, unloaded once by the set.
            var font = Font;
            font.Texture = default;
            Raylib_cs.Raylib.UnloadFont(font);
        }
    }
}
