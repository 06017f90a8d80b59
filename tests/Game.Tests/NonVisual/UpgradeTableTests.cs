/*
 * Compares the upgrade table with the three level sections of the save record, with the JSON
 * written from it and with the level names of the models. Sections pairs each machine with its
 * section type, so a new machine needs a line there to be covered. The last test checks that a
 * copied model shares no state with its source.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Core;
using Core.Saving;

namespace Game.Tests.NonVisual;

/// <summary>
/// The upgrade table is the one description of every upgrade: these hold its rows to the save record, whose
/// JSON names stored games rely on, and to the models' names.
/// </summary>
public sealed class UpgradeTableTests
{
    private static readonly (UpgradeMachine Machine, Type Section)[] Sections =
    [
        (UpgradeMachine.Wheel, typeof(WheelLevelsSaveData)),
        (UpgradeMachine.Generator, typeof(GeneratorLevelsSaveData)),
        (UpgradeMachine.Line, typeof(LineLevelsSaveData)),
    ];

    [Fact]
    public void Each_level_section_of_the_record_is_its_machines_rows_field_for_field_in_order()
    {
        foreach (var (machine, section) in Sections)
        {
            var fields = section.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name);
            // Both sides are compared as sequences, so a field added to or moved within a section
            // needs the same change in the table.
            Assert.Equal(fields, UpgradeEntries.Of(machine).Select(e => e.SaveField));
        }
    }

    [Fact]
    public void Every_row_writes_its_level_under_its_own_key_and_reads_it_back_from_there()
    {
        // The sections must exist before the loop below, since Saved gives a reference to a field
        // inside them and the loop assigns through it.
        var record = new PlayerSaveData
        {
            wheelData = new(), generatorData = new(), lineData = new(), refinesData = new() { refinesNames = [] },
            chestsData = new() { chestsSaveData = [] },
        };
        // A level of its own for each row, so that two rows sharing a field would show.
        for (int i = 0; i < UpgradeEntries.All.Count; i++) UpgradeEntries.All[i].Saved(record) = 10 + i;

        var json = JsonNode.Parse(SaveRecordJson.Write(record))!;
        var read = SaveRecordJson.Read(json.ToJsonString());
        for (int i = 0; i < UpgradeEntries.All.Count; i++)
        {
            var entry = UpgradeEntries.All[i];
            string[] path = entry.SavePath.Split('.');
            // The raw JSON is checked as well as the record read back. A key renamed for writing
            // and reading alike would survive the round trip but lose the levels in stored games.
            Assert.Equal(10 + i, (int)json[path[0]]![path[1]]!);
            Assert.Equal(10 + i, entry.Saved(read));
        }
    }

    [Fact]
    public void Names_are_unique_where_they_are_looked_up_and_each_model_lists_its_rows_levels()
    {
        Assert.Equal(UpgradeEntries.All.Count, UpgradeEntries.All.Select(e => e.ButtonField).Distinct().Count());
        Assert.Equal(UpgradeEntries.All.Count, UpgradeEntries.All.Select(e => e.SavePath).Distinct().Count());
        var machines = Machines.Fresh();
        // Compares the level keys in order too, not only as a set.
        foreach (var (machine, _) in Sections)
            Assert.Equal(UpgradeEntries.Of(machine).Select(e => e.LevelKey), machines.Model(machine).GetLevels().Keys);
    }

    [Fact]
    public void A_copy_raised_a_level_leaves_its_model_as_it_was()
    {
        var wheel = new Wheel();
        var copy = wheel.Copy();
        copy.UpgradeToothSize();
        // The second level makes the size 1.035. Were the level store shared, the first wheel
        // would report level 2 here.
        Assert.Equal((1, 1f), (wheel.GetLevels()["sizeLevel"], wheel.ToothSize));
        Assert.Equal((2, 1.035f), (copy.GetLevels()["sizeLevel"], copy.ToothSize));
    }
}
