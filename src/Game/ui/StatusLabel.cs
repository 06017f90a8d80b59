using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace UI;

/// <summary>
/// A status label on the main screen: the label on its own object, rewritten from the player at a fixed
/// pace for as long as the screen lives.
/// </summary>
public abstract class StatusLabel : Component
{
    public RichText currentText = null!;

    /// <summary>Seconds between two rewrites.</summary>
    protected abstract float Period { get; }

    /// <summary>The label's text for the player's state now.</summary>
    protected abstract string TextFor(Player player);

    /// <summary>Rewrites the label for the player's state now (a label may write its text without making a string).</summary>
    protected virtual void Show(Player player) => currentText.text = TextFor(player);

    protected override void Start()
    {
        currentText = GetComponent<RichText>()!;
        StartRoutine(Display());
    }

    public IEnumerator<Wait> Display()
    {
        while (true)
        {
            Show(Player.Instance!);
            yield return Wait.Seconds(Period);
        }
    }
}
