using Core;
using Engine.Scene;
using Engine.Time;

namespace UI;

/// <summary>
/// Shows the press upgrades once the tenth ore kind has been reached, and the notice that asks for it
/// until then. Checks every 2 s while its object is active.
/// </summary>
public sealed class PressUpgradeLimit : Component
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

    /// <summary>
    /// Ends when both objects are already shown as a step begins; the finished handle stays in
    /// <see cref="display"/>, so the gate idles until it is disabled and enabled again.
    /// </summary>
    public IEnumerator<Wait> Display()
    {
        while (true)
        {
            if (upgradeButton.ActiveInHierarchy && requirementDescription.ActiveInHierarchy) yield break;
            bool available = Player.Instance!.PressAvailable;
            upgradeButton.SetActive(available);
            requirementDescription.SetActive(!available);
            yield return Wait.Seconds(2f);
        }
    }
}
