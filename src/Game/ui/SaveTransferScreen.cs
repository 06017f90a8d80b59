using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>Builds the save rows of the settings panel and the import's message box.</summary>
internal static class SaveTransferScreen
{
    /// <summary>Height the save rows add to the settings panel.</summary>
    public const float RowsHeight = 400f;

    /// <summary>The strip at the foot of the panel that stays below the rows.</summary>
    private const float FootHeight = 70f;

    /// <summary>Above the other dialogs: it is opened from the settings screen.</summary>
    public const int DialogCanvasOrder = GameScreens.DialogCanvasOrder + 1;

    /// <summary>
    /// Adds the save rows at the foot of the settings screen's panel, which grows to hold them (and stays
    /// centred): a caption with the new-game and key-list buttons beside it, the three buttons, and the
    /// status line.
    /// </summary>
    public static void BuildRows(Scene scene, GameObject settingsScreen, GameObject keyList)
    {
        var panelRect = settingsScreen.Transform.Children.Select(c => c.GameObject).First(o => o.Name == "Panel").GetComponent<RectTransform>()!;
        // Placed by top-left corner, so the anchored position is the place on the panel.
        var old = new RectF(panelRect.AnchoredPosition.X, panelRect.AnchoredPosition.Y, panelRect.SizeDelta.X, panelRect.SizeDelta.Y);
        var panel = panelRect.Transform;
        float top = old.Height - FootHeight;
        // What sits at the panel's foot (the version line) stays at its foot, under the new rows.
        foreach (var child in panel.Children.Select(c => c.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>())
            if (child.AnchoredPosition.Y >= top) child.AnchoredPosition += new System.Numerics.Vector2(0f, RowsHeight);
        panelRect.SetRect(old.X, old.Y - RowsHeight / 2f, old.Width, old.Height + RowsHeight);
        top += 30f;

        Ui.Word(panel, "SaveCaption", 60f, top, 210f, 64f, "Save", 46f, TextAlignment.MiddleLeft);
        // Red, and away from the import and export buttons: it ends the game in place (after two questions).
        var newGame = Ui.Button(panel, "NewGame", 280f, top - 10f, 260f, 84f, "UI/ButtonRed");
        Ui.Word(newGame.Transform, "Caption", 12f, 6f, 236f, 72f, "New game", 36f);
        var keys = Ui.Button(panel, "KeysButton", 560f, top - 10f, 280f, 84f, "UI/ButtonGrey");
        Ui.Word(keys.Transform, "Caption", 12f, 6f, 256f, 72f, "Keys (F1)", 36f);
        keys.OnClick += () => keyList.SetActive(true);
        Button Row(string name, int slot, string caption, string sprite)
        {
            var button = Ui.Button(panel, name, 60f + slot * 265f, top + 90f, 250f, 130f, sprite);
            Ui.Word(button.Transform, "Caption", 14f, 10f, 222f, 110f, caption, 40f);
            return button;
        }
        var export = Row("ExportSave", 0, "Export save", "UI/ButtonGreen");
        var importCode = Row("ImportCode", 1, "Import from clipboard", "UI/ButtonBlue");
        var importFile = Row("ImportFile", 2, "Import from file", "UI/ButtonBlue");
        var status = Ui.Rich(panel, "SaveStatus", 60f, top + 240f, 780f, 120f, "", 32f, TextAlignment.MiddleLeft);

        var rows = panel.GameObject.AddComponent<SaveTransferPanel>();
        rows.exportButton = export;
        rows.importCodeButton = importCode;
        rows.importFileButton = importFile;
        rows.newGameButton = newGame;
        rows.status = status;
        rows.dialog = Dialog(scene);
    }

    private static SaveTransferDialog Dialog(Scene scene)
    {
        var canvas = RectTransform.Create(scene, "SaveTransferCanvas");
        canvas.GameObject.AddComponent<Canvas>().SortingOrder = DialogCanvasOrder;
        var holder = Ui.Stretched(canvas.Transform, "ImportDialog");
        SaveTransferDialog dialog = null!;
        Ui.Modal(holder.Transform, "ImportDialogRoot", layer =>
        {
            var panel = Ui.Image(layer.Transform, "ImportDialogPanel", 80f, 560f, 920f, 800f, "UI/PanelDark", catchesPointer: true).Transform;
            dialog = holder.GameObject.AddComponent<SaveTransferDialog>();
            dialog.root = layer.GameObject;
            dialog.title = Ui.Text(panel, "ImportTitle", 40f, 40f, 840f, 100f, "", 60f, TextAlignment.MiddleCenter, Ui.TextGold);
            dialog.body = Ui.Rich(panel, "ImportBody", 60f, 160f, 800f, 440f, "", 44f);
            dialog.acceptPlace = new RectF(60f, 620f, 380f, 140f);
            dialog.acceptAlonePlace = new RectF(270f, 620f, 380f, 140f);
            dialog.acceptButton = Ui.Button(panel, "ImportAccept", 60f, 620f, 380f, 140f, "UI/ButtonGreen");
            dialog.acceptText = Ui.Text(dialog.acceptButton.Transform, "Caption", 20f, 10f, 340f, 120f, "", 48f);
            dialog.cancelButton = Ui.Button(panel, "ImportCancel", 480f, 620f, 380f, 140f, "UI/ButtonRed");
            dialog.cancelText = Ui.Text(dialog.cancelButton.Transform, "Caption", 20f, 10f, 340f, 120f, "", 48f);
            // Escape answers as the cancel button does (or the only button, for a refusal: both just close).
            layer.ClosesWith(dialog.Close);
        });
        return dialog;
    }
}
