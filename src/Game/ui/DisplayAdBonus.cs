using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace UI;

/// <summary>The advert income bonus and its time left while one runs; empty otherwise. Every 0.5 s.</summary>
public sealed class DisplayAdBonus : Component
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
            currentText.text = player.AdBonus > 1f ? StatusTexts.AdBonus(player.AdBonus, player.AdRemainingTime) : "";
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <inheritdoc cref="StatusTexts.GetTimeText"/>
    public static string GetTimeText(float time) => StatusTexts.GetTimeText(time);
}
