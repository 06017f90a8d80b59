using System.Numerics;
using Core;
using Engine.Scene;
using Engine.UI;
using Simulation;

namespace UI;

/// <summary>The three upgrade tabs and their pages of cards, with the panels that keep the cards up to date.</summary>
internal static class UpgradeArea
{
    /// <summary>Builds the area; returns the tabs, left to right.</summary>
    public static IReadOnlyList<Button> Build(Scene scene, Transform main, OverlapsController? overlaps)
    {
        var tabsRow = Ui.Rect(main, "Tabs", 0f, MainScreenLayout.PanelsY - MainScreenLayout.TabHeight + 4f, 1080f, MainScreenLayout.TabHeight);
        Button Tab(string name, int slot, string sprite) =>
            Ui.Button(tabsRow.Transform, name, MainScreenLayout.TabsX + slot * (MainScreenLayout.TabWidth + MainScreenLayout.TabGap), 0f,
                MainScreenLayout.TabWidth, MainScreenLayout.TabHeight, sprite);
        var wheelsTab = Tab("WheelsTab", 0, "UI/Tabs/WheelsActive");
        var productionTab = Tab("ProductionTab", 1, "UI/Tabs/ProductionInactive");
        var lineTab = Tab("LineTab", 2, "UI/Tabs/LineInactive");

        // The panel reaches the part's foot (and past it, hiding its lower border); the part is taller in landscape.
        var area = Ui.Image(main, "Upgrades", -20f, MainScreenLayout.PanelsY, 1120f, MainScreenLayout.PanelsHeight + 30f, "UI/PanelDark", catchesPointer: true);
        area.RectTransform.Stretch(-20f, MainScreenLayout.PanelsY, -20f, -30f);

        // The tab switcher and its three pages move into the screen's canvas; without one, the screens make their own.
        var tabs = overlaps ?? NewOverlaps(scene);
        tabs.Transform.SetParent(area.Transform, false);
        RectTransform.Of(tabs.GameObject).Stretch();
        // Each page of cards stands in the middle of the panel's visible part (all of it in portrait).
        RectTransform Page(GameObject page) =>
            RectTransform.Of(page).Anchor(new Vector2(0f, 0.5f), new Vector2(20f, -15f), new Vector2(1080f, MainScreenLayout.PanelsHeight));
        var wheelPage = Page(tabs.wheelsUpgradesOverlap);
        var generatorPage = Page(tabs.productionUpgradesOverlap);
        var linePage = Page(tabs.lineUpgradesOverlap);

        var wheelCards = Cards(wheelPage, UpgradeEntries.Wheel);
        var generatorCards = Cards(generatorPage, UpgradeEntries.Generator);
        var lineCards = Cards(linePage, UpgradeEntries.Line);

        // The panels sit on the area, which stays active, so that they wake with the scene and the player
        // can refresh them all while two of the three pages are hidden.
        Wire(area.GameObject.AddComponent<WheelBonusPanel>(), wheelCards);
        Wire(area.GameObject.AddComponent<GeneratorBonusPanel>(), generatorCards);
        Wire(area.GameObject.AddComponent<LineBonusPanel>(), lineCards);

        wheelPage.GameObject.SetActive(true);
        generatorPage.GameObject.SetActive(false);
        linePage.GameObject.SetActive(false);

        tabs.wheelsOverlapButton = wheelsTab;
        tabs.lineOverlapButton = lineTab;
        tabs.productionOverlapButton = productionTab;
        tabs.activeSprites = [Ui.Sprite("UI/Tabs/WheelsActive"), Ui.Sprite("UI/Tabs/LineActive"), Ui.Sprite("UI/Tabs/ProductionActive")];
        tabs.inactiveSprites = [Ui.Sprite("UI/Tabs/WheelsInactive"), Ui.Sprite("UI/Tabs/LineInactive"), Ui.Sprite("UI/Tabs/ProductionInactive")];
        return [wheelsTab, productionTab, lineTab];
    }

    private static OverlapsController NewOverlaps(Scene scene)
    {
        var holder = scene.CreateObject("UpgradeTabs");
        var tabs = holder.AddComponent<OverlapsController>();
        tabs.wheelsUpgradesOverlap = scene.CreateObject("WheelsUpgrades", holder.Transform);
        tabs.lineUpgradesOverlap = scene.CreateObject("LineUpgrades", holder.Transform);
        tabs.productionUpgradesOverlap = scene.CreateObject("ProductionUpgrades", holder.Transform);
        return tabs;
    }

    /// <summary>
    /// A page's cards, one for each row of its machine, in the rows' order. The cards behind a gate stand in
    /// a group of their own, which the gate shows once its ore kind has been reached, and the notice of
    /// that ore kind in their place until then.
    /// </summary>
    private static List<(UpgradeEntry Entry, GameObject Card)> Cards(RectTransform page, IReadOnlyList<UpgradeEntry> entries)
    {
        var gates = entries.Select(e => e.Gate).Where(g => g != UpgradeGate.None).Distinct().ToList();
        var groups = gates.ToDictionary(g => g, g => Ui.Stretched(page.Transform, Gated(g).Group).Transform);
        var cards = entries.Select(e => (e, Card(e.Gate == UpgradeGate.None ? page.Transform : groups[e.Gate], e, e.Slot))).ToList();
        foreach (var gate in gates)
        {
            var notice = Notice(page.Transform, Gated(gate).Notice, p => gate.RequiredOre(p), entries.First(e => e.Gate == gate).Slot);
            UpgradeLimit limit = gate == UpgradeGate.Turbo ? page.GameObject.AddComponent<WheelTurboUpgradeLimit>() : page.GameObject.AddComponent<PressUpgradeLimit>();
            limit.upgradeButton = groups[gate].GameObject;
            limit.requirementDescription = notice;
            notice.SetActive(false);
        }
        return cards;
    }

    /// <summary>The names of a gate's group of cards and of its notice.</summary>
    private static (string Group, string Notice) Gated(UpgradeGate gate) => gate switch
    {
        UpgradeGate.Turbo => ("TurboUpgrades", "TurboRequirement"),
        _ => ("PressUpgrades", "PressRequirement"),
    };

    /// <summary>Gives the panel its cards, each under its row.</summary>
    private static void Wire(BonusPanel panel, List<(UpgradeEntry Entry, GameObject Card)> cards)
    {
        foreach (var (entry, card) in cards) panel[entry] = card;
    }

    private static (float X, float Y) CardPlace(int index) =>
        (MainScreenLayout.CardsLeft + index % 3 * (MainScreenLayout.CardWidth + MainScreenLayout.CardGap),
         MainScreenLayout.CardsTop + index / 3 * (MainScreenLayout.CardHeight + MainScreenLayout.CardGap));

    /// <summary>One upgrade entry: caption, icon, value, and the price on a green bar. The whole card is the button.</summary>
    private static GameObject Card(Transform parent, UpgradeEntry entry, int index)
    {
        var (x, y) = CardPlace(index);
        const float w = MainScreenLayout.CardWidth, h = MainScreenLayout.CardHeight;
        var button = Ui.Button(parent, entry.ButtonField, x, y, w, h, "UI/Panel");
        var content = Ui.Stretched(button.Transform, "Content");
        var dim = button.GameObject.AddComponent<DimWithImage>();
        dim.source = button.GetComponent<Image>()!;
        dim.target = content.GameObject.AddComponent<CanvasGroup>();
        var t = content.Transform;
        var caption = Ui.Word(t, "Caption", 16f, 14f, w - 32f, 72f, entry.Caption, 36f);
        Ui.Image(t, "Icon", (w - 100f) / 2f, 88f, 100f, 100f, entry.Icon, preserveAspect: true);
        var value = Ui.Rich(t, "Value", 12f, 192f, w - 24f, 92f, "", 44f);
        var price = Ui.Image(t, "PriceBar", 18f, 288f, w - 36f, 66f, "UI/ButtonGreen");
        Ui.Image(price.Transform, "Coin", 14f, 9f, 48f, 48f, "UI/Icons/Coin", preserveAspect: true);
        var cost = Ui.Text(price.Transform, "Cost", 66f, 5f, w - 36f - 80f, 56f, "", 40f);

        var upgrade = button.GameObject.AddComponent<UpgradeButton>();
        upgrade.description = caption;
        upgrade.cost = cost;
        upgrade.descriptionPro = value;
        GameTooltips.ForCard(button.GameObject, entry);
        return button.GameObject;
    }

    /// <summary>A gate's notice over its cards, from the place of the first one: what is needed, and the ore kind to reach.</summary>
    private static GameObject Notice(Transform page, string name, Func<Player, Ore?> gateOre, int index)
    {
        var (x, y) = CardPlace(index);
        float w = 3f * MainScreenLayout.CardWidth + 2f * MainScreenLayout.CardGap;
        var panel = Ui.Image(page, name, x, y, w, MainScreenLayout.CardHeight, "UI/Panel", catchesPointer: true);
        var t = panel.Transform;
        Ui.Image(t, "Padlock", 40f, 110f, 150f, 150f, "UI/Icons/Padlock", preserveAspect: true);
        Ui.Word(t, "Requirement", 220f, 40f, w - 260f, 120f, "Better Crusher Required", 52f);
        var ore = Ui.Image(t, "OreImage", 300f, 190f, 130f, 130f, null, preserveAspect: true);
        var oreName = Ui.Text(t, "OreName", 450f, 200f, w - 490f, 110f, "", 48f, TextAlignment.MiddleLeft, Ui.TextGold);
        var notice = panel.GameObject.AddComponent<RequiredOreNotice>();
        notice.requiredOre = gateOre;
        notice.oreImage = ore;
        notice.oreName = oreName;
        return panel.GameObject;
    }
}
