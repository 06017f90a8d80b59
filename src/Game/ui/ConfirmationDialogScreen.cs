using Engine.UI;

namespace UI;

/// <summary>The question asked over everything: a title, a text and the accept and cancel buttons.</summary>
internal static class ConfirmationDialogScreen
{
    public static ScreenHandle Build(ScreenContext context)
    {
        var holder = Ui.Stretched(context.Dialogs, "ConfirmationDialog");
        var layer = Ui.Modal(holder.Transform, "Dialog", layer =>
        {
            var place = new RectF(80f, 520f, 920f, 880f);
            var panel = Ui.Image(layer.Transform, "Panel", place.X, place.Y, place.Width, place.Height, "UI/PanelDark", catchesPointer: true).Transform;
            var dialog = holder.GameObject.AddComponent<ConfirmationDialog>();
            dialog.dialog = layer.GameObject;
            dialog.dialogTitle = Ui.Text(panel, "Title", 40f, 40f, 840f, 100f, "", 60f, TextAlignment.MiddleCenter, Ui.TextGold);
            dialog.dialogDescription = Ui.Rich(panel, "Description", 60f, 160f, 800f, 460f, "", 44f);
            // A plain copy of the body for readers of plain text; it is not drawn.
            dialog.InfoText = Ui.Text(panel, "Info", 60f, 160f, 800f, 460f, "", 44f);
            dialog.InfoText.GameObject.SetActive(false);
            dialog.acceptButton = Ui.Button(panel, "Accept", 60f, 680f, 380f, 140f, "UI/ButtonGreen");
            dialog.acceptText = Ui.Text(dialog.acceptButton.Transform, "Caption", 20f, 10f, 340f, 120f, "", 48f);
            dialog.cancelButton = Ui.Button(panel, "Cancel", 480f, 680f, 380f, 140f, "UI/ButtonRed");
            dialog.cancelText = Ui.Text(dialog.cancelButton.Transform, "Caption", 20f, 10f, 340f, 120f, "", 48f);
            // Escape answers the question as the cancel button does.
            layer.ClosesWith(dialog.HandleCancel);
        });
        return new ScreenHandle(layer.GameObject);
    }
}
