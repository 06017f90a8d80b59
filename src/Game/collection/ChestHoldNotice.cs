using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;
using UI;

namespace Collection;

/// <summary>
/// The line under the refine screen's inventory that says why no more boxes fall: shown while the unopened
/// chests fill a page (<see cref="ChestHold"/>), gone as soon as one is opened.
/// </summary>
public sealed class ChestHoldNotice : PollingDisplay, ILanguageListener
{
    public const string Key = "No new boxes drop while {0} or more chests are unopened";

    public Text label = null!;

    public override IEnumerator<Wait> Display()
    {
        while (true)
        {
            bool full = Player.Instance is { } player && ChestHold.IsFull(player);
            if (full != label.GameObject.ActiveSelf)
            {
                if (full) ShowText();
                label.GameObject.SetActive(full);
            }
            yield return Wait.Seconds(0.25f);
        }
    }

    public void OnLanguageChanged() => ShowText();

    private void ShowText() => label.text = Formats.Format(LangMgr.Instance().getWord(Key), ChestHold.UnopenedLimit.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
