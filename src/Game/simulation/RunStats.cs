using Core;
using Engine.Scene;

namespace Simulation;

/// <summary>
/// Counts what a run of the machine did: pieces sold and the most pieces in play at once. The headless
/// program prints <see cref="Summary"/> when it ends.
/// </summary>
public sealed class RunStats : Component
{
    public static RunStats? Instance { get; private set; }

    public long PiecesSold { get; private set; }
    public int PeakLivePieces { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => OreDebris.Sold += CountSale;

    protected override void OnDisable() => OreDebris.Sold -= CountSale;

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
    }

    /// <summary>Money, crushed tonnes, pieces sold and the peak of live pieces, one per line.</summary>
    public string Summary()
    {
        var player = Player.Instance;
        string money = player?.playerMoney.ToString() ?? "0";
        double tonnes = (player?.crushedAmount ?? 0) / 1000.0;
        return string.Join(Environment.NewLine,
            $"money: {money}",
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"crushed tonnes: {tonnes:0.000}"),
            $"pieces sold: {PiecesSold}",
            $"peak live pieces: {PeakLivePieces}");
    }

    private void CountSale(Ore ore) => PiecesSold++;
}
