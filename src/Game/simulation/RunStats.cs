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
    public static RunStats? Instance
    {
        get => SceneServices.Current.Find<RunStats>();
        private set => SceneServices.Current.Put(value);
    }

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
            $"refine boxes lost: {BoxesLost}") + SaveFindingLines();
    }

    /// <summary>A line of its own for each thing the start found wrong with the saves, so a terminal run tells them too.</summary>
    private static string SaveFindingLines()
    {
        var lines = new System.Text.StringBuilder();
        foreach (var f in Core.Saving.SaveProblems.Findings)
        {
            lines.Append(Environment.NewLine).Append(f.Kind switch
            {
                Core.Saving.SaveFindingKind.RecordRefused => $"save record refused ({f.Fault})",
                Core.Saving.SaveFindingKind.RecordMissing => "save record missing from the settings file",
                Core.Saving.SaveFindingKind.SettingsUnreadable => "settings file unreadable",
                Core.Saving.SaveFindingKind.SettingsMissing => "settings file missing",
                Core.Saving.SaveFindingKind.SettingsAndBackupUnreadable => "settings file and its backup unreadable",
                Core.Saving.SaveFindingKind.AchievementsUnreadable => "achievement progress refused",
                _ => "statistics value refused",
            });
            if (f.Kept is not null) lines.Append(": kept as ").Append(f.Kept);
            if (f.KeptBackup is not null) lines.Append(", its backup as ").Append(f.KeptBackup);
            lines.Append("; ").Append(f.BackupLoaded ? "the backup was loaded" : f.IsAboutRecord || f.Kind == Core.Saving.SaveFindingKind.SettingsAndBackupUnreadable
                ? "a new game was started" : "it starts afresh");
        }
        return lines.ToString();
    }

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
