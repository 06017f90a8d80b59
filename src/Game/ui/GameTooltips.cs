using Core;
using Engine.Scene;
using Engine.UI;
using Host;
using Simulation;

namespace UI;

/// <summary>
/// The hover texts of the game: what each upgrade does and what its next level gives, what opens each wheel
/// and ore kind, and how the turbo and the press are worked. Each text is written when it shows, from the
/// state of that moment, in the language in force.
/// </summary>
internal static class GameTooltips
{
    /// <summary>Above every screen and dialog.</summary>
    public const int CanvasOrder = 1000;

    public const string ShiftHint = "Shift+click buys as many levels as your money pays for";

    /// <summary>The layer that shows the texts: its own canvas above all others, a dark box that takes no pointer.</summary>
    public static void BuildLayer(Scene scene)
    {
        var canvas = RectTransform.Create(scene, "TooltipCanvas");
        // On the virtual screen itself: a tip sits by the pointer and the control, wherever they are.
        canvas.GameObject.AddComponent(new Canvas { SortingOrder = CanvasOrder, DesignSize = null });
        var box = Ui.Rect(canvas.Transform, "Tooltip", 0f, 0f, 100f, 100f);
        Ui.Image(box, "UI/PanelDark").RaycastTarget = false;
        var label = Ui.Rich(box.Transform, "Text", 0f, 0f, 100f, 100f, "", 36f, TextAlignment.UpperLeft);
        var layer = canvas.GameObject.AddComponent<TooltipLayer>();
        layer.box = box;
        layer.label = label;
        layer.Padding = 30f;
        layer.MaxWidth = 700f;
        box.GameObject.SetActive(false);
    }

    public static void ForCard(GameObject card, UpgradeEntry entry) => Add(card, () => CardText(entry));

    public static void ForOreSlot(GameObject slot, OreSlotSetUp setUp) => Add(slot, () => setUp.currentOre is { } ore ? OreText(ore) : "");

    public static void ForWheelSlot(GameObject slot, WheelSlot setUp) => Add(slot, () => setUp.wheel is { } wheel ? WheelText(wheel) : "");

    public static void ForTurbo(GameObject button) =>
        Add(button, () => Lines(Bold(W("Turbo")), W("Hold this button or Space: the wheels turn faster and every piece sells for more while the reserve lasts")));

    public static void ForPress(GameObject button) =>
        Add(button, () => Lines(Bold(W("Press")), W("Hold this button or P: the press head comes down and crushes the ore while its charge lasts")));

    /// <summary>A button a key also works: what it does, and the key.</summary>
    public static void ForKeyed(GameObject button, string what, string cap) =>
        Add(button, () => Lines(Bold(W(what)), Hint(F(KeyHint, cap))));

    public const string KeyHint = "Key: {0}";

    /// <summary>
    /// Caption, what it does (with the value that fills its {0}, where it has one), the value now and at the
    /// next level (its step applied to a copy), and the Shift hint; at the highest level, why there is no next one.
    /// </summary>
    public static string CardText(UpgradeEntry entry)
    {
        var now = Machines.Of(Player.Instance!);
        string description = entry.TooltipValue is { } filler ? F(entry.Tooltip, Value(entry.Shown(filler()))) : W(entry.Tooltip);
        // The last level has an endless price: there is no next level to show, and nothing for Shift+click to buy.
        if (UpgradeEntries.IsEndless(entry.Price(now)))
            return Lines(Bold(W(entry.Caption)), entry.Limit is { } limit ? W(limit.AtHighest) : description, F("Now {0}, the highest level", Value(entry.Text(now))));
        var next = now.Copied();
        next.Model(entry.Machine).Raise(entry);
        return Lines(
            Bold(W(entry.Caption)),
            description,
            F("Now {0}, next level {1}", Value(entry.Text(now)), Value(entry.Text(next))),
            Hint(W(ShiftHint)));
    }

    /// <summary>Name, price per kilogram, what opens it, and what a click does now.</summary>
    public static string OreText(Ore ore)
    {
        var player = Player.Instance!;
        var ores = player.AllAvailableOres;
        bool reached = player.crushedAmount >= ore.requiredTons * 1000.0;
        string need = ore.requiredTons == 0 ? W("Open from the start")
            : F("Opens at {0} T crushed in total", OreTexts.GetTonnesDisplayText(ore.requiredTons));
        string state = !reached ? F("Crushed so far: {0} T", Formats.GroupedTwoDecimals(player.crushedAmount / 1000.0))
            : ore == player.CurrentOre ? W("Being crushed now")
            : ores.IndexOf(ore) <= ores.IndexOf(player.LastUnlockedOre!) ? W("Click to crush it")
            : W("Click to build a new crusher for it: the machines and the money start over");
        return Lines(Bold(W(ore.name)), F("Sells for {0} per kg", Formats.Plain(ore.oreValue)), need, Hint(state));
    }

    /// <summary>Name, what opens it (an ore kind or a feat; premium wheels say so), and whether it can be fitted.</summary>
    public static string WheelText(WheelObject wheel)
    {
        var player = Player.Instance!;
        var ores = player.AllAvailableOres;
        bool selectable = wheel.specialCondition
            ? player.SpecialConditionsFinished(wheel.conditionType)
            : ores.IndexOf(player.LastUnlockedOre!) >= (wheel.requiredOre is null ? -1 : ores.IndexOf(wheel.requiredOre));
        string opens = wheel.specialCondition ? F("Secret wheel: {0}", W(SpecialConditionFeats.FeatKey(wheel.conditionType)))
            : wheel.requiredOre is null ? W("Can always be fitted")
            : F("Opens when you reach {0}", W(wheel.requiredOre.name));
        string state = wheel.name == player.selectedWheel?.name ? W("Fitted now")
            : selectable ? W("Click to fit it on both wheels") : W("Locked");
        return Lines(Bold(W(wheel.name)), wheel.Premium ? W("Premium wheel") : null, opens, Hint(state));
    }

    private static void Add(GameObject target, Func<string> text) => target.AddComponent<TooltipSource>().Text = text;

    private static string W(string key) => LangMgr.Instance().getWord(key);

    private static string F(string key, params object[] args) => Formats.Format(W(key), args);

    private static string Bold(string text) => $"<b>{text}</b>";

    private static string Hint(string text) => $"<color=\"yellow\">{text}<color=\"white\">";

    /// <summary>A panel's value text on one line, its unit's smaller size ended so the line after it is full size.</summary>
    private static string Value(string text) => text.Replace("\n", "").Trim() + "<size=100%>";

    private static string Lines(params string?[] lines) => string.Join("\n", lines.Where(l => l is not null));
}
