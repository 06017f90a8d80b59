using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A rectangle in the parent's pixels and a uniform scale about its top-left corner.</summary>
public readonly record struct Place(RectF Rect, float Scale = 1f);

/// <summary>
/// Puts its object where a layout description says, asked again at every layout pass that follows a change
/// (the screen changing shape among them), so a part of a screen never keeps a place of its own.
/// </summary>
public sealed class ScreenPlacement : Component, ILayoutController
{
    public Func<Place>? Source { get; set; }

    /// <summary>Gives an object its place now and whenever the layout changes.</summary>
    public static ScreenPlacement Follow(GameObject go, Func<Place> source)
    {
        var placement = go.GetComponent<ScreenPlacement>() ?? go.AddComponent<ScreenPlacement>();
        placement.Source = source;
        placement.ApplyLayout();
        return placement;
    }

    public void ApplyLayout()
    {
        if (Source is null) return;
        var place = Source();
        RectTransform.Of(GameObject).SetRect(place.Rect.X, place.Rect.Y, place.Rect.Width, place.Rect.Height);
        var scale = new Vector3(place.Scale, place.Scale, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
