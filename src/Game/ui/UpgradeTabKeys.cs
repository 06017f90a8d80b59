using Engine.Input;
using Engine.UI;

namespace UI;

/// <summary>The keys 1, 2 and 3 for the upgrade tabs as they stand left to right, each a click on its tab.</summary>
internal static class UpgradeTabKeys
{
    public const string Cap = "1 / 2 / 3";
    public const string What = "Switch the upgrade tabs";

    /// <summary>The key of each tab, left to right, and the word-table key of what its hover text says it shows.</summary>
    public static readonly (Key Key, string Cap, string Shows)[] Tabs =
    [
        (Key.D1, "1", "Wheel upgrades"),
        (Key.D2, "2", "Generator and press upgrades"),
        (Key.D3, "3", "Conveyor line upgrades"),
    ];

    public static void Bind(ScreenKeys keys, IReadOnlyList<Button> tabs)
    {
        for (int i = 0; i < Tabs.Length && i < tabs.Count; i++)
        {
            var tab = tabs[i];
            keys.Bind(Tabs[i].Key, tab.Click);
            GameTooltips.ForKeyed(tab.GameObject, Tabs[i].Shows, Tabs[i].Cap);
        }
    }
}
