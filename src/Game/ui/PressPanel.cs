using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Simulation;

namespace UI;

/// <summary>The press button and its charge bar beside the upgrade tabs, held by the mouse or P.</summary>
internal static class PressPanel
{
    public static void Build(Transform main, PressController? press)
    {
        if (press is null) return;
        // The strip's left end; the slot stays when the panel hides, so the tabs beside it keep their place.
        var slot = RectTransform.Create(main.GameObject.Scene, "PressSlot", main)
            .Anchor(Vector2.Zero, new Vector2(ColumnLayout.SlotMargin, 0f), new Vector2(ColumnLayout.SlotWidth, ColumnLayout.BarTop + ColumnLayout.BarHeight));
        var panel = Ui.Stretched(slot.Transform, "PressPanel");
        var button = Ui.Button(panel.Transform, "PressButton", (ColumnLayout.SlotWidth - ColumnLayout.ButtonSize) / 2f, 0f,
            ColumnLayout.ButtonSize, ColumnLayout.ButtonSize, "UI/PressButton");
        button.GetComponent<Image>()!.PreserveAspect = true;
        var bar = Ui.Bar(panel.Transform, "PressBar", 0f, ColumnLayout.BarTop, ColumnLayout.SlotWidth, ColumnLayout.BarHeight, "UI/Bars/PressFill");
        panel.GameObject.SetActive(false);
        GameTooltips.ForPress(button.GameObject);
        press.pressCanvas = panel.GameObject;
        press.pressProgress = bar;

        // Held through an object outside the panel, so that a release is seen while the panel is hidden too.
        var control = main.GameObject.Scene.CreateObject("PressControl", main);
        var hold = control.AddComponent<HoldControl>();
        hold.button = button;
        hold.key = Key.P;
        hold.pressed = press.onPress;
        hold.released = press.onRelease;
    }
}
