using Core;
using Engine.Time;

namespace UI;

/// <summary>
/// Shows the wheel's turbo upgrades once the turbo's ore kind (the sixth) has been reached, and the notice
/// that asks for it until then. Polls while its object is active.
/// </summary>
public sealed class WheelTurboUpgradeLimit : UpgradeLimit
{
    public override IEnumerator<Wait> Display()
    {
        while (true)
        {
            if (Player.Instance is { } player) Show(player.TurboAvailable);
            yield return Wait.Seconds(0.25f);
        }
    }
}
