using System.Numerics;
using Collection;
using Core;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>
/// The refine screen (chests, items, the forge and its hammering panel) and the trophy cabinet, with their
/// buttons in the side columns of the main screen. Both buttons wear the NEW mark when something came in
/// since the screen was last opened.
/// </summary>
public static class CollectionScreens
{
    public const int InventoryColumns = 4;
    public const int InventoryRows = 4;
    public const int ForgeCellCount = 4;
    /// <summary>Taps of the hammer that fill the forge bar.</summary>
    public const int ForgeTaps = 5;

    public static readonly Vector2 CellSize = new(225f, 250f);
    public const float TileSize = 140f;
    public const float CellGapX = 20f;
    public const float CellGapY = 12f;
    public const float CabinetSlotWidth = 380f;
    public const float CabinetSlotHeight = 350f;

    public const string RefineName = "RefineScreen";
    public const string CabinetName = "TrophyCabinet";

    /// <summary>The refine screen with the recipes the forge knows, and its side button.</summary>
    internal static ScreenHandle BuildRefine(ScreenContext context)
    {
        var (refine, panel) = RefineScreen(context.Screens, context.Refs.Content);
        var refineButton = GameScreens.SideButton(context.Machine, "RefineButton", SideColumns.RefineButton, "UI/Icons/Refine", "Refine");
        var refineMark = Mark(refineButton, 70f);
        // A chest collected, and a chest that has given its item while the screen was closed.
        refineMark.count = () => Player.Instance is { } p ? p.chestNumber + p.FinishedChests : 0;
        refineButton.OnClick += () =>
        {
            refineMark.Seen();
            refine.SetActive(true);
        };
        return new ScreenHandle(refine, refineButton, Panel: panel);
    }

    /// <summary>The trophy cabinet with a slot for each of the content's trophies, and its side button.</summary>
    internal static ScreenHandle BuildCabinet(ScreenContext context)
    {
        var cabinet = Cabinet(context.Screens, context.Refs.Content?.Trophies.trophiesList.Count ?? 0);
        var cabinetButton = GameScreens.SideButton(context.Machine, "TrophyCabinetButton", SideColumns.TrophyCabinetButton, "UI/Icons/TrophyCabinet", "Trophies");
        // Beside the right-hand column the mark hangs over the button's left edge, inside the screen.
        var cabinetMark = Mark(cabinetButton, -30f);
        cabinetMark.count = () => Player.Instance is { } p ? TrophiesOwned(p) : 0;
        cabinetButton.OnClick += () =>
        {
            cabinetMark.Seen();
            cabinet.SetActive(true);
        };
        return new ScreenHandle(cabinet, cabinetButton);
    }

    /// <summary>The cabinet's trophies the player holds (asked twice a second: loops, no lambdas that capture).</summary>
    private static int TrophiesOwned(Player player)
    {
        var trophies = player.trophies.trophiesList;
        var items = player.PlayerItems;
        int owned = 0;
        for (int t = 0; t < trophies.Count; t++)
            for (int i = 0; i < items.Count; i++)
                if (items[i].name == trophies[t].name)
                {
                    owned++;
                    break;
                }
        return owned;
    }

    private static NewCollectionMark Mark(Button button, float x)
    {
        var image = Ui.Image(button.Transform, "NewMark", x, -22f, 110f, 66f, "UI/NewOreMark", preserveAspect: true);
        image.GameObject.SetActive(false);
        var mark = button.GameObject.AddComponent<NewCollectionMark>();
        mark.mark = image.GameObject;
        return mark;
    }

    // ---- refine screen -----------------------------------------------------------------------------

    private static (GameObject Root, Transform Panel) RefineScreen(Transform canvas, GameContent? content)
    {
        var place = GameScreens.ListScreenPlace;
        var (root, panel) = GameScreens.Screen(canvas, RefineName, "Refine", place);
        float left = (place.Width - (InventoryColumns * CellSize.X + (InventoryColumns - 1) * CellGapX)) / 2f;

        Ui.Image(panel, "ForgeArea", 20f, 140f, place.Width - 40f, 440f, "UI/PanelDark");
        var forgeCells = new List<DragCell>();
        for (int i = 0; i < ForgeCellCount; i++)
            forgeCells.Add(Cell(panel, "ForgeCell" + i, left + i * (CellSize.X + CellGapX), 160f, "UI/ForgeCell"));
        var forgeButton = Ui.Button(panel, "ForgeButton", (place.Width - 420f) / 2f, 440f, 420f, 120f, "UI/ButtonGreen");
        Ui.Image(forgeButton.Transform, "Icon", 30f, 10f, 100f, 100f, "UI/Icons/Hammer", preserveAspect: true);
        Ui.Word(forgeButton.Transform, "Caption", 140f, 10f, 250f, 100f, "Forge", 56f);

        float gridWidth = InventoryColumns * CellSize.X + (InventoryColumns - 1) * CellGapX;
        Ui.Word(panel, "InventoryCaption", left, 592f, gridWidth - 2f * RefinePager.ButtonWidth - RefinePager.LabelWidth - 20f, 56f, "Inventory", 44f, TextAlignment.MiddleLeft, Ui.TextGold);
        var inventory = new List<DragCell>();
        for (int row = 0; row < InventoryRows; row++)
            for (int col = 0; col < InventoryColumns; col++)
                inventory.Add(Cell(panel, $"InventoryCell{row * InventoryColumns + col}",
                    left + col * (CellSize.X + CellGapX), 656f + row * (CellSize.Y + CellGapY), "UI/Cell"));

        var forge = ForgePanel(root.Transform);
        var controller = panel.GameObject.AddComponent<RefinesController>();
        controller.allRecipes = [.. content?.Recipes ?? []];
        controller.itemTemplate = new Template("ItemTile", ItemTile);
        controller.chestTemplate = new Template("ChestTile", ChestTile);
        controller.forgeButton = forgeButton;
        controller.forgeCells = forgeCells;
        controller.availableCells = inventory;
        controller.forgeCanvas = forge;
        RefinePager.Build(panel, controller, left + gridWidth, 588f, new RectF(left, 656f + InventoryRows * (CellSize.Y + CellGapY), gridWidth, 52f));

        // Beside the forge button: the book of the recipes on the left (a screen of its own, built next),
        // opening every chest on the right.
        var openAll = FlankButton(panel, "OpenAllButton", place.Width - 40f - FlankWidth, "UI/ButtonGreen", "Chests/StoneChestIcon", OpenAllChests.CaptionKey);
        var opener = openAll.GameObject.AddComponent<OpenAllChests>();
        opener.button = openAll;
        opener.controller = controller;
        return (root, panel);
    }

    /// <summary>The button of the recipe book, on the refine screen's panel left of the forge button.</summary>
    internal static Button RecipeBookButton(Transform refinePanel) =>
        FlankButton(refinePanel, "RecipeBookButton", 40f, "UI/ButtonBlue", "UI/Icons/RecipeBook", "Recipes");

    public const float FlankWidth = 240f;

    /// <summary>A button beside the forge button: its picture, and its caption in the room left.</summary>
    private static Button FlankButton(Transform panel, string name, float x, string sprite, string icon, string captionKey)
    {
        var button = Ui.Button(panel, name, x, 440f, FlankWidth, 120f, sprite);
        Ui.Image(button.Transform, "Icon", 16f, 20f, 76f, 76f, icon, preserveAspect: true);
        // On one line, smaller where a word is long, rather than broken over the pill's rounded end.
        Ui.Word(button.Transform, "Caption", 94f, 10f, FlankWidth - 112f, 100f, captionKey, 40f).WrapMode = TextWrapMode.NoWrap;
        return button;
    }

    private static DragCell Cell(Transform parent, string name, float x, float y, string picture)
    {
        var image = Ui.Image(parent, name, x, y, CellSize.X, CellSize.Y, picture);
        return image.GameObject.AddComponent<DragCell>();
    }

    /// <summary>An item tile: the picture (the tile's own image, which takes the pointer), the name under it.</summary>
    private static void ItemTile(GameObject go)
    {
        var rect = go.AddComponent<RectTransform>().SetRect(0f, 0f, TileSize, TileSize);
        Ui.Image(rect, null).RaycastTarget = true;
        float margin = (CellSize.X - TileSize) / 2f - 4f;
        Ui.Text(go.Transform, "Name", -margin, TileSize + 2f, CellSize.X - 8f, 50f, "", 30f);
        go.AddComponent<DragAndDropItem>();
    }

    /// <summary>A chest tile: the chest, the open button with the price under it, the time left and the hammer over it.</summary>
    private static void ChestTile(GameObject go)
    {
        var rect = go.AddComponent<RectTransform>().SetRect(0f, 0f, TileSize, TileSize);
        Ui.Image(rect, null).RaycastTarget = true;
        float margin = (CellSize.X - TileSize) / 2f - 4f;
        var tile = go.AddComponent<DragAndDropChest>();
        tile.myText = Ui.Text(go.Transform, "TimeLeft", -margin, -52f, CellSize.X - 8f, 50f, "", 42f, TextAlignment.MiddleCenter, Ui.TextGold);
        tile.hammer = Ui.Image(go.Transform, "Hammer", TileSize - 44f, -8f, 64f, 64f, "UI/Icons/Hammer", preserveAspect: true).GameObject;
        // The button reaches up over the chest's foot, so the price has two readable lines.
        tile.openButton = Ui.Button(go.Transform, "Open", -margin, TileSize - 26f, CellSize.X - 8f, 84f, "UI/ButtonGreen");
        // Kept off the pill's rounded ends and its top band, where letters would run over the edge.
        tile.priceText = Ui.Text(tile.openButton.Transform, "Price", 20f, 12f, CellSize.X - 48f, 66f, "", 30f);
    }

    /// <summary>The forge panel over the refine screen: the hammer to tap, the bar, and the two results.</summary>
    private static ForgeController ForgePanel(Transform screen)
    {
        ForgeController controller = null!;
        Ui.Modal(screen, "ForgePanel", layer =>
        {
            var panel = Ui.Image(layer.Transform, "Panel", 140f, 600f, 800f, 700f, "UI/PanelDark", catchesPointer: true).Transform;
            Ui.Word(panel, "Caption", 40f, 40f, 720f, 90f, "Tap the hammer!", 54f, TextAlignment.MiddleCenter, Ui.TextGold);
            var hammer = Ui.Button(panel, "Hammer", 220f, 150f, 360f, 360f, "UI/Icons/Refine");
            hammer.GetComponent<Image>()!.PreserveAspect = true;
            var bar = Ui.Bar(panel, "Progress", 100f, 560f, 600f, 64f, "UI/Bars/ProgressFill");
            bar.MinValue = 0f;
            bar.MaxValue = ForgeTaps;
            bar.Value = 0f;

            // The results lie over the hammer without taking the pointer: a tap goes on to the hammer.
            var success = Ui.Image(panel, "SuccessPanel", 40f, 40f, 720f, 620f, "UI/Panel");
            var successController = success.GameObject.AddComponent<SuccesPanelController>();
            successController.headLine = Ui.Text(success.Transform, "HeadLine", 20f, 24f, 680f, 90f, "", 56f, TextAlignment.MiddleCenter, Ui.TextGold);
            successController.itemImage = Ui.Image(success.Transform, "ItemImage", 210f, 124f, 300f, 300f, null, preserveAspect: true);
            successController.itemName = Ui.Text(success.Transform, "ItemName", 20f, 450f, 680f, 120f, "", 64f);
            success.GameObject.SetActive(false);

            var fail = Ui.Image(panel, "FailPanel", 40f, 40f, 720f, 620f, "UI/Panel");
            Ui.Image(fail.Transform, "Cross", 245f, 60f, 230f, 230f, "UI/Icons/Close", preserveAspect: true);
            Ui.Word(fail.Transform, "Message", 20f, 320f, 680f, 100f, "Nothing forged", 60f);
            Ui.Word(fail.Transform, "Hint", 20f, 430f, 680f, 130f, "These items make no recipe", 42f);
            fail.GameObject.SetActive(false);

            controller = layer.GameObject.AddComponent<ForgeController>();
            controller.forgeButton = hammer;
            controller.progressSlider = bar;
            controller.successPanel = success.GameObject;
            controller.failPanel = fail.GameObject;
            controller.hammerSound = Resources.Load<AudioClip>("Audio/Hammer");
            // The forge was decided when the panel opened; Escape only skips the hammering.
            layer.ClosesWith(controller.Close);
        });
        return controller;
    }

    // ---- trophy cabinet ----------------------------------------------------------------------------

    /// <summary>The cabinet: one slot per trophy, two to a row, the panel as tall as the rows need.</summary>
    private static GameObject Cabinet(Transform canvas, int trophies)
    {
        const float slotW = CabinetSlotWidth, slotH = CabinetSlotHeight, gapX = 40f, gapY = 30f;
        int rows = Math.Max(1, (trophies + 1) / 2);
        float height = 150f + rows * slotH + (rows - 1) * gapY + 50f;
        var place = new RectF(90f, MathF.Max(60f, (1920f - height) / 2f), 900f, height);
        var (root, panel) = GameScreens.Screen(canvas, CabinetName, "Trophies", place);
        float left = (place.Width - (2f * slotW + gapX)) / 2f;
        var slots = new List<GameObject>();
        for (int i = 0; i < trophies; i++)
        {
            var slot = Ui.Image(panel, "TrophySlot" + i, left + i % 2 * (slotW + gapX), 150f + i / 2 * (slotH + gapY), slotW, slotH, "UI/PanelDark");
            var cell = slot.GameObject.AddComponent<TrophieCell>();
            cell.unknownTrophie = Ui.Image(slot.Transform, "Unknown", (slotW - 230f) / 2f, 16f, 230f, 230f, "Refines/UnknownTrophy", preserveAspect: true);
            cell.collectedTrophie = Ui.Image(slot.Transform, "Trophy", (slotW - 230f) / 2f, 16f, 230f, 230f, null, preserveAspect: true);
            Ui.Text(cell.collectedTrophie.Transform, "Name", -(slotW - 230f) / 2f + 14f, 240f, slotW - 28f, 80f, "", 44f, TextAlignment.MiddleCenter, Ui.TextGold);
            cell.collectedTrophie.GameObject.SetActive(false);
            slots.Add(slot.GameObject);
        }
        panel.GameObject.AddComponent<TrophiesController>().trophiesSlots = slots;
        return root;
    }
}
