namespace Engine.UI;

/// <summary>A picture loaded by a backend. <see cref="Handle"/> is the backend's own object (none when headless).</summary>
public sealed class Texture(string name, int width, int height, object? handle)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public object? Handle { get; } = handle;

    /// <summary>
    /// A region of opaque white pixels in the texture, when it has one (an atlas page): flat rectangles are
    /// drawn from it, so that they do not switch away from the texture the pictures around them use.
    /// </summary>
    public RectF? White { get; set; }
}

/// <summary>
/// A region of a texture drawn as one picture (a whole file, or one picture of an atlas page). <see cref="PixelsPerUnit"/> sets its natural size in the
/// world (a 128-pixel-wide sprite at 128 pixels per unit is one world unit wide).
/// </summary>
public sealed class Sprite(Texture texture, RectF source, float pixelsPerUnit = 100f, string? name = null)
{
    public Texture Texture { get; } = texture;
    public RectF Source { get; } = source;
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>The picture's own name (its file name), not the atlas page's.</summary>
    public string Name { get; } = name ?? texture.Name;

    public static Sprite Whole(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), pixelsPerUnit);

    /// <summary>Natural size in world units.</summary>
    public System.Numerics.Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);
}

/// <summary>A typeface a backend can draw with; sizes are asked for per call.</summary>
public sealed class Font(string name, object? handle)
{
    public string Name { get; } = name;
    public object? Handle { get; } = handle;
}
