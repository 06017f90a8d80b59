/*
 * Picks a run by the exact first argument and hands everything else to BenchmarkDotNet. Each run
 * gets the whole array, so its own arguments start at index 1, and its result becomes the exit
 * code.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "screens") return Bench.ScreenShots.Run(args);
if (args.Length > 0 && args[0] == "gamescene") return Bench.GameSceneRun.Run(args);
if (args.Length > 0 && args[0] == "bare") return Bench.BareCompare.Run(args);
if (args.Length > 0 && args[0] == "compare") return Bench.BedCompare.Run(args);
if (args.Length > 0 && args[0] == "sweep") return Bench.BudgetSweep.Run(args);
if (args.Length > 0 && args[0] == "profile") return Bench.BedProfile.Run(args);
if (args.Length > 0 && args[0] == "lod") return Bench.LevelOfDetailRun.Run(args);
if (args.Length > 0 && args[0] == "store") return Bench.BedStore.Run(args);
if (args.Length > 0 && args[0] == "beds") return Bench.GameSceneBedsRun.Run(args);
if (args.Length > 0 && args[0] == "draw") return Bench.DrawRun.Run(args);
if (args.Length > 0 && args[0] == "refine") return Bench.RefineRun.Run(args);
if (args.Length > 0 && args[0] == "damages") return Bench.SaveDamageRun.Run(args);
// Two words share this run, which can tell them apart by args[0].
if (args.Length > 0 && args[0] is "imports" or "codes") return Bench.ImportKillRun.Run(args);
if (args.Length > 0 && args[0] == "economy") return Bench.EconomyRun.Run(args);
if (args.Length > 0 && args[0] == "events") return Bench.EventFrames.Run(args);
// Also reached with no arguments; the exit code is then 0 whatever the benchmarks report.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
