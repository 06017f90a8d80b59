using System.Numerics;
using Engine.UI;

namespace UI;

/// <summary>
/// How the main screen's column is laid out inside its part (<see cref="MainScreenPart.Column"/>), in the
/// part's own pixels: a strip at the top with the press on the left, the three tabs and the turbo on the
/// right, and under it the upgrade panel with the tab's page of cards. Nothing here is scaled: the part is
/// as wide as the column is on the screen, and the flows reflow the cards into it. On the portrait screen a
/// page is two rows of three cards (the second row behind the tab's gate); on the landscape screen, where
/// the column is narrower and taller, the same two groups stand side by side as columns of three, so the
/// cards come two a row at full size.
/// </summary>
public static class ColumnLayout
{
    /// <summary>The press's and the turbo's place at either end of the strip: a button over its bar.</summary>
    public const float SlotMargin = 14f;
    public const float SlotWidth = 160f;
    public const float ButtonSize = 112f;
    public const float BarHeight = 30f;
    public const float BarTop = ButtonSize + 2f;

    /// <summary>The tabs fill the strip between the two slots, with this gap on either side and between them.</summary>
    public const float TabGap = 12f;
    public const float TabsTop = 46f;
    public const float TabHeight = 112f;
    public const float TabsInset = SlotMargin + SlotWidth + TabGap;

    /// <summary>The upgrade panel starts under the strip, just over the tabs' foot.</summary>
    public const float PanelTop = 154f;
    /// <summary>The panel runs this far past the part's edges, hiding its border there.</summary>
    public const float PanelBleed = 20f;
    public const float PanelFootBleed = 30f;

    /// <summary>The cards' room inside the panel, and the gap between cards.</summary>
    public const float PageLeft = 20f + PanelBleed;
    public const float PageTop = 18f;
    public const float PageBottom = 16f + PanelFootBleed;
    public const float CardGap = 16f;
    /// <summary>A card's height on the portrait screen; in landscape three share the panel's height.</summary>
    public const float PortraitCardHeight = 360f;

    /// <summary>A point of the first card of a page, in the part's pixels, in either shape: near its top-left corner.</summary>
    public static readonly Vector2 InFirstCard = new(PageLeft - PanelBleed + 60f, PanelTop + PageTop + 60f);

    /// <summary>
    /// A page (<paramref name="page"/>) and its groups of cards, set for the screen's shape. A page with a gate
    /// has two groups of three (the second behind the gate): rows on the portrait screen, columns side by side
    /// on the landscape one. A page without a gate keeps its cards in one group that wraps them, three a row on
    /// the portrait screen and two a row on the landscape one, so a short last row leaves no empty column.
    /// </summary>
    public static void ShapePage(FlowLayout page, IReadOnlyList<FlowLayout> groups, ScreenOrientation orientation)
    {
        bool portrait = orientation == ScreenOrientation.Portrait;
        bool single = groups.Count == 1;
        page.Direction = portrait ? FlowDirection.Vertical : FlowDirection.Horizontal;
        page.Spacing = new Vector2(CardGap, CardGap);
        page.ChildWidth = portrait || single ? FlowSize.Share(1f) : FlowSize.Share(1f / 2f);
        page.ChildHeight = portrait && !single ? FlowSize.Pixels(PortraitCardHeight) : FlowSize.Share(1f);
        foreach (var group in groups)
        {
            group.Direction = portrait || single ? FlowDirection.Horizontal : FlowDirection.Vertical;
            group.Spacing = new Vector2(CardGap, CardGap);
            group.ChildWidth = portrait ? FlowSize.Share(1f / 3f) : single ? FlowSize.Share(1f / 2f) : FlowSize.Share(1f);
            group.ChildHeight = portrait ? (single ? FlowSize.Pixels(PortraitCardHeight) : FlowSize.Share(1f)) : FlowSize.Share(1f / 3f);
        }
    }

    /// <summary>The parts of a card of a given size: tall, they stand one over another; wide, the icon stands beside the value.</summary>
    public static CardParts Card(Vector2 size)
    {
        float w = size.X, h = size.Y;
        var caption = new RectF(16f, 14f, w - 32f, 72f);
        var price = new RectF(18f, h - 72f, w - 36f, 66f);
        if (h >= w)
            return new CardParts(caption, new RectF((w - 100f) / 2f, 88f, 100f, 100f), new RectF(12f, 192f, w - 24f, 92f), price);
        // Between the caption and the price bar: the icon on the left, the value beside it.
        caption = caption with { Y = 8f, Height = 64f };
        float middle = caption.Bottom, band = price.Y - middle;
        float icon = MathF.Min(100f, band);
        return new CardParts(caption, new RectF(28f, middle + (band - icon) / 2f, icon, icon),
            new RectF(28f + icon + 8f, middle, w - 28f - icon - 8f - 12f, band), price);
    }

    /// <summary>The parts of a gate's notice: side by side in a wide one (a row's place), stacked in a tall one (a column's).</summary>
    public static NoticeParts Notice(Vector2 size)
    {
        float w = size.X, h = size.Y;
        if (w >= h)
            return new NoticeParts(new RectF(40f, 110f, 150f, 150f), new RectF(220f, 40f, w - 260f, 120f),
                new RectF(300f, 190f, 130f, 130f), new RectF(450f, 200f, w - 490f, 110f), Stacked: false);
        const float stack = 150f + 20f + 160f + 20f + 130f + 10f + 110f;
        float top = MathF.Max(20f, (h - stack) / 2f);
        return new NoticeParts(new RectF((w - 150f) / 2f, top, 150f, 150f), new RectF(20f, top + 170f, w - 40f, 160f),
            new RectF((w - 130f) / 2f, top + 350f, 130f, 130f), new RectF(20f, top + 490f, w - 40f, 110f), Stacked: true);
    }
}

/// <summary>Where the parts of an upgrade card go, in the card's pixels.</summary>
public readonly record struct CardParts(RectF Caption, RectF Icon, RectF Value, RectF PriceBar);

/// <summary>Where the parts of a gate's notice go, in the notice's pixels.</summary>
public readonly record struct NoticeParts(RectF Padlock, RectF Requirement, RectF OreImage, RectF OreName, bool Stacked);
