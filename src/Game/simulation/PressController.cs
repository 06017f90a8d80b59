using System.Numerics;
using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Simulation;

/// <summary>
/// The hydraulic press. While its button is held the head comes down from the rest marker towards the
/// working marker and uses up charge; let go, it goes back up three times as fast and the charge refills
/// at the generator model's press regeneration. The full charge is the model's press time and the head's
/// speed is <see cref="speed"/> times the model's press speed, so that those upgrades do what the panel
/// says (at the start values: 10 s and <see cref="speed"/>).
/// </summary>
public sealed class PressController : Component
{
    /// <summary>The full charge of a press that was never upgraded, in seconds.</summary>
    public const float pressTotalTime = 10f;

    public GameObject press = null!;
    public GameObject startPosition = null!;
    public GameObject endPosition = null!;
    /// <summary>The press panel (button and charge bar), hidden until the press is unlocked; built with the screens.</summary>
    public GameObject? pressCanvas;
    public ParticleSystem? leftSteam;
    public ParticleSystem? rightSteam;
    public Slider? pressProgress;
    public float speed = 1f;
    public bool pressHold;
    public float pressTime = 10f;
    public float pressRegen = 10f;
    public float pressSpeed = 1f;

    /// <summary>Which of its five states the press is in now.</summary>
    public PressState State
    {
        get
        {
            if (!pressHold) return press.ActiveInHierarchy ? PressState.Returning : PressState.Parked;
            if (press.Transform.Position == endPosition.Transform.Position) return PressState.Resting;
            return pressTime > 0f ? PressState.Descending : PressState.Stalled;
        }
    }

    /// <summary>Bound to the press button's pointer-down.</summary>
    public void onPress()
    {
        Player.Instance!.PressWorking = true;
        pressHold = true;
    }

    /// <summary>Bound to the press button's pointer-up.</summary>
    public void onRelease()
    {
        Player.Instance!.PressWorking = false;
        pressHold = false;
    }

    protected override void Start() => StartRoutine(CheckPressAvailable());

    protected override void Update(float dt)
    {
        var model = Player.Instance!.Generator;
        float full = model.PressTime;
        float step = speed * model.PressSpeed * dt;
        var head = press.Transform;

        if (pressHold)
        {
            if (!press.ActiveInHierarchy) press.SetActive(true);
            if (pressTime < 0f)
            {
                pressTime = 0f;
            }
            else if (pressTime > 0f && head.Position != endPosition.Transform.Position)
            {
                head.Position = MoveTowards(head.Position, endPosition.Transform.Position, step);
                pressTime -= dt;
            }
        }
        else
        {
            if (press.ActiveInHierarchy)
            {
                var rest = startPosition.Transform.Position;
                head.Position = MoveTowards(head.Position, rest, 3f * step);
                if (head.Position == rest) press.SetActive(false);
            }
            pressTime += dt * model.PressRegen;
            if (pressTime > full) pressTime = full;
        }

        if (pressProgress is not null) pressProgress.Value = pressTime / full;
    }

    public void EnableParticles() { }

    public void DisableParticles() { }

    /// <summary>Shows the press panel once the press is unlocked, checking every 2 s; ends once the panel shows.</summary>
    private IEnumerator<Wait> CheckPressAvailable()
    {
        while (true)
        {
            if (pressCanvas is null || pressCanvas.ActiveInHierarchy) yield break;
            pressCanvas.SetActive(Player.Instance!.PressAvailable);
            yield return Wait.Seconds(2f);
        }
    }

    /// <summary>A step of at most <paramref name="maxDistance"/> towards the target, landing exactly on it.</summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var delta = to - from;
        float length = delta.Length();
        if (length <= maxDistance || length == 0f) return to;
        return from + delta / length * maxDistance;
    }
}

/// <summary>The states of the press head.</summary>
public enum PressState
{
    Parked,
    Descending,
    Resting,
    Stalled,
    Returning,
}
