using System.Numerics;
using Core;
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Simulation;

/// <summary>
/// The lumps the machine has no room for. Past its live-piece budget the machine is a heap that costs more
/// every physics step and shows the player nothing new, while every lump the generator holds back is income
/// the upgrades promised. A machine that full does not sell as a small one does: it throws lumps into the
/// bin unbroken, crushes at the pace its pile lets it, and its pile keeps growing for minutes. So nothing
/// measured on the machine here says what the full one would sell; a run of that machine simulated whole,
/// with no budget and from a settled pile, does (<see cref="wholeRuns"/>). Once a machine has kept one
/// state for a while that run is asked for, and when its figure comes the machine, while it stays full,
/// sells that figure: what it sells itself, and the rest poured here (<see cref="OverflowAccount"/>). Until
/// then the machine's own sales stand: less than the whole machine's, never more. What is sold here pours
/// into the bin from over the right wheel, where the machine throws its own pieces in at such levels, so
/// the player sees it arrive.
/// </summary>
public sealed class OreOverflow : Component
{
    /// <summary>
    /// How long after the last cycle that found it full the machine still counts as one at its budget, and
    /// how much of a surplus the account keeps as credit: the span of a full machine's bursts and lulls.
    /// </summary>
    public const float BurstSeconds = 20f;

    /// <summary>How long after the last cycle that found it full the machine is full: what it cannot carry is poured here.</summary>
    public const float FullSeconds = 2f;

    /// <summary>How long the machine must keep one state before a whole run of it is asked for: upgrades bought in a row settle first.</summary>
    public const float SettleSeconds = 10f;

    /// <summary>Runs of the machine simulated whole; none (tests, the benches' own beds): the machine's own figures alone.</summary>
    public IWholeMachineRuns? wholeRuns;
    /// <summary>Where a poured piece comes over the right wheel, and where it drops into the bin.</summary>
    public Vector3 pourFrom, pourInto;
    /// <summary>The pictures that show the pour; one flies for each piece poured while one is free.</summary>
    public List<SpriteRenderer> pourPieces = new();
    public float pourSeconds = 0.55f;

    /// <summary>Raised for every piece sold here (the run statistics count them with the machine's own).</summary>
    public static event Action<Ore>? Poured
    {
        add => PouredListeners.Ref += value;
        remove => PouredListeners.Ref -= value;
    }

    private static readonly SceneLocal<Action<Ore>?> PouredListeners = new();

    /// <summary>Pieces sold here since the scene started.</summary>
    public long PiecesPoured { get; private set; }

    /// <summary>The pieces a minute the machine simulated whole sells in the state it has now, or had last; below 0 while none is known for this ore.</summary>
    public float WholeRate => _wholeRate;
    private float _now, _lastAtBudget = float.NegativeInfinity;
    private readonly OverflowAccount _account = new(BurstSeconds);
    private Ore? _ore;
    private readonly Sprite?[] _pictures = new Sprite?[2];

    private float[] _flying = [];
    private Vector3[] _from = [];

    // The state whose whole run is asked for, from when it holds, and that run's figure.
    private MachineState.Key _key;
    private float _keySince, _nextLook;
    private string? _state;
    private float _wholeRate = -1f;
    private bool _settled;

    protected override void OnEnable() => OreDebris.Sold += CountSale;

    protected override void OnDisable() => OreDebris.Sold -= CountSale;

    protected override void Start()
    {
        _flying = new float[pourPieces.Count];
        _from = new Vector3[pourPieces.Count];
        foreach (var piece in pourPieces) piece.GameObject.SetActive(false);
    }

    /// <summary>
    /// Called by the generator in a cycle that finds the machine at its budget: the lump it would drop is
    /// left to this, which pours for as long as such cycles keep coming.
    /// </summary>
    public void AtBudget(Ore ore)
    {
        _lastAtBudget = _now;
        if (_ore == ore) return;
        _ore = ore;
        for (int i = 0; i < _pictures.Length; i++) _pictures[i] = Resources.Load<Sprite>(ore.PicturePath($"Small{i + 1}"));
    }

    /// <summary>Whether a drop cycle found the machine at its budget in the last <see cref="FullSeconds"/>.</summary>
    public bool MachineFull => _now - _lastAtBudget < FullSeconds;

    /// <summary>
    /// The ore kind changed and the machine was emptied: what was owed goes with it, and nothing is poured
    /// until the new machine's whole run has said what it sells.
    /// </summary>
    public void Clear()
    {
        _account.Close();
        _key = default;
        _state = null;
        _wholeRate = -1f;
        _settled = false;
    }

    protected override void FixedUpdate(float dt)
    {
        _now += dt;
        if (_now >= _nextLook)
        {
            _nextLook = _now + 1f;
            LookForWholeRun();
        }
        Sell(dt);
    }

    protected override void Update(float dt)
    {
        for (int i = 0; i < pourPieces.Count; i++)
        {
            if (_flying[i] <= 0f) continue;
            _flying[i] -= dt;
            var piece = pourPieces[i];
            if (_flying[i] <= 0f)
            {
                piece.GameObject.SetActive(false);
                continue;
            }
            // A throw: up and over the wheel's rim, then down into the bin's mouth.
            float t = 1f - _flying[i] / pourSeconds;
            var at = Vector3.Lerp(_from[i], pourInto, t);
            at.Y += 4f * 0.9f * t * (1f - t);
            piece.Transform.Position = at;
            piece.Transform.Rotation = 540f * t;
        }
    }

    private void CountSale(Ore ore) => _account.Sold();

    /// <summary>
    /// Once a second: a machine changed by an upgrade or an ore waits <see cref="SettleSeconds"/>; a machine
    /// at its budget in a settled state asks for its whole run, and takes its figure when it comes and each
    /// better one after.
    /// </summary>
    private void LookForWholeRun()
    {
        if (wholeRuns is null || Player.Instance is not { } player) return;
        var key = MachineState.KeyOf(player);
        if (key != _key)
        {
            // The figure of the state before stays until the new state's comes: an upgrade or two apart,
            // the two machines sell nearly alike. What the machine before owed or had in credit is not
            // this one's, and goes.
            _key = key;
            _keySince = _now;
            _account.Close();
            _state = null;
            _settled = false;
            return;
        }
        // A run goes on refining its figure after the first: a settled state takes each new one.
        if (_settled)
        {
            if (wholeRuns.TryGetRate(_state!, out float better)) _wholeRate = better;
            return;
        }
        if (_now - _keySince < SettleSeconds || !MachineFull) return;
        _state ??= MachineState.Describe(player);
        if (!wholeRuns.TryGetRate(_state, out float rate))
        {
            wholeRuns.Request(_state);
            return;
        }
        _wholeRate = rate;
        _settled = true;
    }

    private void Sell(float dt)
    {
        // Open while a figure is known and the machine is one at its budget: a machine that hovers there,
        // full one cycle and not the next, is owed the figure all the while; one that has left it for the
        // span of its bursts and lulls sells on its own again.
        bool open = _wholeRate >= 0f && _now - _lastAtBudget < BurstSeconds;
        int pour = _account.Step(open, _wholeRate, dt);
        if (_ore is null || Player.Instance is not { } player) return;
        for (; pour > 0; pour--)
        {
            player.Collect(_ore);
            PiecesPoured++;
            PouredListeners.Value?.Invoke(_ore);
            Throw(pourFrom);
        }
    }

    /// <summary>
    /// Shows a piece the machine had no room for going into the bin from where it lay: its sale is this
    /// overflow's, whose rate already makes up what the full machine sells beyond the machine here.
    /// </summary>
    public void PourFrom(Vector3 from) => Throw(from);

    /// <summary>Sends a free pour picture on its way from a point, showing the current ore.</summary>
    private void Throw(Vector3 from)
    {
        for (int i = 0; i < pourPieces.Count; i++)
        {
            if (_flying[i] > 0f) continue;
            var piece = pourPieces[i];
            if (_pictures[i % _pictures.Length] is { } picture) piece.Sprite = picture;
            piece.Transform.Position = from;
            _from[i] = from;
            piece.GameObject.SetActive(true);
            _flying[i] = pourSeconds;
            return;
        }
    }
}
