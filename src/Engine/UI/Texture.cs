namespace Engine.UI;

/// <summary>A picture loaded by a backend. <see cref="Handle"/> is the backend's own object (none when headless).</summary>
public sealed class Texture
{
    private object? _handle;
    private readonly Func<object?>? _read;
    private readonly Action<object>? _giveBack;
    private bool _unread;

    public Texture(string name, int width, int height, object? handle)
    {
        Name = name;
        Width = width;
        Height = height;
        _handle = handle;
    }

    private Texture(string name, int width, int height, Func<object?> read, Action<object>? giveBack)
        : this(name, width, height, (object?)null)
    {
        _read = read;
        _giveBack = giveBack;
        _unread = true;
    }

    /// <summary>
    /// A texture of a known size whose picture is read the first time something draws it: an atlas page
    /// that only some moments need (a wheel kind not chosen) then costs no memory until then.
    /// <paramref name="giveBack"/> frees what <paramref name="read"/> made, when <see cref="Release"/> is called.
    /// </summary>
    public static Texture Deferred(string name, int width, int height, Func<object?> read, Action<object>? giveBack = null) =>
        new(name, width, height, read, giveBack);

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether the picture is in memory: always for a texture made whole, once drawn for a deferred one.</summary>
    public bool IsRead => !_unread;

    /// <summary>Reads a deferred texture now, if it was not yet (a frame that can wait, so a later one need not).</summary>
    public void Load() => _ = Handle;

    /// <summary>
    /// Gives a deferred texture's picture back, for a page that only a passing moment draws (the logo's):
    /// it costs no memory from now on, and is read again should anything draw it. Does nothing to a
    /// texture made whole or not read yet.
    /// </summary>
    public void Release()
    {
        if (_read is null || _unread) return;
        _unread = true;
        if (_handle is not { } handle) return;
        _handle = null;
        _giveBack?.Invoke(handle);
    }

    /// <summary>The backend's object; for a deferred texture, read now if it was not yet.</summary>
    public object? Handle
    {
        get
        {
            if (_unread)
            {
                _unread = false;
                _handle = _read!();
            }
            return _handle;
        }
    }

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
