using Game.Tests.NonVisual;
using Scenes;
using Simulation;

namespace Game.Tests.Scenes;

public sealed class OverflowTests
{
    /// <summary>
    /// Machines that a small live-piece budget cuts deep into, so that most of what they sell is poured by
    /// the overflow: given a whole run of the machine (another seed), the pieces sold and the money earned
    /// come within what runs of the same machine simulated whole, piece by piece, sell, while the physics
    /// carries no more than the budget and the pieces of the lumps already breaking. These are machines whose
    /// lumps wait their turn on the wheels, where the overflow's own figures alone would pay double.
    /// </summary>
    [Theory]
    [InlineData("heavy", 80)]
    [InlineData("heavy, fast line", 60)]
    [InlineData("heavy, fast wheel", 80)]
    public void Past_its_budget_with_a_whole_run_known_the_machine_sells_what_the_whole_machine_sells(string machine, int budget)
    {
        // Long counts: from one run to the next such a machine's sales vary by a tenth over half a minute.
        var calibration = Run(machine, int.MaxValue, seed: 2, measure: 120f, whole: null);
        var whole = Run(machine, int.MaxValue, seed: 1, measure: 120f, whole: null);
        float figure = calibration.Sold * 60f / 120f;
        var game = Run(machine, budget, seed: 1, measure: 120f, whole: new Measured(figure));

        Assert.True(game.Poured > game.Sold / 3, $"poured {game.Poured} of {game.Sold}");
        Assert.True(game.PeakLive <= budget * 5 / 4 + 20, $"peak {game.PeakLive} live pieces");
        // The pour never runs ahead of the figure, not even for a moment.
        Assert.True(game.MostPouredInASecond <= figure / 60f + 1f, $"poured {game.MostPouredInASecond} in a second against {figure:0} a minute");
        // Two whole runs of such a machine differ by a tenth or more even over two minutes: the game's
        // sales and money stay within a twentieth of what those two span.
        var (low, high) = (Math.Min(calibration.Sold, whole.Sold), Math.Max(calibration.Sold, whole.Sold));
        Assert.True(game.Sold >= low * 0.95 && game.Sold <= high * 1.05,
            $"{machine}: sold {game.Sold}, the whole machine {calibration.Sold} and {whole.Sold}");
        double pricePerPiece = whole.Money / whole.Sold;
        Assert.InRange(game.Money / game.Sold, pricePerPiece * 0.999, pricePerPiece * 1.001);
    }

    /// <summary>
    /// Before the whole run of its state has reported, the machine past its budget sells what it sells
    /// itself: less than the whole machine, never more, and nothing poured.
    /// </summary>
    [Fact]
    public void Past_its_budget_before_a_whole_run_reports_the_machine_pays_no_more_than_the_whole_machine()
    {
        var whole = Run("heavy", int.MaxValue, seed: 1, measure: 60f, whole: null);
        var game = Run("heavy", 80, seed: 1, measure: 60f, whole: new Measured(-1f));
        Assert.Equal(0, game.Poured);
        Assert.InRange(game.Sold, 1, whole.Sold);
    }

    /// <summary>
    /// A machine that never reaches its budget sells exactly what the same machine simulated whole sells,
    /// piece for piece, whatever figure the whole run gives: nothing is poured.
    /// </summary>
    [Fact]
    public void A_machine_below_its_budget_sells_just_what_it_sells_itself()
    {
        var whole = Run("start", int.MaxValue, seed: 1, measure: 60f, whole: null);
        var game = Run("start", GameScene.DefaultLivePieceBudget, seed: 1, measure: 60f, whole: new Measured(5000f));
        Assert.Equal(0, game.Poured);
        Assert.True(whole.Sold > 0);
        Assert.Equal(whole.Sold, game.Sold);
    }

    /// <summary>The machine state the overflow hands to a whole run builds the same machine on a new game, and one it cannot build changes nothing.</summary>
    [Fact]
    public void A_machine_state_builds_the_same_machine_again_and_a_wrong_one_changes_nothing()
    {
        string state;
        MachineState.Key key;
        using (var scene = new MachineScene())
        {
            scene.Frames(1);
            Raise(scene.Player, "heavy, fast line");
            scene.Player.Wheel.UpgradeToothSize();
            scene.Player.Generator.UpgradeGravity();
            state = MachineState.Describe(scene.Player);
            key = MachineState.KeyOf(scene.Player);
        }
        using var again = new MachineScene();
        again.Frames(1);
        var fresh = MachineState.KeyOf(again.Player);
        foreach (var wrong in new[] { "", state.Replace("Stone", "Moonrock"), state.Replace("l:countLevel=8", "l:countLevel=0"), state + " g:speedLevel=2" })
        {
            Assert.False(MachineState.TryApply(again.Player, wrong, out string error));
            Assert.NotEqual("", error);
            Assert.Equal(fresh, MachineState.KeyOf(again.Player));
        }
        Assert.True(MachineState.TryApply(again.Player, state, out _));
        Assert.Equal(key, MachineState.KeyOf(again.Player));

        // A level that only prices the pieces leaves the machine as it was; one that moves them makes another.
        again.Player.ProductionLine.UpgradeValueLevel();
        again.Player.Wheel.UpgradeTurboPower();
        Assert.Equal(key, MachineState.KeyOf(again.Player));
        again.Player.ProductionLine.UpgradeSpeed();
        Assert.NotEqual(key, MachineState.KeyOf(again.Player));
    }

    private sealed class Measured(float rate) : IWholeMachineRuns
    {
        /// <summary>A rate below 0: the run has not reported yet.</summary>
        public bool TryGetRate(string state, out float piecesPerMinute)
        {
            piecesPerMinute = rate;
            return rate >= 0f;
        }

        public void Request(string state) { }
    }

    private static void Raise(Core.Player player, string machine)
    {
        if (machine == "start") return;
        for (int i = 1; i < 20; i++) player.Generator.UpgradeMaxCount();
        for (int i = 0; i < 60; i++) player.Generator.UpgradeSpeed();
        for (int i = 3; i < 40; i++) player.Wheel.UpgradeToothCount(false);
        for (int i = 1; i < 8; i++) player.ProductionLine.UpgradeToothCount();
        if (machine.Contains("fast line")) for (int i = 0; i < 30; i++) player.ProductionLine.UpgradeSpeed();
        if (machine.Contains("fast wheel")) for (int i = 0; i < 20; i++) player.Wheel.UpgradeRotationSpeed(false);
    }

    private static (long Sold, double Money, long Poured, int PeakLive, long MostPouredInASecond) Run(string machine, int budget, int seed, float measure, IWholeMachineRuns? whole)
    {
        GameScene.LivePieceBudget = budget;
        GameScene.WholeMachineRuns = whole;
        try
        {
            using var scene = new MachineScene(seed);
            scene.Frames(1);
            var player = scene.Player;
            Raise(player, machine);
            scene.Seconds(30f);
            var overflow = scene.Refs.Generator.overflow!;
            long sold0 = scene.Refs.Stats.PiecesSold, poured0 = overflow.PiecesPoured;
            double money0 = Earned(player);
            int peak = 0;
            long second0 = poured0, mostInASecond = 0;
            for (int i = 1; i <= measure * 50; i++)
            {
                scene.Frames(1);
                peak = Math.Max(peak, scene.Pool.LiveCount);
                if (i % 50 != 0) continue;
                mostInASecond = Math.Max(mostInASecond, overflow.PiecesPoured - second0);
                second0 = overflow.PiecesPoured;
            }
            return (scene.Refs.Stats.PiecesSold - sold0, Earned(player) - money0, overflow.PiecesPoured - poured0, peak, mostInASecond);
        }
        finally
        {
            GameScene.LivePieceBudget = GameScene.DefaultLivePieceBudget;
            GameScene.WholeMachineRuns = null;
        }
    }

    private static double Earned(Core.Player player) =>
        double.Parse(player.Statistics.EarnedThisCrusher.ToString(), System.Globalization.CultureInfo.InvariantCulture);
}
