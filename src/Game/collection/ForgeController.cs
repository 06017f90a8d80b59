using Core;
using Engine.Audio;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Collection;

/// <summary>
/// The forge panel: the player hammers until the bar is full, then it shows the item won or the failure
/// for two seconds and closes. The forge itself was decided when the panel opened; the hammering only
/// presents it. The hide belongs to the forge on show: it ends with the panel, however the panel is
/// closed, so a hide left over from one forge can never close the next.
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

    /// <summary>The hide of the result on show, if one is pending.</summary>
    private RoutineHandle? _hiding;

    protected override void Start() => forgeButton.OnClick += HandleForgeProgress;

    /// <summary>
    /// One tap of the hammer. A tap while the result shows shows it again; the hide already pending still
    /// closes the panel on time, and no second one is started.
    /// </summary>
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
        if (_hiding is not { IsRunning: true }) _hiding = StartRoutine(HideForger());
    }

    public IEnumerator<Wait> HideForger()
    {
        yield return Wait.Seconds(ResultSeconds);
        _hiding = null;
        Close();
    }

    /// <summary>Hides the panel with its results and empties the bar, ready for the next forge (Escape does it too).</summary>
    public void Close()
    {
        StopHiding();
        successPanel.SetActive(false);
        failPanel.SetActive(false);
        progressSlider.Value = progressSlider.MinValue;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// A routine of a hidden object only waits: left running, the hide would go on the moment the panel
    /// showed again, and close the next forge at once. Hidden with its result on show (the screen under it
    /// closed), the panel is done with that forge: it closes as the hide would have.
    /// </summary>
    protected override void OnDisable()
    {
        if (_hiding is { IsRunning: true }) Close();
    }

    private void StopHiding()
    {
        _hiding?.Stop();
        _hiding = null;
    }
}
