using Core;
using Engine.Audio;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Collection;

/// <summary>
/// The forge panel: the player hammers until the bar is full, then it shows the item won or the failure
/// for two seconds and closes. The forge itself was decided when the panel opened; the hammering only
/// presents it.
/// </summary>
public sealed class ForgeController : Component
{
    public const float ResultSeconds = 2f;

    public Item? SuccessItem { get; set; }
    public Button forgeButton = null!;
    public Slider progressSlider = null!;
    public GameObject successPanel = null!;
    public GameObject failPanel = null!;
    public AudioClip? hammerSound;

    protected override void Start() => forgeButton.OnClick += HandleForgeProgress;

    /// <summary>One tap of the hammer.</summary>
    public void HandleForgeProgress()
    {
        if (hammerSound is not null) Scene.MainCamera?.GetComponent<AudioSource>()?.PlayOneShot(hammerSound);
        progressSlider.Value = progressSlider.Value + 1f;
        if (progressSlider.Value < progressSlider.MaxValue) return;
        successPanel.SetActive(SuccessItem is not null);
        failPanel.SetActive(SuccessItem is null);
        if (SuccessItem is not null && successPanel.GetComponent<SuccesPanelController>() is { } panel)
        {
            panel.successItem = SuccessItem;
            panel.MyStart();
        }
        StartRoutine(HideForger());
    }

    public IEnumerator<Wait> HideForger()
    {
        yield return Wait.Seconds(ResultSeconds);
        Close();
    }

    /// <summary>Hides the panel with its results and empties the bar, ready for the next forge (Escape does it too).</summary>
    public void Close()
    {
        successPanel.SetActive(false);
        failPanel.SetActive(false);
        progressSlider.Value = progressSlider.MinValue;
        GameObject.SetActive(false);
    }
}
