using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>The turbo button and its bar beside the upgrade tabs, held by the mouse or Space.</summary>
internal static class TurboPanel
{
    public static void Build(Scene scene, Transform main, ScreenRefs refs)
    {
        // The strip's right end, kept to the part's right edge whatever its width.
        var slot = RectTransform.Create(scene, "TurboSlot", main)
            .Anchor(Vector2.UnitX, new Vector2(-ColumnLayout.SlotMargin, 0f), new Vector2(ColumnLayout.SlotWidth, ColumnLayout.BarTop + ColumnLayout.BarHeight));
        var button = Ui.Button(slot.Transform, "TurboButton", (ColumnLayout.SlotWidth - ColumnLayout.ButtonSize) / 2f, 0f,
            ColumnLayout.ButtonSize, ColumnLayout.ButtonSize, "UI/TurboButton");
        button.GetComponent<Image>()!.PreserveAspect = true;
        var bar = Ui.Bar(slot.Transform, "TurboBar", 0f, ColumnLayout.BarTop, ColumnLayout.SlotWidth, ColumnLayout.BarHeight, "UI/Bars/TurboFill");
        button.GameObject.SetActive(false);
        bar.GameObject.SetActive(false);
        GameTooltips.ForTurbo(button.GameObject);

        var fire = refs.FireEffect ?? scene.CreateObject("FireEffect");
        fire.SetActive(false);

        var control = scene.CreateObject("TurboControl", main);
        // The key is read before the turbo runs its frame, so a press of Space takes effect in that frame.
        var hold = control.AddComponent<HoldControl>();
        var turbo = control.AddComponent<TurboController>();
        turbo.turboBar = bar;
        turbo.button = button;
        turbo.rotator = refs.Rotator!;
        turbo.pairedRotator = refs.PairedRotator;
        turbo.fireEffect = fire;
        turbo.intesifyParticles = control.AddComponent<ParticleSystem>();

        hold.button = button;
        hold.key = Key.Space;
        hold.pressed = turbo.onPress;
        hold.released = turbo.onRelease;
    }
}
