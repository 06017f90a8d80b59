using Core;
using Engine.Scene;
using Engine.UI;

namespace Simulation;

/// <summary>
/// Holds the sprite renderers of one wheel and swaps its look when another wheel kind is chosen. Its
/// object bears the tag "wheel", by which the player finds the two wheels.
/// </summary>
public sealed class WheelHolder : Component, IWheelHolder
{
    public const string WheelTag = "wheel";

    public SpriteRenderer _WheelShield = null!;
    public SpriteRenderer _WheelArm = null!;
    public SpriteRenderer _FireAdd = null!;
    public Sprite? _DefaultTooth;
    public ToothSpawner _Spawner = null!;
    public Sprite? _CurrentTooth;
    public Sprite? _DefaultShield;
    public Sprite? _DefaultArm;
    public Sprite? _DefaultFire;
    public List<SpriteRenderer> _Teeth = new();

    /// <summary>Runs when the scene wakes: the sprites on the renderers now become the defaults.</summary>
    protected override void Awake()
    {
        _DefaultArm = _WheelArm.Sprite;
        _DefaultFire = _FireAdd.Sprite;
        _DefaultShield = _WheelShield.Sprite;
        _Teeth = new List<SpriteRenderer>();
        // Teeth built before the first wheel kind is applied show the default tooth, not nothing.
        _CurrentTooth ??= _DefaultTooth;
    }

    protected override void Start() => _Spawner.Init();

    /// <summary>Shows a wheel kind's pictures; an absent one falls back to the default.</summary>
    public void ChangeWheelGraphics(Sprite? shield, Sprite? fireAdd, Sprite? wheelArm, Sprite? tooth)
    {
        _WheelShield.Sprite = shield ?? _DefaultShield;
        _WheelArm.Sprite = wheelArm ?? _DefaultArm;
        _FireAdd.Sprite = fireAdd ?? _DefaultFire;
        foreach (var t in _Teeth) t.Sprite = tooth ?? _DefaultTooth;
        _CurrentTooth = tooth ?? _DefaultTooth;
    }

    /// <summary>Registers a visible tooth, which takes the current tooth picture.</summary>
    public void AddTooth(SpriteRenderer tooth)
    {
        tooth.Sprite = _CurrentTooth;
        _Teeth.Add(tooth);
    }

    public void ClearTeethCollection() => _Teeth.Clear();
}
