using Engine.UI;

namespace UI;

/// <summary>
/// The list of keys, opened and closed with F1 or "?" (as the keyboard layout types it) and from the
/// settings panel. Each row is a key cap and what the key does: the holds, the upgrade tabs, every screen's
/// key as the registry gives it, then the rest.
/// </summary>
internal static class KeyListScreen
{
    public const string ObjectName = "KeyList";

    private static readonly (string Cap, bool CapIsWord, string What)[] Holds =
    [
        ("Space", true, "Hold for the turbo"),
        ("P", false, "Hold for the press"),
        (UpgradeTabKeys.Cap, false, UpgradeTabKeys.What),
    ];

    private static readonly (string Cap, bool CapIsWord, string What)[] Others =
    [
        ("Esc", false, "Close the topmost screen or dialog"),
        ("F11", false, "Full screen on or off"),
        ("Shift+click", true, "Buy as many levels as your money pays for"),
        ("Mouse wheel", true, "Scroll a list"),
        ("← / →", false, "Turn the pages of the inventory"),
    ];

    /// <summary>The keys and what they do; a cap that is a word-table key is shown in the language in force.</summary>
    public static readonly (string Cap, bool CapIsWord, string What)[] Rows =
        [.. Holds, .. ScreenRegistry.Keyed.Select(e => (e.Key!.ShownCap, false, e.Key.What)), .. Others];

    /// <summary>Low enough rows that every key fits on the portrait screen with room above and below.</summary>
    private const float RowHeight = 84f;
    private const float FirstRowY = 150f;

    /// <summary>The screen, hidden; the registry binds its keys.</summary>
    public static ScreenHandle Build(ScreenContext context)
    {
        float height = FirstRowY + Rows.Length * RowHeight + 40f;
        var place = new RectF(60f, (VirtualScreen.PortraitHeight - height) / 2f, 960f, height);
        var layer = Ui.Modal(context.Screens, ObjectName, layer =>
        {
            var panel = Ui.Image(layer.Transform, "KeyListPanel", place.X, place.Y, place.Width, place.Height, "UI/Panel", catchesPointer: true).Transform;
            Ui.Word(panel, "KeyListTitle", 140f, 26f, place.Width - 280f, 100f, "Keys", 64f);
            layer.CloseButton(panel, place.Width, "KeyListClose");

            for (int i = 0; i < Rows.Length; i++)
            {
                var (cap, capIsWord, what) = Rows[i];
                float y = FirstRowY + i * RowHeight;
                var key = Ui.Image(panel, "Key" + i, 50f, y + 8f, 300f, RowHeight - 16f, "UI/ButtonGrey");
                // Dark letters on the light cap, as a keyboard prints them: light ones fade out at small windows.
                if (capIsWord) Ui.Word(key.Transform, "Cap", 14f, 4f, 272f, RowHeight - 24f, cap, 36f, color: Ui.TextDark);
                else Ui.Text(key.Transform, "Cap", 14f, 4f, 272f, RowHeight - 24f, cap, 36f, color: Ui.TextDark);
                Ui.Word(panel, "What" + i, 380f, y, place.Width - 420f, RowHeight, what, 36f, TextAlignment.MiddleLeft);
            }
        });
        return new ScreenHandle(layer.GameObject);
    }
}
