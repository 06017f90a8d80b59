/*
 * Checks the key list, and the keys it names, on a running game scene whose language is stored as
 * English before it loads. Keys and typed characters go in through the backend's pending input, a
 * frame at a time, and the results are read from the scene's objects. What to expect comes from
 * the live components, ScreenRegistry and KeyListScreen.Rows, so a key gathered from the scene
 * that has no row in the list fails a test.
 */
using Engine.Content;
using Engine.Input;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>
/// The list of keys: opened by F1, by a typed "?" and from the settings, closed by Escape; and every key it
/// lists doing what it says.
/// </summary>
public sealed class UiKeyListTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the screens
    /// another left open.
    /// </summary>
    private readonly UiGame _game = new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));

    public void Dispose() => _game.Dispose();

    private bool Open => _game.Object("KeyList").ActiveSelf;

    /// <summary>
    /// A typed character is an event of its own, apart from key presses, so it takes one frame and
    /// needs no release.
    /// </summary>
    private void Type(char c)
    {
        _game.Backend.PendingInput = input => input.AddTyped(c);
        _game.Frames(1);
    }

    private void Tap(Key key)
    {
        _game.Key(key, true);
        _game.Key(key, false);
    }

    [Fact]
    public void F1_and_a_typed_question_mark_open_and_close_it_and_Escape_closes_it()
    {
        Tap(Key.F1);
        Assert.True(Open);
        Tap(Key.F1);
        Assert.False(Open);

        Type('?');
        Assert.True(Open);
        Tap(Key.Escape);
        Assert.False(Open);

        // From the settings panel: Escape closes the list first, then the settings.
        _game.Click("SettingsButton");
        _game.Click(_game.Object("Settings", "KeysButton"));
        Assert.True(Open);
        Tap(Key.Escape);
        Assert.False(Open);
        Assert.True(_game.Object("Settings").ActiveSelf);
        Tap(Key.Escape);
        Assert.False(_game.Object("Settings").ActiveSelf);
    }

    [Fact]
    public void Every_key_the_scene_answers_to_is_listed_with_a_translated_text()
    {
        // Closed screens are inactive, so they are searched too. Digit keys are turned into their
        // caps by their distance from D0: D2 gives 2, where ToString would give "D2" and match no
        // cap.
        var used = _game.Scene.FindObjectsOfType<HoldControl>(includeInactive: true).Select(h => h.key)
            .Concat(_game.Scene.FindObjectsOfType<ScreenKeys>(includeInactive: true).SelectMany(k => k.Keys))
            .Concat(_game.Scene.FindObjectsOfType<Achievements.JournalCanvas>(includeInactive: true).Select(j => j.togglePanel))
            .Select(k => k switch { Key.Space => "Space", >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(), _ => k.ToString() }).ToList();
        // Proves that the scan found the known keys; with an empty list the Assert.All below would
        // pass without checking anything.
        Assert.Superset(new HashSet<string> { "Space", "P", "J", "S", "F1", "O", "W", "R", "T", "A", "1", "2", "3" }, used.ToHashSet());
        // Caps are split and compared whole, so "F1" is found in "F1 / ?" but is not taken as
        // found in "F11".
        var caps = KeyListScreen.Rows.Select(r => r.Cap).ToArray();
        // A cap may list several keys ("J / A", "1 / 2 / 3").
        Assert.All(used, key => Assert.Contains(caps, cap => cap.Split(" / ").Contains(key)));
        Assert.All(["Esc", "F11", "F1 / ?", "Shift+click"], key => Assert.Contains(key, caps));

        // The text objects are numbered as the rows are, What0 for the first, so each row needs
        // its object or the lookup throws.
        var shown = Enumerable.Range(0, caps.Length).Select(i => _game.TextOf(_game.Object("KeyList", "What" + i))).ToArray();
        Assert.DoesNotContain(LangMgr.NotFound, shown);
    }

    public static TheoryData<string> KeyedScreens() => [.. ScreenRegistry.Keyed.Select(e => e.Name)];

    /// <summary>
    /// The second half needs a different screen open first: O opens the ore selection, but in that
    /// screen's own case W is used, since the same key twice would close it again.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyedScreens))]
    public void A_screen_s_key_opens_it_over_the_main_screen_and_closes_it_again_and_its_button_names_the_key(string name)
    {
        var key = ScreenRegistry.Of(name).Key!;
        var root = _game.Object(name);
        Tap(key.Key);
        Assert.True(root.ActiveInHierarchy);
        Tap(key.Key);
        Assert.False(root.ActiveInHierarchy);

        // Over another screen it opens on top, where Escape closes it first.
        Tap(name == "OreSelection" ? Key.W : Key.O);
        Tap(key.Key);
        Assert.True(root.ActiveInHierarchy);
        Assert.Same(root, Engine.UI.OpensOnTop.OpenScreens[^1].GameObject);
        Tap(Key.Escape);
        Assert.False(root.ActiveInHierarchy);
        // What it opened under it (the recipe book opens the refine screen first) and the other screen close in turn.
        for (int i = 0; i < 3 && Engine.UI.OpensOnTop.OpenScreens.Count > 0; i++) Tap(Key.Escape);
        // The loop gives up after three presses, so a screen that Escape cannot close fails here
        // instead of hanging the test.
        Assert.Empty(Engine.UI.OpensOnTop.OpenScreens);

        // Tooltips whose text holds the screen's own word are the candidates, hidden ones
        // included; one that also carries the key hint is enough.
        var opener = _game.Scene.FindObjectsOfType<Engine.UI.TooltipSource>(includeInactive: true)
            .Select(t => t.Text!()).Where(t => t.Contains(LangMgr.Instance().getWord(key.What))).ToList();
        if (name is not ("Settings" or "KeyList")) Assert.Contains(opener, t => t.Contains(Formats.Format(LangMgr.Instance().getWord(GameTooltips.KeyHint), key.ShownCap)));
    }

    [Fact]
    public void J_opens_the_achievement_list_as_A_does_and_the_number_keys_switch_the_upgrade_tabs_left_to_right()
    {
        var list = _game.Object(Achievements.JournalScreens.WindowName);
        Tap(Key.J);
        Assert.True(list.ActiveInHierarchy);
        Tap(Key.A);
        Assert.False(list.ActiveInHierarchy);

        (Key Key, string Page)[] tabs = [(Key.D2, "ProductionUpgrades"), (Key.D3, "LineUpgrades"), (Key.D1, "WheelsUpgrades")];
        // Ending with 1 makes the first tab answer to a real switch, from the third page. After
        // each press exactly one of the three pages may be active.
        foreach (var (key, page) in tabs)
        {
            Tap(key);
            Assert.All(tabs, t => Assert.Equal(t.Page == page, _game.Object(t.Page).ActiveSelf));
        }
        Assert.Contains("1", _game.Object("WheelsTab").GetComponent<Engine.UI.TooltipSource>()!.Text!());
    }
}
