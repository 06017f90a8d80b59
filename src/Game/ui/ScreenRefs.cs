using Engine.Scene;
using Simulation;

namespace UI;

/// <summary>
/// What the screens need of the machine on the game scene. Any part may be missing (a scene without a
/// press, say): the screens then leave that part out.
/// </summary>
/// <param name="Press">The press, whose panel (button and charge bar) the screens build.</param>
/// <param name="Rotator">The wheel whose speed the turbo raises.</param>
/// <param name="PairedRotator">The other wheel; it follows the same turbo factor.</param>
/// <param name="FireEffect">Flames shown while the turbo drives the wheels.</param>
/// <param name="Overlaps">The upgrade tabs' switcher, given its buttons and pages here (one is added when absent).</param>
/// <param name="Content">The designer's content: the forge's recipes and the trophy cabinet's slots.</param>
public sealed record ScreenRefs(
    PressController? Press = null,
    WheelRotator? Rotator = null,
    WheelRotator? PairedRotator = null,
    GameObject? FireEffect = null,
    OverlapsController? Overlaps = null,
    Core.GameContent? Content = null);
