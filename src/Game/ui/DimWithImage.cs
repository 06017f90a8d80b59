using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>
/// Makes a card's contents follow the alpha of the card's own image, so that an upgrade the player cannot
/// pay for looks dimmed as a whole (caption, value and price), not only at its background.
/// </summary>
public sealed class DimWithImage : Component
{
    public Image source = null!;
    public CanvasGroup target = null!;

    protected override void Update(float dt) => target.Alpha = source.Color.A;
}
