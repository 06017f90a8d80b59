using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>The bar at the top of the main screen: the money, the settings button and the bonus labels.</summary>
internal static class TopBarPart
{
    public static void Build(Transform main, GameObject settingsScreen)
    {
        // The bar spans its part (the whole width in either shape); the settings button keeps to its right end.
        var bar = Ui.Image(main, "TopBar", 0f, 0f, 0f, 0f, "UI/PanelDark", catchesPointer: true).RectTransform;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = Vector2.UnitX;
        bar.Pivot = Vector2.Zero;
        bar.AnchoredPosition = new Vector2(-20f, -20f);
        bar.SizeDelta = new Vector2(40f, MainScreenLayout.TopBarHeight + 20f);
        var place = TopBarLayout.CashLabel;
        var cash = Ui.Rich(main, "Cash", place.X, place.Y, place.Width, place.Height, "", 56f, TextAlignment.MiddleLeft, Ui.TextGold);
        cash.GameObject.AddComponent<DisplayCash>();
        var income = TopBarLayout.IncomeLabel;
        var incomeLabel = Ui.Rich(main, "Income", income.X, income.Y, income.Width, income.Height, "", 28f, TextAlignment.MiddleLeft, IncomeGreen);
        incomeLabel.WrapMode = TextWrapMode.NoWrap;
        incomeLabel.GameObject.AddComponent<DisplayIncome>();

        var saved = TopBarLayout.SavedMark;
        var mark = Ui.Image(main, "SavedMark", saved.X, saved.Y, saved.Width, saved.Height, "UI/Icons/Saved", preserveAspect: true);
        GameScreens.KeepToRightEnd(mark.RectTransform);
        mark.GameObject.AddComponent<SavedMark>();

        var gear = TopBarLayout.SettingsButton;
        var button = Ui.IconButton(main, "SettingsButton", gear.X, gear.Y, gear.Width, "UI/Icons/Settings");
        GameScreens.KeepToRightEnd(button.GetComponent<RectTransform>()!);
        button.OnClick += () => settingsScreen.SetActive(true);
    }

    /// <summary>The green of the bonus figures beside it, a little softer for the smaller text.</summary>
    private static readonly Color IncomeGreen = Color.FromRgb(0x7EE07A);

    /// <summary>The labels of the bonuses running: the x2 income and the turbo.</summary>
    public static void BonusLabels(Transform main)
    {
        var ad = TopBarLayout.AdBonusLabel;
        var adLabel = Ui.Rich(main, "AdBonus", ad.X, ad.Y, ad.Width, ad.Height, "", 36f);
        adLabel.GameObject.AddComponent<DisplayAdBonus>();
        GameScreens.KeepToRightEnd(adLabel.RectTransform);
        var turbo = TopBarLayout.TurboBonusLabel;
        var turboLabel = Ui.Rich(main, "TurboBonus", turbo.X, turbo.Y, turbo.Width, turbo.Height, "", 36f);
        turboLabel.GameObject.AddComponent<DisplayTurboBonus>();
        GameScreens.KeepToRightEnd(turboLabel.RectTransform);
    }
}

/// <summary>The places on the top bar, in its part's portrait pixels; those right of the money keep to the bar's right end in a wide view.</summary>
public static class TopBarLayout
{
    /// <summary>
    /// The x2-income button: a watched video doubles the income for five minutes. On the top bar, beside the
    /// label of the bonus it buys: a fourth row of either side column would hide part of the machine (the
    /// ramp on the left, the collect bin on the right).
    /// </summary>
    public static readonly RectF AdBonusButton = new(432f, 8f, 120f, 134f);

    public static readonly RectF SettingsButton = new(955f, 20f, 110f, 110f);
    /// <summary>
    /// The money and tonnes, with the income per second under them (three lines, as the advert bonus's
    /// label has), the x2-income button, then the two bonus labels, all on the top bar.
    /// </summary>
    public static readonly RectF CashLabel = new(30f, 4f, 392f, 96f);
    public static readonly RectF IncomeLabel = new(30f, 98f, 392f, 30f);
    /// <summary>The mark of a save just made: in the bar's corner left of the settings button, under the turbo's figure.</summary>
    public static readonly RectF SavedMark = new(904f, 80f, 48f, 48f);
    public static readonly RectF AdBonusLabel = new(560f, 6f, 190f, 138f);
    public static readonly RectF TurboBonusLabel = new(755f, 6f, 190f, 138f);
}
