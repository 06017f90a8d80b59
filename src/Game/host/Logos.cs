using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Host;

/// <summary>
/// The start-up scene's logo: when it starts it waits <see cref="Delay"/> seconds and loads the game
/// scene (build index 1). The bar under the logo, when the scene gives one, fills over the wait. Meanwhile
/// the game scene's pictures are read, one of <see cref="warmUp"/>'s atlas pages a frame once the logo
/// shows: the game then opens without waiting for them, and each page is read while little else is in
/// memory (reading one needs about twice its size for a moment).
/// </summary>
public sealed class Logos : Component
{
    public const float Delay = 2f;
    public const int GameSceneIndex = 1;

    /// <summary>Optional: fills from 0 to 1 while the logo shows.</summary>
    public Slider? progressBar;

    /// <summary>Optional: a question asked over the logo; the wait starts once it says it is answered.</summary>
    public Func<bool>? answered;

    /// <summary>A picture of each atlas page the game scene draws from at once.</summary>
    public string[] warmUp = [];

    /// <summary>
    /// A picture of each atlas page that only the logo's scene draws: given back when it ends, so that
    /// the logo's backdrops cost the game no memory while it runs.
    /// </summary>
    public string[] ownPages = [];

    private float _shown;
    private int _frames, _warmed;

    protected override void Start() => StartRoutine(GotoSence());

    protected override void Update(float dt)
    {
        // The first frame is the logo alone, drawn as soon as it can be; the pages are read while a new
        // player chooses the language too.
        if (_frames++ > 0 && _warmed < warmUp.Length) Resources.Load<Sprite>(warmUp[_warmed++])?.Texture.Load();
        if (answered is not null && !answered()) return;
        _shown += dt;
        if (progressBar is not null) progressBar.Value = Math.Clamp(_shown / Delay, 0f, 1f);
    }

    protected override void OnDestroy()
    {
        foreach (string picture in ownPages) Resources.ReleasePageOf(picture);
    }

    public IEnumerator<Wait> GotoSence()
    {
        if (answered is not null) yield return Wait.Until(answered);
        yield return Wait.Seconds(Delay);
        SceneManager.LoadScene(GameSceneIndex);
    }
}
