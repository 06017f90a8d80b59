using Core;

namespace UI;

/// <summary>The advert income bonus and its time left while one runs; empty otherwise. Every 0.5 s.</summary>
public sealed class DisplayAdBonus : StatusLabel
{
    protected override float Period => 0.5f;

    protected override string TextFor(Player player) =>
        player.AdBonus > 1f ? StatusTexts.AdBonus(player.AdBonus, player.AdRemainingTime) : "";

    /// <inheritdoc cref="StatusTexts.GetTimeText"/>
    public static string GetTimeText(float time) => StatusTexts.GetTimeText(time);
}
