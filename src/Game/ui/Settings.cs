using Core;
using Engine.Audio;
using Engine.Scene;
using Engine.UI;

namespace GeneralScripts;

/// <summary>
/// The sound settings: a mute button and a volume slider. The volume lives in the player, which applies it
/// to every sound source and keeps it in the save record.
/// </summary>
public sealed class Settings : Component
{
    public Button soundButton = null!;
    public Slider soundsSlider = null!;

    protected override void Start()
    {
        soundButton.OnClick += Mute;
        soundsSlider.Value = Player.Instance!.Volume;
        // Registered after the value is set, so the starting value is not written back to the player.
        soundsSlider.OnValueChanged += _ => ValueChangeCheck();
    }

    /// <summary>Silences the main camera at once and moves the slider to 0. There is no unmute: the slider brings sound back.</summary>
    public void Mute()
    {
        if (Scene.MainCamera?.GetComponent<AudioSource>() is { } cameraSource) cameraSource.Volume = 0f;
        soundsSlider.Value = 0f;
    }

    public void ValueChangeCheck() => Player.Instance!.Volume = soundsSlider.Value;
}
