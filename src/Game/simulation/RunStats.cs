using Collection;
using Core;
using Engine.Scene;

namespace Simulation;

/// <summary>
/// Counts what a run of the machine did: pieces sold (the machine's and those poured past its budget), the most and the mean pieces in play, and the refine
/// boxes dropped, smashed by the teeth and lost into the collect zone. The headless
/// program prints <see cref="Summary"/> when it ends.
/// </summary>
public sealed class RunStats : Component
{
    public static RunStats? Instance { get; private set; }

    private long _liveSum;
    private long _steps;

    public long PiecesSold { get; private set; }
    public int PeakLivePieces { get; private set; }

    /// <summary>The live pieces averaged over every physics step of the run.</summary>
    public double MeanLivePieces => _steps == 0 ? 0.0 : (double)_liveSum / _steps;
    /// <summary>Lumps and medium pieces that fell into the bin unbroken: they pay nothing.</summary>
    public long LumpsInWhole { get; private set; }
    public long MediumsInWhole { get; private set; }
    public long BoxesDropped { get; private set; }
    public long BoxesSmashed { get; private set; }
    public long BoxesLost { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        OreDebris.Sold += CountSale;
        OreOverflow.Poured += CountSale;
        OreBreak.FellInWhole += CountWhole;
        RefineBox.Happened += CountBox;
    }

    protected override void OnDisable()
    {
        OreDebris.Sold -= CountSale;
        OreOverflow.Poured -= CountSale;
        OreBreak.FellInWhole -= CountWhole;
        RefineBox.Happened -= CountBox;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Runs when the application quits: the run's figures go to standard output.</summary>
    protected override void OnApplicationQuit() => Console.WriteLine(Summary());

    protected override void FixedUpdate(float dt)
    {
        if (OreGenerator.Instance?.Pool is not { } pool) return;
        int live = pool.LiveCount;
        if (live > PeakLivePieces) PeakLivePieces = live;
        _liveSum += live;
        _steps++;
    }

    /// <summary>Money, crushed tonnes, pieces sold, the peak and mean of live pieces and the refine boxes, one per line; then a refused save record, if any.</summary>
    public string Summary()
    {
        var player = Player.Instance;
        string money = player?.playerMoney.ToString() ?? "0";
        double tonnes = (player?.crushedAmount ?? 0) / 1000.0;
        return string.Join(Environment.NewLine,
            $"money: {money}",
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"crushed tonnes: {tonnes:0.000}"),
            $"pieces sold: {PiecesSold}",
            $"of them poured past the machine's budget: {OreGenerator.Instance?.overflow?.PiecesPoured ?? 0}",
            $"peak live pieces: {PeakLivePieces}",
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"mean live pieces: {MeanLivePieces:0.0}"),
            $"pieces refused by the pool: {OreGenerator.Instance?.Pool.Refusals ?? 0}",
            $"lumps and medium pieces that fell into the bin unbroken: {LumpsInWhole}, {MediumsInWhole}",
            $"refine boxes dropped: {BoxesDropped}",
            $"refine boxes smashed: {BoxesSmashed}",
            $"refine boxes lost: {BoxesLost}") + RefusedRecordLine();
    }

    /// <summary>A line of its own when the stored save record was refused at start, so a terminal run tells it too.</summary>
    private static string RefusedRecordLine() => Core.Saving.SaveProblems.Refused is { } r
        ? Environment.NewLine + $"save record refused ({r.Fault}): kept under {r.KeptUnder} in {r.StoreFile}; "
            + (r.BackupLoaded ? "the backup's record was loaded" : "a new game was started")
        : "";

    private void CountSale(Ore ore) => PiecesSold++;

    private void CountWhole(OreBreak piece)
    {
        if (piece.ShardSize == ObjectPool.OreSize.MEDIUM_ORE) LumpsInWhole++;
        else MediumsInWhole++;
    }

    private void CountBox(RefineBoxEvent what)
    {
        switch (what)
        {
            case RefineBoxEvent.Dropped: BoxesDropped++; break;
            case RefineBoxEvent.Smashed: BoxesSmashed++; break;
            case RefineBoxEvent.Lost: BoxesLost++; break;
        }
    }
}
