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
        var panel = Ui.Stretched(main, "PressPanel");
        var place = MainScreenLayout.PressButton;
        var button = Ui.Button(panel.Transform, "PressButton", place.X, place.Y, place.Width, place.Height, "UI/PressButton");
        button.GetComponent<Image>()!.PreserveAspect = true;
        var barPlace = MainScreenLayout.PressBar;
        var bar = Ui.Bar(panel.Transform, "PressBar", barPlace.X, barPlace.Y, barPlace.Width, barPlace.Height, "UI/Bars/PressFill");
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
