using System.Numerics;
using System.Text;
using Engine.Content;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Backends.Raylib;

/// <summary>
/// One typeface rasterised at a few sizes. Each size is its own raylib atlas holding every character the
/// game shows (charset.txt beside the font file) plus ASCII; text is drawn from the smallest atlas at least
/// as large as asked for, so glyphs are only ever scaled down, which keeps them crisp. The sizes' atlases
/// are put side by side on one texture, so that texts of different sizes stay in one draw batch.
/// </summary>
internal sealed class RaylibFontSet : IDisposable
{
    /// <summary>The atlas sizes; the UI's text sizes sit between 24 and 120 virtual pixels.</summary>
    public static readonly int[] Sizes = [32, 48, 72, 96];

    /// <summary>The widest texture the sizes are put together on (what ordinary GPUs take).</summary>
    private const int MaxTextureSide = 4096;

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

    public static RaylibFontSet Load(string file)
    {
        int[] codepoints = Codepoints(file);
        int failedBefore = RaylibTrace.FailedGlyphs;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var fonts = new List<RlFont>();
        foreach (int size in Sizes)
        {
            var font = Raylib_cs.Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                foreach (var f in fonts) Raylib_cs.Raylib.UnloadFont(f);
                throw new InvalidDataException($"{file} is not a font raylib can read");
            }
            fonts.Add(font);
        }
        Texture2D shared;
        try
        {
            shared = Share(fonts);
        }
        catch (InvalidDataException)
        {
            foreach (var f in fonts) Raylib_cs.Raylib.UnloadFont(f);
            throw;
        }
        Raylib_cs.Raylib.SetTextureFilter(shared, TextureFilter.Bilinear);
        var faces = new List<Face>();
        for (int i = 0; i < Sizes.Length; i++) faces.Add(new Face(Sizes[i], fonts[i]));
        int failed = RaylibTrace.FailedGlyphs - failedBefore;
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        string name = Path.GetFileNameWithoutExtension(file);
        Log.Info($"font {name}: {codepoints.Length} characters at sizes {string.Join("/", Sizes)} in {ms:0} ms");
        if (failed > 0) Log.Warning($"font {name}: {failed} glyphs did not fit their atlas and will be missing");
        return new RaylibFontSet(name, faces.ToArray(), shared);
    }

    /// <summary>
    /// Copies the sizes' atlases onto one texture, left to right in rows, and points every size's glyph
    /// rectangles and texture there. The pixels are copied as they are, so text looks as before.
    /// </summary>
    private static unsafe Texture2D Share(List<RlFont> fonts)
    {
        var images = fonts.Select(f => Raylib_cs.Raylib.LoadImageFromTexture(f.Texture)).ToList();
        try
        {
            var format = images[0].Format;
            int bytes = Raylib_cs.Raylib.GetPixelDataSize(1, 1, format);
            var places = new (int X, int Y)[images.Count];
            int x = 0, y = 0, row = 0, width = 0;
            for (int i = 0; i < images.Count; i++)
            {
                if (images[i].Format != format) throw new InvalidDataException("the font's atlases differ in pixel format");
                if (x > 0 && x + images[i].Width > MaxTextureSide)
                {
                    x = 0;
                    y += row;
                    row = 0;
                }
                places[i] = (x, y);
                x += images[i].Width;
                row = Math.Max(row, images[i].Height);
                width = Math.Max(width, x);
            }
            int height = y + row;
            var combined = new Image
            {
                Data = Raylib_cs.Raylib.MemAlloc((uint)(width * height * bytes)),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = format,
            };
            try
            {
                new Span<byte>(combined.Data, width * height * bytes).Clear();
                for (int i = 0; i < images.Count; i++)
                {
                    var image = images[i];
                    int rowBytes = image.Width * bytes;
                    for (int r = 0; r < image.Height; r++)
                        Buffer.MemoryCopy((byte*)image.Data + r * rowBytes, (byte*)combined.Data + ((places[i].Y + r) * width + places[i].X) * bytes, rowBytes, rowBytes);
                }
                var shared = Raylib_cs.Raylib.LoadTextureFromImage(combined);
                if (!Raylib_cs.Raylib.IsTextureValid(shared)) throw new InvalidDataException("the font's shared atlas could not be made into a texture");
                for (int i = 0; i < fonts.Count; i++)
                {
                    var font = fonts[i];
                    for (int g = 0; g < font.GlyphCount; g++)
                    {
                        font.Recs[g].X += places[i].X;
                        font.Recs[g].Y += places[i].Y;
                    }
                    Raylib_cs.Raylib.UnloadTexture(font.Texture);
                    font.Texture = shared;
                    fonts[i] = font;
                }
                return shared;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(combined);
            }
        }
        finally
        {
            foreach (var image in images) Raylib_cs.Raylib.UnloadImage(image);
        }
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
