using Core;
using Engine.Time;

namespace UI;

/// <summary>
/// Shows the press upgrades once the press's ore kind (the tenth) has been reached, and the notice that asks
/// for it until then. Checks every 2 s while its object is active.
/// </summary>
public sealed class PressUpgradeLimit : UpgradeLimit
{
    /// <summary>
    /// Ends when both objects are already shown as a step begins; the finished handle stays in
    /// <see cref="PollingDisplay.display"/>, so the gate idles until it is disabled and enabled again.
    /// </summary>
    public override IEnumerator<Wait> Display()
    {
        while (true)
        {
            if (upgradeButton.ActiveInHierarchy && requirementDescription.ActiveInHierarchy) yield break;
            Show(Player.Instance!.PressAvailable);
            yield return Wait.Seconds(2f);
        }
    }
}
