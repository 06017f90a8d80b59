using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace UI;

/// <summary>The money in full digits and the ore crushed so far in tonnes, rebuilt every 0.1 s.</summary>
public sealed class DisplayCash : Component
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
            currentText.text = StatusTexts.Cash(player.playerMoney.ToString(), player.crushedAmount);
            yield return Wait.Seconds(0.1f);
        }
    }
}
