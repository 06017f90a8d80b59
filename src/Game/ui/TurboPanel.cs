using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>The turbo button and its bar beside the upgrade tabs, held by the mouse or Space.</summary>
internal static class TurboPanel
{
    public static void Build(Scene scene, Transform main, ScreenRefs refs)
    {
        var place = MainScreenLayout.TurboButton;
        var button = Ui.Button(main, "TurboButton", place.X, place.Y, place.Width, place.Height, "UI/TurboButton");
        button.GetComponent<Image>()!.PreserveAspect = true;
        var barPlace = MainScreenLayout.TurboBar;
        var bar = Ui.Bar(main, "TurboBar", barPlace.X, barPlace.Y, barPlace.Width, barPlace.Height, "UI/Bars/TurboFill");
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
