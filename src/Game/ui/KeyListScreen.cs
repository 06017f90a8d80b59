using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>
/// The list of keys, opened and closed with F1 or "?" (as the keyboard layout types it) and from the
/// settings panel. Each row is a key cap and what the key does.
/// </summary>
public sealed class KeyListToggle : Component
{
    public GameObject screen = null!;

    protected override void Update(float dt)
    {
        if (Input.GetKeyDown(Key.F1) || Input.Typed('?')) screen.SetActive(!screen.ActiveSelf);
    }
}

internal static class KeyListScreen
{
    /// <summary>The keys and what they do; a cap that is a word-table key is shown in the language in force.</summary>
    public static readonly (string Cap, bool CapIsWord, string What)[] Rows =
    [
        ("Space", true, "Hold for the turbo"),
        ("P", false, "Hold for the press"),
        ("J", false, "Open the achievement list"),
        ("S", false, "Open the statistics"),
        ("Esc", false, "Close the topmost screen or dialog"),
        ("F11", false, "Full screen on or off"),
        ("F1 / ?", false, "Show this list of keys"),
        ("Shift+click", true, "Buy as many levels as your money pays for"),
        ("Mouse wheel", true, "Scroll a list"),
        ("← / →", false, "Turn the pages of the inventory"),
    ];

    private const float RowHeight = 120f;
    private const float FirstRowY = 160f;

    /// <summary>The screen (hidden) and the object that opens it with the keys; returns the screen.</summary>
    public static GameObject Build(Scene scene, Transform canvas)
    {
        float height = FirstRowY + Rows.Length * RowHeight + 50f;
        var place = new RectF(60f, (VirtualScreen.PortraitHeight - height) / 2f, 960f, height);
        var root = Ui.ModalRoot(canvas, "KeyList");
        var panel = Ui.Image(root.Transform, "KeyListPanel", place.X, place.Y, place.Width, place.Height, "UI/Panel", catchesPointer: true).Transform;
        Ui.Word(panel, "KeyListTitle", 140f, 26f, place.Width - 280f, 100f, "Keys", 64f);
        var close = Ui.IconButton(panel, "KeyListClose", place.Width - 130f, 20f, 110f, "UI/Icons/Close");
        close.OnClick += () => root.GameObject.SetActive(false);

        for (int i = 0; i < Rows.Length; i++)
        {
            var (cap, capIsWord, what) = Rows[i];
            float y = FirstRowY + i * RowHeight;
            var key = Ui.Image(panel, "Key" + i, 50f, y + 10f, 300f, RowHeight - 20f, "UI/ButtonGrey");
            if (capIsWord) Ui.Word(key.Transform, "Cap", 14f, 6f, 272f, RowHeight - 32f, cap, 40f);
            else Ui.Text(key.Transform, "Cap", 14f, 6f, 272f, RowHeight - 32f, cap, 40f);
            Ui.Word(panel, "What" + i, 380f, y, place.Width - 420f, RowHeight, what, 40f, TextAlignment.MiddleLeft);
        }
        root.GameObject.AddComponent<CloseOnEscape>();
        root.GameObject.SetActive(false);

        scene.CreateObject("KeyListToggle").AddComponent<KeyListToggle>().screen = root.GameObject;
        return root.GameObject;
    }
}
