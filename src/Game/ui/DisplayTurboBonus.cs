using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace UI;

/// <summary>The turbo's income multiplier while the turbo button is held; empty otherwise. Every 0.5 s.</summary>
public sealed class DisplayTurboBonus : Component
{
    public RichText currentText = null!;

    protected override void Start()
    {
        currentText = GetComponent<RichText>()!;
        StartRoutine(Display());
    }

    public IEnumerator<Wait> Display()
    {
        while (true)
        {
            var player = Player.Instance!;
            currentText.text = player.TurboActive ? StatusTexts.TurboBonus(player.Wheel.TurboPower) : "";
            yield return Wait.Seconds(0.5f);
        }
    }
}
