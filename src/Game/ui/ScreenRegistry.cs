using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>What opens a screen besides its key.</summary>
public enum ScreenOpener
{
    /// <summary>A button in a side column of the machine, built with the screen.</summary>
    SideButton,
    /// <summary>The gear on the top bar.</summary>
    TopBar,
    /// <summary>A button on the settings panel.</summary>
    Settings,
    /// <summary>A button on the screen built before it (the recipe book's, on the refine screen).</summary>
    Screen,
    /// <summary>The game itself, when it has something to ask or tell (no button, no key).</summary>
    Game,
}

/// <summary>
/// The key that opens a screen and, pressed again, closes it; <see cref="What"/> is the word-table key of its
/// line in the key list, <see cref="Cap"/> what the key's cap there and the opener's tooltip show.
/// </summary>
public sealed record ScreenKeyBinding(Key Key, string What, string? Cap = null, char? Typed = null)
{
    public string ShownCap => Cap ?? Key.ToString();
}

/// <summary>One screen of the game: the name of its root, how it is built, what opens it and its key.</summary>
internal sealed record ScreenEntry(string Name, ScreenOpener OpenedBy, Func<ScreenContext, ScreenHandle> Build, ScreenKeyBinding? Key = null);

/// <summary>
/// A built screen: its root, the button that opens it (where it has one of its own), how it is opened and
/// closed where that is more than showing and hiding the root (the achievement list keeps a flag), and its
/// panel where later screens add rows to it (the settings).
/// </summary>
internal sealed record ScreenHandle(GameObject Root, Button? Opener = null, Action? Toggle = null, Transform? Panel = null)
{
    /// <summary>
    /// Opens the screen as its button does where the button is on screen (the side buttons also clear their
    /// "new" marks), else shows it; closes it when it is open.
    /// </summary>
    public void Switch()
    {
        if (Toggle is { } toggle) toggle();
        else if (!Root.ActiveSelf && Opener is { GameObject.ActiveInHierarchy: true } button) button.Click();
        else Root.SetActive(!Root.ActiveSelf);
    }
}

/// <summary>What a screen's builder is given: the layers and parts to build on, the machine's refs, and the screens built before it.</summary>
internal sealed class ScreenContext(Scene scene, Transform screens, Transform dialogs, Transform machine, ScreenRefs refs)
{
    private readonly Dictionary<string, ScreenHandle> _built = new(StringComparer.Ordinal);

    public Scene Scene { get; } = scene;
    /// <summary>The canvas of the screens the player opens.</summary>
    public Transform Screens { get; } = screens;
    /// <summary>The canvas of the questions and notices, over the screens.</summary>
    public Transform Dialogs { get; } = dialogs;
    /// <summary>The machine's part of the main screen, whose side columns hold the screen buttons.</summary>
    public Transform Machine { get; } = machine;
    public ScreenRefs Refs { get; } = refs;

    /// <summary>A screen built earlier in the registry's order.</summary>
    public ScreenHandle this[string name] => _built[name];

    internal void Add(string name, ScreenHandle screen) => _built.Add(name, screen);

    /// <summary>The built screens in the registry's order.</summary>
    public IEnumerable<(ScreenEntry Entry, ScreenHandle Screen)> Built =>
        ScreenRegistry.Entries.Where(e => _built.ContainsKey(e.Name)).Select(e => (e, _built[e.Name]));
}

/// <summary>
/// Every screen and dialog the game builds, in the order it builds them (a screen may use one built before it).
/// The scene builds them from here, the key list lists their keys, the keys open them, and the opener buttons'
/// tooltips name the keys. Adding a screen is an entry here and the screen's own file.
/// </summary>
internal static class ScreenRegistry
{
    public static readonly IReadOnlyList<ScreenEntry> Entries =
    [
        new("OreSelection", ScreenOpener.SideButton, OreSelectionScreen.Build, new(Key.O, "Open the ore selection")),
        new("WheelShop", ScreenOpener.SideButton, WheelShopScreen.Build, new(Key.W, "Open the wheel shop")),
        new("Settings", ScreenOpener.TopBar, SettingsScreen.Build),
        new(StatisticsScreen.ObjectName, ScreenOpener.Settings, StatisticsScreen.Build, new(Key.S, "Open the statistics")),
        new(KeyListScreen.ObjectName, ScreenOpener.Settings, KeyListScreen.Build, new(Key.F1, "Show this list of keys", "F1 / ?", '?')),
        new("Dialog", ScreenOpener.Game, ConfirmationDialogScreen.Build),
        new(WelcomeBack.ObjectName, ScreenOpener.Game, WelcomeBack.Build),
        new(CollectionScreens.RefineName, ScreenOpener.SideButton, CollectionScreens.BuildRefine, new(Key.R, "Open the refine screen")),
        new(RecipeBookScreen.ObjectName, ScreenOpener.Screen, RecipeBookScreen.Build, new(Key.B, "Open the recipe book")),
        new(CollectionScreens.CabinetName, ScreenOpener.SideButton, CollectionScreens.BuildCabinet, new(Key.T, "Open the trophy cabinet")),
        // J is the journal's own key (its canvas answers to it); A opens the same list.
        new(Achievements.JournalScreens.WindowName, ScreenOpener.SideButton, Achievements.JournalScreens.Build,
            new(Key.A, "Open the achievement list", "J / A")),
    ];

    /// <summary>The entries with a key, in the registry's order.</summary>
    public static IEnumerable<ScreenEntry> Keyed => Entries.Where(e => e.Key is not null);

    public static ScreenEntry Of(string name) => Entries.First(e => e.Name == name);
}
