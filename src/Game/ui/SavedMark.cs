using Core.Saving;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>
/// The diskette in the top bar's corner that shows for a moment after each save that reached the disk, so
/// the player sees the game keep their progress without being interrupted; it fades out at the end. A
/// save that could not be written shows nothing here: the warning under the top bar says so instead.
/// </summary>
public sealed class SavedMark : Component
{
    /// <summary>Seconds the mark shows after a save, the fade included.</summary>
    public const float ShowSeconds = 2f;
    public const float FadeSeconds = 0.5f;

    private Image _image = null!;
    private float _left;

    /// <summary>True while the mark is shown (also while it fades).</summary>
    public bool Showing => _left > 0f;

    protected override void Awake()
    {
        _image = GetComponent<Image>()!;
        Show(0f);
    }

    protected override void OnEnable() => PlayerDataLogic.Saved += OnSaved;

    protected override void OnDisable() => PlayerDataLogic.Saved -= OnSaved;

    private void OnSaved()
    {
        if (SaveProblems.WriteFailure is null) _left = ShowSeconds;
    }

    protected override void Update(float dt)
    {
        if (_left <= 0f) return;
        _left -= dt;
        Show(Math.Clamp(_left / FadeSeconds, 0f, 1f));
    }

    private void Show(float opacity) => _image.Color = _image.Color.WithAlpha(opacity);
}
