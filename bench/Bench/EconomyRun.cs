using System.Diagnostics;
using System.Globalization;
using Core;
using Desktop.Hosting;
using Engine.Time;
using UI;

namespace Bench;

/// <summary>
/// What the rewarded video does to the economy: a headless run of the game scene from a new game, played
/// by a script that every second buys the cheapest upgrade it can pay for, again and again while the money
/// lasts (as Shift+click would), or with "hold" buys nothing and lets the money grow, and watches a video
/// whenever one may be had: under the desktop host's
/// cap ("capped"), one after the other with no cap ("backtoback", 30 s each), or never ("none"). A
/// watched video triples the money, as the video button's reward does. The wall clock the cap reads moves
/// with the simulated time. Prints the money, the videos, the levels bought and how many upgrades reached
/// their highest level.
/// Run: dotnet run -c Release --project bench/Bench -- economy SECONDS none|capped|backtoback [hold]
/// </summary>
internal static class EconomyRun
{
    private const int FramesPerSecond = 50;

    public static int Run(string[] args)
    {
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 3600f;
        string mode = args.Length > 2 ? args[2] : "capped";
        bool buys = !(args.Length > 3 && args[3] == "hold");
        if (mode is not ("none" or "capped" or "backtoback"))
        {
            Console.Error.WriteLine("usage: economy SECONDS none|capped|backtoback [hold]");
            return 2;
        }

        var start = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var wall = new ManualClock(start);
        var previousClock = Clock.Current;
        Clock.Current = wall;
        try
        {
            using var bed = new GameSceneBed(MachineConfig.Start);
            var player = bed.Refs.Player;
            var cap = new RewardedVideoCap(wall);
            int frames = (int)MathF.Round(seconds * FramesPerSecond);
            float videoEnds = float.NaN;
            int videos = 0, bought = 0;
            var timer = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                float t = i / (float)FramesPerSecond;
                wall.UtcNow = start + TimeSpan.FromSeconds(t);
                if (!float.IsNaN(videoEnds) && t >= videoEnds)
                {
                    player.ShowCallBack();
                    cap.Watched();
                    videos++;
                    videoEnds = float.NaN;
                }
                if (float.IsNaN(videoEnds) && (mode == "backtoback" || mode == "capped" && cap.UntilNextVideo == TimeSpan.Zero))
                    videoEnds = t + DesktopHost.VideoSeconds;
                if (buys && i % FramesPerSecond == 0) bought += BuyWhileAffordable(player);
                bed.Frame();
            }
            timer.Stop();

            var entries = Offered(player).ToList();
            int highest = entries.Count(e => UpgradeEntries.IsEndless(e.Price(Machines.Of(player))));
            string money = player.playerMoney.ToString();
            Console.WriteLine($"{mode}{(buys ? "" : " hold")}: {seconds:0} simulated s in {timer.Elapsed.TotalSeconds:0} s; videos watched {videos}; " +
                $"money {Extensions.ShortForm(player.playerMoney)} ({money.Length} digits); levels bought {bought}; " +
                $"upgrades at their highest level {highest} of {entries.Count}; earned in all {Extensions.ShortForm(player.Statistics.EarnedInAll)}");
            return 0;
        }
        finally
        {
            Clock.Current = previousClock;
        }
    }

    /// <summary>The upgrades a player can buy now: the turbo's and the press's only once their ore kinds are reached.</summary>
    private static IEnumerable<UpgradeEntry> Offered(Player player) =>
        UpgradeEntries.All.Where(e => e.IsOpen(player));

    /// <summary>Buys the cheapest offered level again and again until the money does not pay the cheapest one.</summary>
    private static int BuyWhileAffordable(Player player)
    {
        var offered = Offered(player).ToList();
        int bought = 0;
        while (true)
        {
            var machines = Machines.Of(player);
            UpgradeEntry? cheapest = null;
            BigInteger? lowest = null;
            foreach (var entry in offered)
            {
                var price = entry.Price(machines);
                if (UpgradeEntries.IsEndless(price)) continue;
                if (lowest is null || BigInteger.Compare(price, lowest) < 0)
                {
                    lowest = price;
                    cheapest = entry;
                }
            }
            if (cheapest is null || !cheapest.Buy(player)) return bought;
            bought++;
        }
    }
}
