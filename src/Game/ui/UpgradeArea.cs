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
        // The tabs fill the strip between the press's and the turbo's slots, a third of it each.
        var tabsRow = RectTransform.Create(scene, "Tabs", main);
        tabsRow.AnchorMin = Vector2.Zero;
        tabsRow.AnchorMax = Vector2.UnitX;
        tabsRow.Pivot = Vector2.Zero;
        tabsRow.AnchoredPosition = new Vector2(ColumnLayout.TabsInset, ColumnLayout.TabsTop);
        tabsRow.SizeDelta = new Vector2(-2f * ColumnLayout.TabsInset, ColumnLayout.TabHeight);
        tabsRow.GameObject.AddComponent(new FlowLayout
        {
            ChildWidth = FlowSize.Share(1f / 3f),
            ChildHeight = FlowSize.Share(1f),
            Spacing = new Vector2(ColumnLayout.TabGap, 0f),
        });
        Button Tab(string name, string sprite) => Ui.Button(tabsRow.Transform, name, 0f, 0f, 0f, 0f, sprite);
        var wheelsTab = Tab("WheelsTab", "UI/Tabs/WheelsActive");
        var productionTab = Tab("ProductionTab", "UI/Tabs/ProductionInactive");
        var lineTab = Tab("LineTab", "UI/Tabs/LineInactive");

        // The panel fills the part under the strip and runs past its sides and foot, hiding its border there.
        var area = Ui.Image(main, "Upgrades", 0f, 0f, 0f, 0f, "UI/PanelDark", catchesPointer: true);
        area.RectTransform.Stretch(-ColumnLayout.PanelBleed, ColumnLayout.PanelTop, -ColumnLayout.PanelBleed, -ColumnLayout.PanelFootBleed);

        // The tab switcher and its three pages move into the screen's canvas; without one, the screens make their own.
        var tabs = overlaps ?? NewOverlaps(scene);
        tabs.Transform.SetParent(area.Transform, false);
        RectTransform.Of(tabs.GameObject).Stretch();
        RectTransform Page(GameObject page) =>
            RectTransform.Of(page).Stretch(ColumnLayout.PageLeft, ColumnLayout.PageTop, ColumnLayout.PageLeft, ColumnLayout.PageBottom);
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
    /// A page's cards, one for each row of its machine, in the rows' order. A page with a gate has two groups
    /// of three: the first always open, the second behind the gate, which shows the group once its ore kind
    /// has been reached and the notice of that ore kind in its place until then. A page without one keeps all
    /// its cards in one group.
    /// </summary>
    private static List<(UpgradeEntry Entry, GameObject Card)> Cards(RectTransform page, IReadOnlyList<UpgradeEntry> entries)
    {
        var gate = entries.Select(e => e.Gate).FirstOrDefault(g => g != UpgradeGate.None);
        var groups = gate == UpgradeGate.None ? Groups(page) : Groups(page, Gated(gate).Group);
        var cards = entries.Select(e => (e, Card(groups[gate == UpgradeGate.None || (e.Gate == UpgradeGate.None && e.Slot < CardsPerGroup) ? 0 : 1], e))).ToList();
        if (gate != UpgradeGate.None)
        {
            var notice = Notice(page.Transform, Gated(gate).Notice, p => gate.RequiredOre(p));
            UpgradeLimit limit = gate == UpgradeGate.Turbo ? page.GameObject.AddComponent<WheelTurboUpgradeLimit>() : page.GameObject.AddComponent<PressUpgradeLimit>();
            limit.upgradeButton = groups[1].GameObject;
            limit.requirementDescription = notice;
            notice.SetActive(false);
        }
        return cards;
    }

    /// <summary>Cards in a row of the portrait page (a column of the landscape one); a page has two such groups.</summary>
    private const int CardsPerGroup = 3;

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

    /// <summary>
    /// The page's groups of cards (the open one, then one per gate name given), in a flow that sets them
    /// (and itself) for the screen's shape (<see cref="ColumnLayout.ShapePage"/>).
    /// </summary>
    private static Transform[] Groups(RectTransform page, params string[] gatedNames)
    {
        Transform Group(string name)
        {
            var group = RectTransform.Create(page.Scene, name, page.Transform);
            group.GameObject.AddComponent<FlowLayout>();
            return group.Transform;
        }
        Transform[] groups = [Group("FirstUpgrades"), .. gatedNames.Select(Group)];
        var flow = new FlowLayout();
        var groupFlows = groups.Select(g => g.GameObject.GetComponent<FlowLayout>()!).ToArray();
        // Before the page's flow, so that the flow runs with the settings of the shape it is laid out for.
        LayoutRule.On(page.GameObject, () => ColumnLayout.ShapePage(flow, groupFlows, VirtualScreen.Orientation));
        page.GameObject.AddComponent(flow);
        return groups;
    }

    /// <summary>One upgrade entry: caption, icon, value, and the price on a green bar. The whole card is the button.</summary>
    private static GameObject Card(Transform parent, UpgradeEntry entry)
    {
        // Made at its portrait size; the page's flow gives it its size, and its parts follow that.
        var button = Ui.Button(parent, entry.ButtonField, 0f, 0f, 336f, ColumnLayout.PortraitCardHeight, "UI/Panel");
        var content = Ui.Stretched(button.Transform, "Content");
        var dim = button.GameObject.AddComponent<DimWithImage>();
        dim.source = button.GetComponent<Image>()!;
        dim.target = content.GameObject.AddComponent<CanvasGroup>();
        var t = content.Transform;
        var caption = Ui.Word(t, "Caption", 0f, 0f, 0f, 0f, entry.Caption, 36f);
        var icon = Ui.Image(t, "Icon", 0f, 0f, 0f, 0f, entry.Icon, preserveAspect: true);
        var value = Ui.Rich(t, "Value", 0f, 0f, 0f, 0f, "", 44f);
        var price = Ui.Image(t, "PriceBar", 0f, 0f, 0f, 0f, "UI/ButtonGreen");
        Ui.Image(price.Transform, "Coin", 14f, 9f, 48f, 48f, "UI/Icons/Coin", preserveAspect: true);
        var cost = Ui.Text(price.Transform, "Cost", 0f, 0f, 0f, 0f, "", 40f);
        cost.RectTransform.Stretch(66f, 5f, 14f, 5f);
        var card = RectTransform.Of(button.GameObject);
        LayoutRule.On(button.GameObject, () =>
        {
            var parts = ColumnLayout.Card(card.Rect.Size);
            Place(caption.RectTransform, parts.Caption);
            Place(icon.RectTransform, parts.Icon);
            Place(value.RectTransform, parts.Value);
            Place(price.RectTransform, parts.PriceBar);
        });

        var upgrade = button.GameObject.AddComponent<UpgradeButton>();
        upgrade.description = caption;
        upgrade.cost = cost;
        upgrade.descriptionPro = value;
        GameTooltips.ForCard(button.GameObject, entry);
        return button.GameObject;
    }

    /// <summary>A gate's notice in the place of the gated cards: what is needed, and the ore kind to reach.</summary>
    private static GameObject Notice(Transform page, string name, Func<Player, Ore?> gateOre)
    {
        var panel = Ui.Image(page, name, 0f, 0f, 0f, 0f, "UI/Panel", catchesPointer: true);
        var t = panel.Transform;
        var padlock = Ui.Image(t, "Padlock", 0f, 0f, 0f, 0f, "UI/Icons/Padlock", preserveAspect: true);
        var requirement = Ui.Word(t, "Requirement", 0f, 0f, 0f, 0f, "Better Crusher Required", 52f);
        var ore = Ui.Image(t, "OreImage", 0f, 0f, 0f, 0f, null, preserveAspect: true);
        var oreName = Ui.Text(t, "OreName", 0f, 0f, 0f, 0f, "", 48f, TextAlignment.MiddleLeft, Ui.TextGold);
        var own = panel.RectTransform;
        LayoutRule.On(panel.GameObject, () =>
        {
            var parts = ColumnLayout.Notice(own.Rect.Size);
            Place(padlock.RectTransform, parts.Padlock);
            Place(requirement.RectTransform, parts.Requirement);
            Place(ore.RectTransform, parts.OreImage);
            Place(oreName.RectTransform, parts.OreName);
            // Under the ore's picture in a tall notice, beside it in a wide one.
            oreName.Alignment = parts.Stacked ? TextAlignment.MiddleCenter : TextAlignment.MiddleLeft;
        });
        var notice = panel.GameObject.AddComponent<RequiredOreNotice>();
        notice.requiredOre = gateOre;
        notice.oreImage = ore;
        notice.oreName = oreName;
        return panel.GameObject;
    }

    private static void Place(RectTransform rect, RectF place) => rect.SetRect(place.X, place.Y, place.Width, place.Height);
}
