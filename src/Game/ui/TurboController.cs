using Core;
using Engine.Scene;
using Engine.UI;
using Simulation;

namespace UI;

/// <summary>
/// The turbo: while the turbo button is held the wheel turns <see cref="Wheel.TurboPower"/> times faster as
/// long as the reserve lasts, and every sale is multiplied for as long as the button is held. The reserve
/// drains one second per second while held and refills at the wheel's recharge rate while released.
/// </summary>
public sealed class TurboController : Component
{
    public Slider turboBar = null!;
    public WheelRotator rotator = null!;
    public Button button = null!;
    public GameObject fireEffect = null!;
    public ParticleSystem? intesifyParticles;
    public float turboLeftTime;
    public bool turboHold;

    /// <summary>
    /// The other crusher wheel. It takes the same modifier as <see cref="rotator"/>, so that the two wheels
    /// keep turning against each other at one speed while the turbo runs.
    /// </summary>
    public WheelRotator? pairedRotator;

    protected override void Start() => turboLeftTime = Player.Instance!.Wheel.TurboTime;

    public void onPress()
    {
        Player.Instance!.TurboActive = true;
        turboHold = true;
    }

    public void onRelease()
    {
        Player.Instance!.TurboActive = false;
        turboHold = false;
    }

    protected override void Update(float dt)
    {
        var player = Player.Instance!;
        var wheel = player.Wheel;
        if (!button.GameObject.ActiveInHierarchy)
        {
            bool available = player.TurboAvailable;
            button.GameObject.SetActive(available);
            turboBar.GameObject.SetActive(available);
        }

        turboBar.Value = turboLeftTime / wheel.TurboTime;

        if (turboHold)
        {
            turboLeftTime -= dt;
            if (turboLeftTime < 0f)
            {
                turboLeftTime = 0f;
                DeactiveTurbo();
            }
            else if (turboLeftTime > 0f)
            {
                ActivateTurbo();
            }
            else
            {
                DeactiveTurbo();
            }
        }
        else
        {
            DeactiveTurbo();
            turboLeftTime += wheel.TurboRechargeTime * dt;
            if (turboLeftTime > wheel.TurboTime) turboLeftTime = wheel.TurboTime;
        }
    }

    /// <summary>Takes the multiplier once per activation; a turbo already running is left alone.</summary>
    public void ActivateTurbo()
    {
        if (rotator.TurboModifier > 1f) return;
        float power = Player.Instance!.Wheel.TurboPower;
        rotator.TurboModifier = power;
        if (pairedRotator is not null) pairedRotator.TurboModifier = power;
        fireEffect.SetActive(true);
    }

    public void DeactiveTurbo()
    {
        if (rotator is not null && rotator.TurboModifier > 1f) rotator.TurboModifier = 1f;
        if (pairedRotator is not null && pairedRotator.TurboModifier > 1f) pairedRotator.TurboModifier = 1f;
        fireEffect.SetActive(false);
    }
}
