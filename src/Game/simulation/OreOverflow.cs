using System.Numerics;
using Core;
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Simulation;

/// <summary>
/// The lumps the machine has no room for. Past its live-piece budget the machine is a heap that costs more
/// every physics step and shows the player nothing new, while every lump the generator holds back is income
/// the upgrades promised. So a lump the generator would drop then comes here instead and is sold the way the
/// machine sells its own lumps: for as many pieces as one of the machine's lumps sells for on average, once
/// as long has passed as its lumps take from the drop to the bin. Both figures are measured all the time on
/// the pieces the machine really carries, over the last few tens of seconds, for the ore and the upgrades it
/// runs with, so nothing here is a tuned constant: a faster wheel, a longer line or a heavier ore changes them
/// as it changes the machine. The lumps taken here count against the generator's lump cap for as long as a
/// lump of the machine stays whole, as they would if the machine held them.
/// That is the first answer, and a near one. A small machine does not clog as a full one does: a full one
/// throws lumps into the bin unbroken and crushes its lumps at the pace its pile lets it. So once a machine
/// has kept one state for a while, a run of that machine simulated whole, with no budget, is asked for
/// (<see cref="wholeRuns"/>); when its figure comes, this sells what the whole machine sells a minute beyond
/// what the machine here sells itself, instead of its own estimate. What is sold here pours into the bin from
/// over the right wheel, where the machine throws its own pieces in at such levels, so the player sees it arrive.
/// </summary>
public sealed class OreOverflow : Component
{
    /// <summary>How long the measured figures remember: their weight falls to a third in this many seconds.</summary>
    public const float MemorySeconds = 20f;

    /// <summary>Lumps the machine must have dropped since a change of ore before any lump is taken here.</summary>
    public const int LumpsToCalibrate = 12;

    /// <summary>How long the machine must keep one state before a whole run of it is asked for: upgrades bought in a row settle first.</summary>
    public const float SettleSeconds = 10f;

    public ObjectPool pool = null!;
    public OreGenerator generator = null!;
    /// <summary>Runs of the machine simulated whole; none (tests, the benches' own beds): the machine's own figures alone.</summary>
    public IWholeMachineRuns? wholeRuns;
    /// <summary>Where a poured piece comes over the right wheel, and where it drops into the bin.</summary>
    public Vector3 pourFrom, pourInto;
    /// <summary>The pictures that show the pour; one flies for each piece poured while one is free.</summary>
    public List<SpriteRenderer> pourPieces = new();
    public float pourSeconds = 0.55f;

    /// <summary>Raised for every piece sold here (the run statistics count them with the machine's own).</summary>
    public static event Action<Ore>? Poured;

    /// <summary>Lumps taken since the scene started.</summary>
    public long LumpsTaken { get; private set; }
    /// <summary>Pieces sold here since the scene started.</summary>
    public long PiecesPoured { get; private set; }

    /// <summary>Pieces one lump of the machine sells for, as measured now.</summary>
    public float Yield { get; private set; }
    /// <summary>Seconds a lump of the machine stays whole, and from its drop until its pieces are sold, as measured now.</summary>
    public float WholeSeconds { get; private set; }
    public float TransitSeconds { get; private set; }
    /// <summary>Lumps taken here whose pieces are not sold yet.</summary>
    public int LumpsInTransit => _count;
    /// <summary>The pieces a minute the machine simulated whole sells in the state it has now, or had last; below 0 while none is known for this ore.</summary>
    public float WholeRate => _wholeRate;
    /// <summary>The pieces a minute the machine here sells itself, as measured now.</summary>
    public float MachineRate => _weightSum < 1e-3 ? 0f : (float)(_soldSum / _weightSum * 60.0);

    // The machine's figures, each a sum that forgets at the rate of MemorySeconds.
    private double _soldSum, _lumpSum, _weightSum;
    private readonly double[] _liveSum = new double[3], _enteredSum = new double[3];
    private long _lastLumps;
    private readonly long[] _lastEntered = new long[3];
    private int _freshLumps;
    private bool _calibrated;

    // Drop times of the lumps taken, oldest first, in a ring.
    private float[] _dropped = new float[256];
    private int _first, _count;
    private float _now, _owed;
    private Ore? _ore;
    private readonly Sprite?[] _pictures = new Sprite?[2];

    private float[] _flying = [];

    // The state whose whole run is asked for, from when it holds, and that run's figure.
    private MachineState.Key _key;
    private float _keySince, _nextLook, _atBudgetUntil;
    private string? _state;
    private float _wholeRate = -1f;
    private bool _settled;

    protected override void OnEnable() => OreDebris.Sold += CountSale;

    protected override void OnDisable() => OreDebris.Sold -= CountSale;

    protected override void Start()
    {
        _flying = new float[pourPieces.Count];
        foreach (var piece in pourPieces) piece.GameObject.SetActive(false);
        _lastLumps = generator.LumpsDropped;
        for (int i = 0; i < 3; i++) _lastEntered[i] = pool.EnteredOf((ObjectPool.OreSize)i);
    }

    /// <summary>
    /// Called by the generator in a cycle that finds the machine at its budget: takes the lump it would
    /// drop, unless the lumps whole in the machine and here already fill its lump cap, or too little has
    /// been measured yet to sell it by.
    /// </summary>
    public bool TryTake(Ore ore, int lumpCap)
    {
        _atBudgetUntil = _now + 2f;
        if (_ore != ore)
        {
            _ore = ore;
            for (int i = 0; i < _pictures.Length; i++) _pictures[i] = Resources.Load<Sprite>($"Ores/{ore.name}/Small{i + 1}");
        }
        // With the whole machine's figure known, what it sells beyond the machine here is poured by the minute.
        if (_wholeRate >= 0f) return true;
        if (!_calibrated) return false;
        if (pool.LiveOf(ObjectPool.OreSize.BIG_ORE) + WholeHere() >= lumpCap) return false;
        if (_count == _dropped.Length) Grow();
        _dropped[(_first + _count) % _dropped.Length] = _now;
        _count++;
        LumpsTaken++;
        return true;
    }

    /// <summary>
    /// The ore kind changed and the machine was emptied: the lumps in transit go with it, and the new ore's
    /// figures are measured afresh before any lump is taken again.
    /// </summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _owed = 0f;
        _soldSum = 0;
        _lumpSum = 0;
        _weightSum = 0;
        _key = default;
        _state = null;
        _wholeRate = -1f;
        _settled = false;
        Array.Clear(_liveSum);
        Array.Clear(_enteredSum);
        _freshLumps = 0;
        _calibrated = false;
    }

    protected override void FixedUpdate(float dt)
    {
        _now += dt;
        Measure(dt);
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
            var at = Vector3.Lerp(pourFrom, pourInto, t);
            at.Y += 4f * 0.9f * t * (1f - t);
            piece.Transform.Position = at;
            piece.Transform.Rotation = 540f * t;
        }
    }

    private void CountSale(Ore ore) => _soldSum += 1.0;

    private void Measure(float dt)
    {
        double keep = Math.Exp(-dt / MemorySeconds);
        _soldSum *= keep;
        _lumpSum *= keep;
        _weightSum = _weightSum * keep + dt;
        long lumps = generator.LumpsDropped;
        _lumpSum += lumps - _lastLumps;
        _freshLumps += (int)(lumps - _lastLumps);
        _lastLumps = lumps;
        for (int i = 0; i < 3; i++)
        {
            var size = (ObjectPool.OreSize)i;
            long entered = pool.EnteredOf(size);
            _liveSum[i] = _liveSum[i] * keep + pool.LiveOf(size) * dt;
            _enteredSum[i] = _enteredSum[i] * keep + (entered - _lastEntered[i]);
            _lastEntered[i] = entered;
        }
        if (_freshLumps < LumpsToCalibrate || _lumpSum < 1.0) return;
        // Little's law, one size at a time: the pieces of a size in play over the rate they come in is how
        // long each stays; a lump's way to the bin is its time whole, then as medium pieces, then as small.
        float whole = Stay(2);
        WholeSeconds = whole;
        TransitSeconds = whole + Stay(1) + Stay(0);
        Yield = (float)(_soldSum / _lumpSum);
        _calibrated = true;
    }

    private float Stay(int size) => _enteredSum[size] < 1e-6 ? 0f : (float)(_liveSum[size] / _enteredSum[size]);

    /// <summary>The lumps taken here that would still be whole in the machine.</summary>
    private int WholeHere()
    {
        int n = 0;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_dropped[(_first + i) % _dropped.Length] <= _now - WholeSeconds) break;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Once a second: a machine changed by an upgrade or an ore waits <see cref="SettleSeconds"/>; a machine
    /// at its budget in a settled state asks for its whole run, and takes its figure when it comes.
    /// </summary>
    private void LookForWholeRun()
    {
        if (wholeRuns is null || Player.Instance is not { } player) return;
        var key = MachineState.KeyOf(player);
        if (key != _key)
        {
            // The figure of the state before stays until the new state's comes: an upgrade or two apart,
            // the two machines sell nearly alike.
            _key = key;
            _keySince = _now;
            _state = null;
            _settled = false;
            return;
        }
        if (_settled || _now - _keySince < SettleSeconds || _now >= _atBudgetUntil) return;
        _state ??= MachineState.Describe(player);
        if (!wholeRuns.TryGetRate(_state, out float rate))
        {
            wholeRuns.Request(_state);
            return;
        }
        // From now on the whole machine's figure says what is sold; the lumps taken on the first answer
        // are sales of the same minutes, and would be paid twice.
        _wholeRate = rate;
        _settled = true;
        _first = 0;
        _count = 0;
    }

    private void Sell(float dt)
    {
        if (_ore is null || Player.Instance is not { } player) return;
        if (_wholeRate >= 0f && _now < _atBudgetUntil) _owed += MathF.Max(0f, _wholeRate - MachineRate) / 60f * dt;
        while (_count > 0 && _dropped[_first] <= _now - TransitSeconds)
        {
            _first = (_first + 1) % _dropped.Length;
            _count--;
            _owed += Yield;
        }
        while (_owed >= 1f)
        {
            _owed -= 1f;
            player.Collect(_ore);
            PiecesPoured++;
            Poured?.Invoke(_ore);
            Throw();
        }
    }

    /// <summary>Sends a free pour picture on its way, showing the current ore.</summary>
    private void Throw()
    {
        for (int i = 0; i < pourPieces.Count; i++)
        {
            if (_flying[i] > 0f) continue;
            var piece = pourPieces[i];
            if (_pictures[i % _pictures.Length] is { } picture) piece.Sprite = picture;
            piece.Transform.Position = pourFrom;
            piece.GameObject.SetActive(true);
            _flying[i] = pourSeconds;
            return;
        }
    }

    private void Grow()
    {
        var bigger = new float[_dropped.Length * 2];
        for (int i = 0; i < _count; i++) bigger[i] = _dropped[(_first + i) % _dropped.Length];
        _dropped = bigger;
        _first = 0;
    }
}
