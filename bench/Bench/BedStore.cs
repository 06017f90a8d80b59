namespace Bench;

/// <summary>
/// A data folder holding a game saved at one bed's levels, to start the program or the screenshot bench
/// from (their --data-dir and DATADIR): how the machine looks and plays there in the window.
/// Run: dotnet run -c Release --project bench/Bench -- store BED DIR
/// </summary>
internal static class BedStore
{
    public static int Run(string[] args)
    {
        var config = Enum.Parse<MachineConfig>(args[1], true);
        string target = Path.GetFullPath(args[2]);
        using var bed = new GameSceneBed(config);
        for (int i = 0; i < 50; i++) bed.Frame();
        Core.Saving.PlayerDataLogic.SavePlayer();
        Directory.CreateDirectory(target);
        File.Copy(Path.Combine(bed.Folder, "prefs.json"), Path.Combine(target, "prefs.json"), overwrite: true);
        Console.WriteLine($"{config}: saved to {target}");
        return 0;
    }
}
