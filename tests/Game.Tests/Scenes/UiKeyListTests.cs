/*
 * Checks how the key list opens and closes, and that it names the keys the scene's components
 * react to. The tests share one UiGame field, which xUnit builds afresh for each test and releases
 * through Dispose. Type feeds a character and Tap feeds a key, since "?" arrives as typed text
 * while F1 and Escape arrive as keys.
 */
using Engine.Content;
using Engine.Input;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The list of keys: opened by F1, by a typed "?" and from the settings, closed by Escape.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UiKeyListTests : IDisposable
{
    /// <summary>
    /// The language is stored before the scene loads, so the scene starts with it.
    /// </summary>
    private readonly UiGame _game = new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));

    public void Dispose() => _game.Dispose();

    private bool Open => _game.Object("KeyList").ActiveSelf;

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
        // Inactive objects are searched too, because a key may belong to a component on a closed
        // screen.
        var used = _game.Scene.FindObjectsOfType<HoldControl>(includeInactive: true).Select(h => h.key)
            .Concat(_game.Scene.FindObjectsOfType<ScreenKey>(includeInactive: true).Select(k => k.key))
            .Concat(_game.Scene.FindObjectsOfType<Achievements.JournalCanvas>(includeInactive: true).Select(j => j.togglePanel))
            .Select(k => k == Key.Space ? "Space" : k.ToString()).ToList();
        // Guards the check below: Assert.All passes on an empty list, so a search that found
        // nothing must fail here.
        Assert.Superset(new HashSet<string> { "Space", "P", "J", "S" }, used.ToHashSet());
        var caps = KeyListScreen.Rows.Select(r => r.Cap).ToArray();
        Assert.All(used, key => Assert.Contains(key, caps));
        Assert.All(["Esc", "F11", "F1 / ?", "Shift+click"], key => Assert.Contains(key, caps));

        // Row i of the list shows its text in the object named "What" plus i, so the third row is
        // read from What2.
        var shown = Enumerable.Range(0, caps.Length).Select(i => _game.TextOf(_game.Object("KeyList", "What" + i))).ToArray();
        Assert.DoesNotContain(LangMgr.NotFound, shown);
    }
}
