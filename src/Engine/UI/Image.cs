using System.Numerics;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched (or fitted, with <see cref="Image.PreserveAspect"/>) into the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: corners kept at their size, edges and middle stretched (<see cref="Image.Border"/>).</summary>
    Sliced,
}

/// <summary>Sprite edges that a sliced image keeps unstretched, in sprite pixels.</summary>
public readonly record struct SliceBorder(float Left, float Top, float Right, float Bottom)
{
    public static SliceBorder All(float size) => new(size, size, size, size);
    public bool IsEmpty => Left <= 0f && Top <= 0f && Right <= 0f && Bottom <= 0f;
}

/// <summary>
/// A sprite (or, without one, a plain colour) in a UI rectangle. <see cref="FillAmount"/> below 1 shows only
/// the left part, as bars do. The object's z rotation turns a simple image about its centre.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public bool PreserveAspect { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public SliceBorder Border { get; set; }

    /// <summary>Fraction of the width shown, from the left: 0 hides the image, 1 shows all of it.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.SizeDelta = new Vector2(s.Source.Width, s.Source.Height);
    }

    protected override void Draw(IRenderer renderer, RectF rect, Color color)
    {
        if (_fillAmount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var sprite = Sprite;
        if (sprite is null)
        {
            renderer.FillRect(rect with { Width = rect.Width * _fillAmount }, color);
            return;
        }
        if (PreserveAspect) rect = Fit(rect, sprite.Source.Width, sprite.Source.Height);

        if (Type == ImageType.Sliced && !Border.IsEmpty)
        {
            bool clip = _fillAmount < 1f;
            if (clip) renderer.PushClip(rect with { Width = rect.Width * _fillAmount });
            DrawSliced(renderer, sprite, rect, color);
            if (clip) renderer.PopClip();
            return;
        }

        var src = sprite.Source;
        var dst = rect;
        if (_fillAmount < 1f)
        {
            src = src with { Width = src.Width * _fillAmount };
            dst = dst with { Width = dst.Width * _fillAmount };
        }
        renderer.DrawTexture(sprite.Texture, src, dst.Center, dst.Size, Transform.Rotation, color);
    }

    /// <summary>The largest rectangle of the sprite's proportions centred in <paramref name="box"/>.</summary>
    internal static RectF Fit(RectF box, float width, float height)
    {
        if (width <= 0f || height <= 0f) return box;
        float scale = MathF.Min(box.Width / width, box.Height / height);
        float w = width * scale, h = height * scale;
        return new RectF(box.X + (box.Width - w) / 2f, box.Y + (box.Height - h) / 2f, w, h);
    }

    private void DrawSliced(IRenderer renderer, Sprite sprite, RectF rect, Color color)
    {
        var s = sprite.Source;
        // The corners take the scale the rectangle is drawn at, as its text does: a screen drawn smaller to fit
        // the window is its own picture made smaller, with its labels clear of the corners as laid out.
        var b = Border;
        var scale = RectTransform.Of(GameObject).WorldScale;
        float sl = b.Left * MathF.Abs(scale.X), sr = b.Right * MathF.Abs(scale.X);
        float st = b.Top * MathF.Abs(scale.Y), sb = b.Bottom * MathF.Abs(scale.Y);
        // Corners shrink together when the rectangle is smaller than the borders.
        float fx = MathF.Min(1f, rect.Width / MathF.Max(1e-3f, sl + sr));
        float fy = MathF.Min(1f, rect.Height / MathF.Max(1e-3f, st + sb));
        float dl = sl * fx, dr = sr * fx, dt = st * fy, db = sb * fy;

        Span<float> sx = [s.X, s.X + b.Left, s.Right - b.Right, s.Right];
        Span<float> sy = [s.Y, s.Y + b.Top, s.Bottom - b.Bottom, s.Bottom];
        Span<float> dx = [rect.X, rect.X + dl, rect.Right - dr, rect.Right];
        Span<float> dy = [rect.Y, rect.Y + dt, rect.Bottom - db, rect.Bottom];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                if (w <= 0f || h <= 0f || sw <= 0f || sh <= 0f) continue;
                renderer.DrawTexture(sprite.Texture, new RectF(sx[col], sy[row], sw, sh),
                    new Vector2(dx[col] + w / 2f, dy[row] + h / 2f), new Vector2(w, h), 0f, color);
            }
    }
}
