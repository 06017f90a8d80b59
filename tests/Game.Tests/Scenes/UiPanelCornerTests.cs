using Engine.Content;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>
/// The panels keep their riveted corners whole (nine-sliced) at the scale they are drawn at, so a label set
/// to a side that reaches into a corner is drawn over its rivet: a figure there loses its first digit to it.
/// </summary>
public sealed class UiPanelCornerTests : IDisposable
{
    public void Dispose() => VirtualScreen.Use(ScreenOrientation.Portrait);

    /// <summary>Where a rivet lies in each corner of the panel pictures, from the picture's edges, in its pixels.</summary>
    private const float RivetFrom = 17f, RivetTo = 30f;

    /// <summary>The room a label keeps from a rivet, so that its first glyph does not touch it (in the picture's pixels).</summary>
    private const float Air = 6f;

    [Theory]
    [InlineData(ScreenOrientation.Portrait, LanguageSetting.Chinese)]
    [InlineData(ScreenOrientation.Portrait, LanguageSetting.English)]
    [InlineData(ScreenOrientation.Landscape, LanguageSetting.Chinese)]
    [InlineData(ScreenOrientation.Landscape, LanguageSetting.English)]
    public void No_label_runs_over_a_rivet_of_the_panel_it_is_drawn_on(ScreenOrientation orientation, string language)
    {
        using var game = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, language));
        // In landscape a tall screen is drawn smaller to fit the height.
        VirtualScreen.Use(orientation);
        game.Frames(1);
        var onRivets = new List<string>();
        foreach (var label in game.Scene.FindObjectsOfType<TextGraphic>(includeInactive: true))
        {
            var parent = label.GameObject.Transform.Parent?.GameObject;
            if (parent?.GetComponent<Image>() is not { Type: ImageType.Sliced } panel || panel.Sprite is null) continue;
            if (panel.Sprite.Name is not ("Panel" or "PanelDark")) continue;
            // The tooltip's box is laid out around its text, inside its padding, each time it shows.
            if (parent.Transform.Parent?.GameObject.GetComponent<TooltipLayer>() is not null) continue;
            var frame = RectTransform.Of(parent).WorldRect;
            var text = RectTransform.Of(label.GameObject).WorldRect;
            // As the slices are drawn: at the frame's scale, the corners shrinking together only where the frame is
            // smaller than two of them.
            var b = panel.Border;
            var scale = RectTransform.Of(parent).WorldScale;
            float kx = MathF.Abs(scale.X) * MathF.Min(1f, frame.Width / (MathF.Abs(scale.X) * (b.Left + b.Right)));
            float ky = MathF.Abs(scale.Y) * MathF.Min(1f, frame.Height / (MathF.Abs(scale.Y) * (b.Top + b.Bottom)));
            float near = (RivetFrom - Air) * kx, far = (RivetTo + Air) * kx, top = (RivetFrom - Air) * ky, size = (RivetTo - RivetFrom + 2f * Air) * ky;
            // A centred label keeps clear of both sides; one set to a side runs its text up to that side's corners.
            float? side = label.Alignment switch
            {
                TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => frame.X + near,
                TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => frame.Right - far,
                _ => null,
            };
            if (side is not float x) continue;
            RectF[] rivets = [new(x, frame.Y + top, far - near, size), new(x, frame.Bottom - top - size, far - near, size)];
            if (rivets.Any(r => r.Intersect(text) is { Width: > 0.5f, Height: > 0.5f }))
                onRivets.Add($"{parent.Name}/{label.GameObject.Name} {text} in {frame} at {scale}\n");
        }
        Assert.Empty(onRivets);
    }
}
