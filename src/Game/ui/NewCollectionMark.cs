using Engine.Scene;
using Engine.Time;

namespace UI;

/// <summary>
/// The NEW mark on a screen button: shown once the count it watches (chests collected or done, trophies won) has
/// grown since the player last opened that screen. What was there when the game started counts as seen.
/// </summary>
public sealed class NewCollectionMark : PollingDisplay
{
    public GameObject mark = null!;
    public Func<int> count = () => 0;
    private int _seen = -1;

    public override IEnumerator<Wait> Display()
    {
        while (true)
        {
            int now = count();
            if (_seen < 0) _seen = now;
            mark.SetActive(now > _seen);
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>The screen was opened: what it shows now has been seen.</summary>
    public void Seen()
    {
        _seen = count();
        mark.SetActive(false);
    }
}
