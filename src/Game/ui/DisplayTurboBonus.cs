using Core;

namespace UI;

/// <summary>The turbo's income multiplier while the turbo button is held; empty otherwise. Every 0.5 s.</summary>
public sealed class DisplayTurboBonus : StatusLabel
{
    protected override float Period => 0.5f;

    protected override string TextFor(Player player) =>
        player.TurboActive ? StatusTexts.TurboBonus(player.Wheel.TurboPower) : "";
}
