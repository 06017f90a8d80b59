using Core;
using Engine.Scene;
using Engine.Time;

namespace UI;

/// <summary>
/// Shows the wheel's turbo upgrades once the sixth ore kind has been reached, and the notice that asks for
/// it until then. Polls while its object is active.
/// </summary>
public sealed class WheelTurboUpgradeLimit : Component
{
    public GameObject upgradeButton = null!;
    public GameObject requirementDescription = null!;
    public RoutineHandle? display;

    protected override void Start() => StartDisplay();

    protected override void OnEnable() => StartDisplay();

    protected override void OnDisable() => StopDisplay();

    protected override void OnDestroy() => StopDisplay();

    public void StartDisplay() => display ??= StartRoutine(Display());

    public void StopDisplay()
    {
        display?.Stop();
        display = null;
    }

    public IEnumerator<Wait> Display()
    {
        while (true)
        {
            if (Player.Instance is { } player)
            {
                bool available = player.TurboAvailable;
                upgradeButton.SetActive(available);
                requirementDescription.SetActive(!available);
            }
            yield return Wait.Seconds(0.25f);
        }
    }
}
