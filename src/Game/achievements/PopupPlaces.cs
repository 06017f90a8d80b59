using Engine.UI;

namespace Achievements;

/// <summary>
/// Where the grant popup may show without hiding a screen that is open: at its home (over the top bar in a
/// wide view, just below it in portrait), or, in a wide view where the screens stand centred, smaller in the top corner beside them. All in the journal
/// canvas's pixels (the portrait screen, which a wide view extends to both sides).
/// </summary>
public static class PopupPlaces
{
    /// <summary>The popup's size beside a centred screen: small enough to fit beside the widest one.</summary>
    public const float SideScale = 0.8f;
    private const float Margin = 40f;

    /// <summary>
    /// The first place in <paramref name="view"/> whose popup rectangle meets none of <paramref name="screens"/>:
    /// home first, then the top right and the top left corners; null when there is no room anywhere.
    /// </summary>
    public static Place? Free(Place home, RectF view, IReadOnlyList<RectF> screens)
    {
        if (IsFree(home, view, screens)) return home;
        var r = home.Rect;
        float w = r.Width * SideScale;
        var right = new Place(new RectF(view.Right - Margin - w, r.Y, r.Width, r.Height), SideScale);
        if (IsFree(right, view, screens)) return right;
        var left = new Place(new RectF(view.X + Margin, r.Y, r.Width, r.Height), SideScale);
        return IsFree(left, view, screens) ? left : null;
    }

    /// <summary>Whether the popup at <paramref name="place"/> lies wholly in the view and meets no screen.</summary>
    public static bool IsFree(Place place, RectF view, IReadOnlyList<RectF> screens)
    {
        var r = Drawn(place);
        if (r.X < view.X || r.Right > view.Right) return false;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            if (r.X < s.Right && s.X < r.Right && r.Y < s.Bottom && s.Y < r.Bottom) return false;
        }
        return true;
    }

    /// <summary>The rectangle the popup covers at a place (scaled about its top-left corner).</summary>
    public static RectF Drawn(Place place) =>
        new(place.Rect.X, place.Rect.Y, place.Rect.Width * place.Scale, place.Rect.Height * place.Scale);
}
