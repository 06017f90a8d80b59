using Engine.Scene;
using Engine.Time;

namespace UI;

/// <summary>
/// A screen part that polls the game state on one timed routine, and only while it is enabled: the routine
/// starts when the component starts and each time it is enabled again, and stops when it is disabled or
/// destroyed, so a hidden screen costs nothing.
/// </summary>
public abstract class PollingDisplay : Component
{
    /// <summary>The running display routine; empty when none is running.</summary>
    public RoutineHandle? display;

    protected override void Start() => StartDisplay();

    protected override void OnEnable() => StartDisplay();

    protected override void OnDisable() => StopDisplay();

    protected override void OnDestroy() => StopDisplay();

    /// <summary>Starts <see cref="Display"/> unless a run of it is already held in <see cref="display"/>.</summary>
    public void StartDisplay() => display ??= StartRoutine(Display());

    public void StopDisplay()
    {
        display?.Stop();
        display = null;
    }

    public abstract IEnumerator<Wait> Display();
}
