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
        var place = MainScreenLayout.CashLabel;
        var cash = Ui.Rich(main, "Cash", place.X, place.Y, place.Width, place.Height, "", 56f, TextAlignment.MiddleLeft, Ui.TextGold);
        cash.GameObject.AddComponent<DisplayCash>();
        var income = MainScreenLayout.IncomeLabel;
        var incomeLabel = Ui.Rich(main, "Income", income.X, income.Y, income.Width, income.Height, "", 28f, TextAlignment.MiddleLeft, IncomeGreen);
        incomeLabel.WrapMode = TextWrapMode.NoWrap;
        incomeLabel.GameObject.AddComponent<DisplayIncome>();

        var saved = MainScreenLayout.SavedMark;
        var mark = Ui.Image(main, "SavedMark", saved.X, saved.Y, saved.Width, saved.Height, "UI/Icons/Saved", preserveAspect: true);
        GameScreens.KeepToRightEnd(mark.RectTransform);
        mark.GameObject.AddComponent<SavedMark>();

        var gear = MainScreenLayout.SettingsButton;
        var button = Ui.IconButton(main, "SettingsButton", gear.X, gear.Y, gear.Width, "UI/Icons/Settings");
        GameScreens.KeepToRightEnd(button.GetComponent<RectTransform>()!);
        button.OnClick += () => settingsScreen.SetActive(true);
    }

    /// <summary>The green of the bonus figures beside it, a little softer for the smaller text.</summary>
    private static readonly Color IncomeGreen = Color.FromRgb(0x7EE07A);

    /// <summary>The labels of the bonuses running: the x2 income and the turbo.</summary>
    public static void BonusLabels(Transform main)
    {
        var ad = MainScreenLayout.AdBonusLabel;
        var adLabel = Ui.Rich(main, "AdBonus", ad.X, ad.Y, ad.Width, ad.Height, "", 36f);
        adLabel.GameObject.AddComponent<DisplayAdBonus>();
        GameScreens.KeepToRightEnd(adLabel.RectTransform);
        var turbo = MainScreenLayout.TurboBonusLabel;
        var turboLabel = Ui.Rich(main, "TurboBonus", turbo.X, turbo.Y, turbo.Width, turbo.Height, "", 36f);
        turboLabel.GameObject.AddComponent<DisplayTurboBonus>();
        GameScreens.KeepToRightEnd(turboLabel.RectTransform);
    }
}
