/*
 * Measures the main screen, the other screens and the machine's view in portrait and landscape on
 * the real game scene. A test starts a game in a given language, sets the shape with
 * VirtualScreen.Use and runs some frames before it reads the objects' WorldRect, in virtual-screen
 * pixels with Y growing downwards. Several tests then click at the measured place, so that what is
 * drawn and what answers the pointer are checked together. Theories repeat the same checks for
 * shapes, languages and screens.
 */
using System.Numerics;
using Core;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The main screen, the screens and the dialogs laid out in both shapes of the screen.</summary>
public sealed class UiLandscapeTests : IDisposable
{
    /// <summary>
    /// The shape and the choice are static and outlive the game, so without this the next test
    /// would start in whatever shape the last one left.
    /// </summary>
    public void Dispose()
    {
        VirtualScreen.Use(ScreenOrientation.Portrait);
        VirtualScreen.Choice = OrientationChoice.Automatic;
    }

    /// <summary>
    /// The language is stored before the scene loads, so the screens are measured with that
    /// language's texts from the first frame.
    /// </summary>
    private static UiGame Start(string language) => new(() => Settings.SetString(LanguageSetting.SettingsKey, language));

    /// <summary>
    /// Two shapes, two languages and each screen: 8 registry entries would give 2 × 2 × 9 = 36
    /// cases, the main canvas being added by hand. A new registry entry is covered without a change
    /// here.
    /// </summary>
    public static TheoryData<ScreenOrientation, string, string> Screens()
    {
        var data = new TheoryData<ScreenOrientation, string, string>();
        string[] screens = ["MainCanvas", .. ScreenRegistry.Entries.Select(e => e.Name)];
        foreach (var orientation in new[] { ScreenOrientation.Portrait, ScreenOrientation.Landscape })
            foreach (var language in new[] { LanguageSetting.Chinese, LanguageSetting.English })
                foreach (var screen in screens) data.Add(orientation, language, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_of_a_screen_lies_on_the_screen_and_none_covers_another(ScreenOrientation orientation, string language, string screen)
    {
        using var game = Start(language);
        VirtualScreen.Use(orientation);
        var root = game.Object(screen);
        // Switched on directly, so the case does not depend on a button or key that opens the
        // screen.
        root.SetActive(true);
        game.Frames(3);

        var controls = Controls(root);
        // Without any controls found, both loops below would pass having checked nothing.
        Assert.NotEmpty(controls);
        // Allows one pixel of rounding on each side: for a width of 1080 the bounds run from -1 to
        // 1081.
        var bounds = new RectF(-1f, -1f, VirtualScreen.Width + 2f, VirtualScreen.Height + 2f);
        foreach (var (go, rect) in controls)
            Assert.True(bounds.Contains(new Vector2(rect.X, rect.Y)) && bounds.Contains(new Vector2(rect.Right, rect.Bottom)), $"{go.Name} at {rect}");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                // A control inside another one covers it by design, so only unrelated pairs are
                // compared.
                if (UiGame.Ancestors(a).Contains(b) || UiGame.Ancestors(b).Contains(a)) continue;
                var overlap = ra.Intersect(rb);
                // Both sides of the overlap must exceed 2 pixels to count: a strip 300 wide and 1
                // high, where neighbours touch, passes.
                Assert.False(overlap.Width > 2f && overlap.Height > 2f, $"{a.Name} {ra} covers {b.Name} {rb}");
            }
    }

    /// <summary>The buttons and sliders the pointer can reach under a root, each cut to the list it scrolls in.</summary>
    private static List<(GameObject Go, RectF Rect)> Controls(GameObject root)
    {
        var found = new List<(GameObject, RectF)>();
        foreach (var go in root.Scene.Objects)
        {
            // A root that takes clicks is the darkened backdrop itself (the welcome-back panel closes on one), not a control.
            if (!go.ActiveInHierarchy || go == root || !UiGame.Ancestors(go).Contains(root)) continue;
            // A slider that is not interactable only shows a value and takes no pointer, so it may
            // lie under or over other things.
            bool control = go.GetComponent<Button>() is { IsActiveAndEnabled: true } || go.GetComponent<Slider>() is { IsActiveAndEnabled: true, Interactable: true };
            if (!control) continue;
            // Cut to each scroll view above it, a row half out of its list counts with its visible
            // half, and one scrolled out altogether is dropped. Otherwise hidden rows would seem
            // to leave the screen or cover the controls below the list.
            var rect = RectTransform.Of(go).WorldRect;
            foreach (var a in UiGame.Ancestors(go))
                if (a.GetComponent<ScrollView>() is not null) rect = rect.Intersect(RectTransform.Of(a).WorldRect);
            if (rect.Width > 0f && rect.Height > 0f) found.Add((go, rect));
        }
        return found;
    }

    [Fact]
    public void A_change_of_shape_keeps_an_open_screen_open_with_its_state_and_moves_it_back_exactly()
    {
        using var game = Start(LanguageSetting.English);
        game.Click("SettingsButton");
        var settings = game.Object("Settings");
        var english = game.Object("English");
        var portrait = RectTransform.Of(english).WorldRect;
        // Switching to Chinese first gives the later click on English something to change; the
        // stored value would otherwise be English already and prove nothing.
        game.Click(game.Object("Settings", "Chinese"));
        Assert.Equal(LanguageSetting.Chinese, Settings.GetString(LanguageSetting.SettingsKey));

        VirtualScreen.Use(ScreenOrientation.Landscape);
        game.Frames(2);
        Assert.True(settings.ActiveInHierarchy);
        // Makes sure the button really moved, so the next click tests its new place and not the
        // old one.
        Assert.NotEqual(portrait, RectTransform.Of(english).WorldRect);
        // Clicked where it now is, the English button answers in landscape.
        game.Click(english);
        Assert.Equal(LanguageSetting.English, Settings.GetString(LanguageSetting.SettingsKey));

        VirtualScreen.Use(ScreenOrientation.Portrait);
        game.Frames(2);
        Assert.True(settings.ActiveInHierarchy);
        // Compared without tolerance: a layout that scaled the current rectangles back and forth
        // would drift and fail here.
        Assert.Equal(portrait, RectTransform.Of(english).WorldRect);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.Landscape)]
    public void The_column_leaves_no_empty_band_under_the_top_bar_and_its_cards_stand_in_the_middle_of_the_panel(ScreenOrientation orientation)
    {
        using var game = Start(LanguageSetting.English);
        VirtualScreen.Use(orientation);
        game.Frames(2);
        RectF At(string name) => RectTransform.Of(game.Object(name)).WorldRect;
        var bar = At("TopBar");
        var press = At("PressButton");
        var panel = At("Upgrades");
        var first = At("wheelSpeedUpgradeButton");
        // The lowest thing shown: the gated cards, or the gate's notice in their place.
        var last = At(game.Object("TurboUpgrades").ActiveInHierarchy ? "wheelTurboTime" : "TurboRequirement");

        // The gap between the top bar and the press button is limited in landscape only; portrait
        // is held to the panel and centring checks below.
        float below = press.Y - bar.Bottom;
        if (orientation == ScreenOrientation.Landscape) Assert.InRange(below, 0f, 20f);
        Assert.True(panel.Bottom >= VirtualScreen.Height, $"panel ends at {panel.Bottom}");
        // The panel may run past the bottom edge, so the space under the cards is taken from the
        // screen's height and not from the panel. With 24 above and 30 under the difference of 6
        // passes; 24 and 34 would fail.
        float above = first.Y - panel.Y, under = VirtualScreen.Height - last.Bottom;
        Assert.True(MathF.Abs(above - under) < 8f, $"{above} above the cards, {under} under them");
    }

    [Theory]
    [InlineData(LanguageSetting.Chinese)]
    [InlineData(LanguageSetting.English)]
    public void In_landscape_the_cards_stand_two_a_row_with_their_text_larger_than_a_scaled_column_gave(string language)
    {
        using var game = Start(language);
        // The rank is raised before the wait below, so that the gates look again with it and show
        // their cards; 2.1 s is 105 frames of 0.02 s.
        game.Reach(9);
        VirtualScreen.Use(ScreenOrientation.Landscape);
        game.Seconds(2.1f); // the gates look every 2 s at the most
        // Each line holds a tab's button and then its cards in pairs, left and right. Row r reads
        // places 1 + 2r and 2 + 2r, so row 2 takes places 5 and 6; an empty name means no card
        // there.
        string[][] tabs =
        [
            ["WheelsTab", "wheelSpeedUpgradeButton", "wheelTurboPower", "wheelToothCount", "wheelTurboRechargeTime", "wheelToothSize", "wheelTurboTime"],
            ["ProductionTab", "generatorSpeed", "pressTime", "generatorCount", "pressRegen", "generatorGravity", "pressSpeed"],
            // No gate on the line's page: its four cards wrap two a row, with no empty column.
            ["LineTab", "lineSpeed", "lineToothCount", "lineToothSize", "lineValue", "", ""],
        ];
        var panel = RectTransform.Of(game.Object("Upgrades")).WorldRect;
        foreach (var tab in tabs)
        {
            game.Click(tab[0]);
            game.Frames(2);
            for (int row = 0; row < 3; row++)
            {
                if (tab[1 + 2 * row].Length == 0) continue;
                var left = RectTransform.Of(game.Object(tab[1 + 2 * row])).WorldRect;
                // The left card is held to the panel's left edge and the screen's bottom; the
                // right one must then start past it, on the same line, and end within the screen.
                Assert.True(left.X >= panel.X && left.Bottom <= VirtualScreen.Height, $"{tab[1 + 2 * row]} at {left}");
                if (tab[2 + 2 * row].Length == 0) continue;
                var right = RectTransform.Of(game.Object(tab[2 + 2 * row])).WorldRect;
                Assert.True(MathF.Abs(left.Y - right.Y) < 0.5f && right.X > left.Right && right.Right <= VirtualScreen.Width, $"{tab[0]} row {row}: {left} and {right}");
            }
            foreach (var card in tab.Skip(1).Where(n => n.Length > 0))
                foreach (var label in game.Object(card).GetComponentsInChildren<TextGraphic>())
                {
                    if (label.text.Length == 0) continue;
                    // The column scaled from the portrait strip drew them at 0.88 of the portrait size.
                    float drawn = label.AppliedFontSize * label.RectTransform.WorldScale.Y;
                    // The size drawn is the applied font size times the label's scale. A label of
                    // 40 needs 36 or more: the old 0.88 would give 35.2 and fail.
                    Assert.True(drawn >= 0.9f * label.FontSize, $"{card} {label.GameObject.Name} \"{label.text}\" at {drawn} of {label.FontSize}");
                }
        }
    }

    [Theory]
    [InlineData("OreSelection", "OreSlot")]
    [InlineData("WheelShop", "WheelSlot")]
    [InlineData("AchievementWindow", "AchievementRow")]
    public void In_landscape_a_list_takes_the_width_with_several_slots_a_row_drawn_larger(string screen, string slot)
    {
        using var game = Start(LanguageSetting.English);
        VirtualScreen.Use(ScreenOrientation.Landscape);
        var root = game.Object(screen);
        root.SetActive(true);
        game.Frames(3);
        // Slots are found by the start of their names and kept in the scene's object order, so the
        // first two are expected to be neighbours in the top row.
        var slots = game.Scene.Objects.Where(o => o.ActiveInHierarchy && o.Name.StartsWith(slot, StringComparison.Ordinal)
            && UiGame.Ancestors(o).Contains(root)).Select(o => RectTransform.Of(o)).ToList();
        Assert.True(slots.Count >= 2, $"{slots.Count} slots");
        var (first, second) = (slots[0].WorldRect, slots[1].WorldRect);
        // In a list of one column the second slot would stand under the first, with another Y, and
        // fail here.
        Assert.True(MathF.Abs(first.Y - second.Y) < 0.5f && second.X > first.Right, $"{first} and {second}");
        var panel = RectTransform.Of(game.Object(screen, "Panel")).WorldRect;
        Assert.True(panel.Width > 0.9f * VirtualScreen.Width, $"panel {panel}");
        // The portrait panel fitted to the landscape height drew its slots at 0.59 of their size.
        Assert.True(slots[0].WorldScale.Y > 0.8f, $"drawn at {slots[0].WorldScale.Y}");
    }

    [Theory]
    [InlineData("ScreenShapeLandscape", OrientationChoice.Landscape)]
    [InlineData("ScreenShapePortrait", OrientationChoice.Portrait)]
    [InlineData("ScreenShapeAutomatic", OrientationChoice.Automatic)]
    public void The_shape_chosen_on_the_settings_panel_is_stored_and_lit(string button, OrientationChoice choice)
    {
        using var game = Start(LanguageSetting.English);
        // Starts from a choice other than the one under test, so the click has to change it:
        // Portrait before the Automatic case, Automatic before the other two.
        VirtualScreen.Choice = choice == OrientationChoice.Automatic ? OrientationChoice.Portrait : OrientationChoice.Automatic;
        game.Click("SettingsButton");
        game.Click(button);
        Assert.Equal(choice, VirtualScreen.Choice);
        // The stored text is read through ParseChoice, so the check does not depend on how the
        // choice is spelled in the settings.
        Assert.Equal(choice, VirtualScreen.ParseChoice(Settings.GetString(VirtualScreen.ChoiceKey)));
        // Compares references, so it relies on Resources.Load giving the same Sprite object for
        // the same path.
        Assert.Same(Resources.Load<Sprite>("UI/ButtonGreen"), game.Object(button).GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Upper and lower case are treated alike. "7" is a case of its own because .NET's enum parsing
    /// accepts any number, even one that no member has.
    /// </summary>
    [Theory]
    [InlineData("Landscape", OrientationChoice.Landscape)]
    [InlineData("portrait", OrientationChoice.Portrait)]
    [InlineData("", OrientationChoice.Automatic)]
    [InlineData("sideways", OrientationChoice.Automatic)]
    [InlineData("7", OrientationChoice.Automatic)]
    public void A_stored_shape_is_read_back_and_anything_else_follows_the_window(string stored, OrientationChoice choice) =>
        Assert.Equal(choice, VirtualScreen.ParseChoice(stored));

    [Fact]
    public void A_click_in_landscape_on_an_upgrade_card_buys_it_in_the_right_column()
    {
        using var game = Start(LanguageSetting.English);
        VirtualScreen.Use(ScreenOrientation.Landscape);
        game.Frames(2);
        game.Player.playerMoney = new Core.BigInteger(1_000_000);
        var card = game.Object("wheelSpeedUpgradeButton");
        // The card must already lie in the landscape column, so that the purchase shows the click
        // reached it at its new place.
        Assert.True(UiGame.Centre(card).X > MainScreenLayout.LandscapeColumnX, $"{UiGame.Centre(card)}");
        game.Click(card);
        Assert.Equal(2, game.Player.Wheel.GetLevels()["speedUpgradeLevel"]);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.Landscape)]
    public void The_machine_is_seen_where_its_part_of_the_main_screen_lies_and_a_click_maps_back_onto_it(ScreenOrientation orientation)
    {
        using var game = Start(LanguageSetting.English);
        VirtualScreen.Use(orientation);
        game.Frames(1);
        var camera = game.Scene.MainCamera!;
        // The world as the portrait screen shows it: 128 pixels a metre about the screen's centre.
        (Vector2 World, Vector2 Portrait)[] points =
        [
            (new(-global::Scenes.GameScene.Layout.WheelX, global::Scenes.GameScene.Layout.WheelY), new(540f - 1.3f * 128f, 960f - global::Scenes.GameScene.Layout.WheelY * 128f)),
            (new(global::Scenes.GameScene.Layout.BinX, global::Scenes.GameScene.Layout.BeltTop), new(540f + 3.5f * 128f, 960f - 1.15f * 128f)),
            (new(-global::Scenes.GameScene.Layout.ViewWidth / 2f, global::Scenes.GameScene.Layout.MachineBottom), new(0f, 960f + 0.25f * 128f)),
        ];
        var view = new RectF(0f, 0f, VirtualScreen.Width, VirtualScreen.Height);
        foreach (var (world, portrait) in points)
        {
            // Two separate routes must agree within half a pixel: the layout's mapping of the
            // machine's part, and the camera's own projection.
            var screen = MainScreenLayout.ToScreen(MainScreenPart.Machine, portrait);
            var drawn = camera.WorldToScreen(world);
            Assert.True(Vector2.Distance(screen, drawn) < 0.5f, $"{world}: {drawn}, expected {screen}");
            // The last point lies on the left edge, so each point is moved half a pixel right and
            // up before the test, to keep rounding at an edge from failing it.
            Assert.True(view.Contains(drawn + new Vector2(0.5f, -0.5f)), $"{drawn} off the screen");
            // The way back, which a click takes, must return to the same world point within a
            // millimetre.
            Assert.True(Vector2.Distance(world, camera.ScreenToWorld(drawn)) < 1e-3f);
        }
    }
}
