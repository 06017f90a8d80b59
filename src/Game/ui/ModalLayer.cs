using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>
/// A screen or a dialog made by <see cref="Ui.Modal"/>: its root, shown and hidden whole, and what closing it
/// does, the same for its close button and for Escape.
/// </summary>
internal sealed class ModalLayer(RectTransform root)
{
    public RectTransform Root { get; } = root;
    public GameObject GameObject => Root.GameObject;
    public Transform Transform => Root.Transform;

    /// <summary>What closing does when it is more than hiding the layer (a dialog's cancel, say); set while it is built.</summary>
    public Action? CloseAction { get; private set; }

    public void ClosesWith(Action close) => CloseAction = close;

    public void Close()
    {
        if (CloseAction is { } close) close();
        else GameObject.SetActive(false);
    }

    /// <summary>
    /// The close button in the top right corner of a panel <paramref name="panelWidth"/> wide, kept to that
    /// corner when the panel takes another width (a list screen's in landscape).
    /// </summary>
    public Button CloseButton(Transform panel, float panelWidth, string name = "Close")
    {
        var close = Ui.IconButton(panel, name, panelWidth - 130f, 20f, 110f, "UI/Icons/Close");
        var rect = RectTransform.Of(close.GameObject);
        rect.AnchorMin = rect.AnchorMax = Vector2.UnitX;
        rect.AnchoredPosition = new Vector2(-130f, 20f);
        close.OnClick += Close;
        return close;
    }
}
