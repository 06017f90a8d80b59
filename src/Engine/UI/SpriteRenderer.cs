using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Draws a sprite in the world, centred on its object, turned by the object's rotation and scaled by its
/// scale (a negative x scale mirrors it, as <see cref="FlipX"/> does). <see cref="Size"/> is the world size
/// before scaling; until set it is the sprite's natural size, which follows the sprite when it is swapped.
/// </summary>
public sealed class SpriteRenderer : Drawable
{
    private Vector2? _size;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }

    public Vector2 Size
    {
        get => _size ?? Sprite?.WorldSize ?? Vector2.Zero;
        set => _size = value;
    }

    /// <summary>Back to the sprite's natural size.</summary>
    public void ResetSize() => _size = null;

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (Sprite is not { } sprite || Color.A <= 0f) return;
        var scale = Transform.LossyScale;
        var world = Size * new Vector2(scale.X, scale.Y);
        if (world.X == 0f || world.Y == 0f) return;
        float ppu = camera.PixelsPerUnit;
        var center = camera.WorldToScreen(Transform.Position2);
        var pixels = new Vector2(MathF.Abs(world.X) * ppu, MathF.Abs(world.Y) * ppu);
        bool flip = FlipX ^ (world.X < 0f);
        float rotation = Transform.Rotation + (world.Y < 0f ? 180f : 0f);
        // A negative y scale is a half turn of a mirrored picture.
        if (world.Y < 0f) flip = !flip;
        renderer.DrawTexture(sprite.Texture, sprite.Source, center, pixels, rotation, Color, flip);
    }
}

/// <summary>A particle effect placeholder: the scenes carry it where an effect sits; nothing draws or reads it.</summary>
public sealed class ParticleSystem : Component
{
}
