/*
 * Checks how a refine box lives in the real game scene: when one drops, what it may hold, and how
 * it ends as a chest after a tap, smashed by teeth or lost after waiting too long. Each test
 * builds its own MachineScene and runs one frame before it uses the generator, because the player
 * starts the generator in that frame. Boxes come either from the generator, through
 * PrepareDropItems and then TryDropBox, or straight from its prefab at a chosen place. Time passes
 * only through Frames, Seconds, RunUntil, Tap and Restart's following frame, so calls made between
 * them act on a standing world.
 */
using System.Numerics;
using Collection;
using Core;
using Engine.Content;
using Engine.Physics;
using Game.Tests.NonVisual;
using Scenes;
using Simulation;

namespace Game.Tests.Scenes;

public sealed class RefineBoxTests
{
    /// <summary>Drops one box now, with nothing else falling, and lets it fall clear of the top bar.</summary>
    private static RefineBox DropOne(MachineScene machine, float fall = 0.6f)
    {
        machine.Frames(1);
        var generator = machine.Refs.Generator;
        // Stops the ore but not the timed box drops, which other tests here still wait for after
        // the same call. Calling TryDropBox directly spares the wait of at least 10 s for the
        // first timed drop.
        generator.StopGeneration();
        generator.PrepareDropItems();
        generator.TryDropBox();
        var box = Assert.Single(machine.Scene.FindObjectsOfType<RefineBox>());
        // At 0.02 s a frame the default 0.6 s is 30 frames; a fall of 0 runs none and leaves the
        // box where it was dropped.
        machine.Seconds(fall);
        return box;
    }

    private static Vector2 At(RefineBox box) => new(box.Transform.Position.X, box.Transform.Position.Y);

    /// <summary>A box that left play is parked by its generator to drop again, or gone when it had none.</summary>
    private static bool InPlay(RefineBox box) => !box.GameObject.IsDestroyed && box.GameObject.ActiveInHierarchy;

    [Fact]
    public void A_tap_on_a_falling_box_makes_chest_number_0_and_the_collect_animation_flies_off()
    {
        using var machine = new MachineScene();
        var box = DropOne(machine);
        var generator = machine.Refs.Generator;
        Assert.Equal(("Stone", "StoneRefine"), (box.oreName, box.refine!.name));
        Assert.Equal(["StoneRefine"], generator.possibleRefines.Select(i => i.name));

        // A tap takes two frames, press and release, and the box keeps falling meanwhile, so the
        // position is read afresh for the later tap.
        machine.Tap(At(box) + new Vector2(1.2f, 0f)); // beside it: nothing
        Assert.Empty(machine.Player.PlayerChests);

        // Something else lying over the box where the pointer goes does not keep the tap from it.
        var over = machine.Scene.CreateObject("Over");
        over.Transform.Position = box.Transform.Position;
        over.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.3f);
        var under = new List<Collider2D>();
        Physics2D.OverlapPointAll(machine.Scene, At(box), under);
        // Guards the setup: two colliders under the point prove that the extra one really overlaps
        // the box. With only one the next tap would show nothing about overlapping objects.
        Assert.Equal(2, under.Count);

        machine.Tap(At(box));
        var chest = Assert.Single(machine.Player.PlayerChests);
        // Chests are numbered from 0, and the player's own chestNumber is the number for the next
        // one, so it reads 1 after this chest.
        Assert.Equal((0, "StoneRefine", "Stone", false, 3), (chest.chestNumber, chest.item!.name, chest.oreName, chest.opened, chest.timeToOpen));
        Assert.Equal(1, machine.Player.chestNumber);
        Assert.False(InPlay(box));
        // StoneRefine was the sole candidate before the tap; once it lies in a chest the list is
        // empty.
        Assert.Empty(generator.possibleRefines);
        Assert.Single(machine.Scene.FindObjectsOfType<ReSkinAnimation>());

        machine.Seconds(ReSkinAnimation.FlightSeconds + 0.1f);
        Assert.Empty(machine.Scene.FindObjectsOfType<ReSkinAnimation>());

        // The chest and the counter come back in the next run.
        machine.Restart();
        // Restart replaces the scene and its Refs, so the player is read through machine again;
        // locals such as generator still point at the old scene.
        machine.Frames(1);
        var restored = Assert.Single(machine.Player.PlayerChests);
        Assert.Equal((0, "StoneRefine", "Stone", false, 3), (restored.chestNumber, restored.item!.name, restored.oreName, restored.opened, restored.timeToOpen));
        Assert.Equal(1, machine.Player.chestNumber);
    }

    [Fact]
    public void Nineteen_tooth_contacts_leave_the_box_and_the_twentieth_smashes_it_without_a_chest()
    {
        using var machine = new MachineScene();
        var box = DropOne(machine, fall: 0f); // still high above the teeth
        var own = box.GetComponent<Collider2D>()!;
        var tooth = machine.Scene.FindObjectsOfType<Collider2D>().First(c => c.Tag == OreBreak.ToothTag);
        var hub = machine.Refs.LeftRotator.GetComponent<Collider2D>()!; // untagged: wears nothing
        // Touched is called by hand with made-up collisions and no frame runs in between, so the
        // count is exactly the number of calls: one from the hub, which must not count, then 19
        // from a tooth.
        box.Touched(new Collision2D(hub, own));
        for (int i = 0; i < 19; i++) box.Touched(new Collision2D(tooth, own));
        Assert.True(InPlay(box));

        box.Touched(new Collision2D(tooth, own));
        box.Touched(new Collision2D(tooth, own)); // a second contact of the same step ends nothing more
        machine.Frames(1);
        Assert.False(InPlay(box));
        Assert.Empty(machine.Player.PlayerChests);
        // One smash in spite of 21 tooth contacts: the extra contact must not count the box a
        // second time, nor as lost.
        Assert.Equal((1L, 1L, 0L), (machine.Refs.Stats.BoxesDropped, machine.Refs.Stats.BoxesSmashed, machine.Refs.Stats.BoxesLost));

        // The next box is the same object again, whole, falling from the top at rest.
        var generator = machine.Refs.Generator;
        // Fills the candidates again before the drop, as TryDropBox gives no box when the list is
        // empty.
        generator.PrepareDropItems();
        generator.TryDropBox();
        var again = Assert.Single(machine.Scene.FindObjectsOfType<RefineBox>());
        Assert.Same(box, again);
        Assert.Equal(0f, again.damageCount);
        Assert.Equal(generator.Transform.Position.Y, again.Transform.Position.Y);
        Assert.Equal(System.Numerics.Vector2.Zero, again.GetComponent<Rigidbody2D>()!.LinearVelocity);
        // Nineteen more contacts are harmless only if the damage went back to 0; with the old
        // count kept, the box would break here.
        for (int i = 0; i < 19; i++) again.Touched(new Collision2D(tooth, own));
        Assert.True(InPlay(again));
    }

    [Fact]
    public void A_box_that_reaches_the_bin_waits_on_its_rim_for_a_tap_and_one_left_there_or_on_the_wheels_does_not_stay()
    {
        using var machine = new MachineScene();
        var onWheels = DropOne(machine);
        Assert.True(machine.RunUntil(() => !InPlay(onWheels), 60f), "the box on the wheels is still there after 60 s");
        var stats = machine.Refs.Stats;
        // The physics decides whether the wheels smash the box or it gets lost, so only the sum is
        // fixed.
        Assert.Equal(1L, stats.BoxesSmashed + stats.BoxesLost);

        // Makes a box from the prefab without setting oreGenerator, so it is destroyed when it
        // leaves play instead of being parked.
        RefineBox IntoTheBin()
        {
            var go = machine.Scene.Instantiate(machine.Refs.Generator.refineBox!, new Vector3(3.9f, 3.2f, 0f));
            var box = go.GetComponent<RefineBox>()!;
            box.oreName = "Stone";
            box.Display();
            return box;
        }
        var waiting = IntoTheBin();
        machine.Seconds(1.5f);
        Assert.False(waiting.GameObject.IsDestroyed);
        // The comparison is exact: the box must stand at binRest itself, not merely settle near
        // it.
        Assert.Equal(waiting.binRest, waiting.Transform.Position);
        // The pieces thrown into the bin pass through it.
        Assert.True(waiting.GetComponent<Collider2D>()!.IsTrigger);
        machine.Tap(At(waiting));
        Assert.True(waiting.GameObject.IsDestroyed);
        Assert.Single(machine.Player.PlayerChests);

        // The box on the wheels may already have counted as lost, so the check below compares with
        // this starting value.
        long lost = stats.BoxesLost;
        var ignored = IntoTheBin();
        machine.Seconds(ignored.binSeconds - 0.5f);
        Assert.False(ignored.GameObject.IsDestroyed);
        // Brings the time since placement to binSeconds + 1.5 s, which leaves room for the fall to
        // the rim before the wait.
        machine.Seconds(2f);
        Assert.True(ignored.GameObject.IsDestroyed);
        Assert.Single(machine.Player.PlayerChests);
        Assert.Equal(lost + 1, stats.BoxesLost);
        Assert.Contains($"refine boxes lost: {lost + 1}", stats.Summary());

        // A box of the generator's that waited on the bin drops again as a falling solid.
        var parked = IntoTheBin();
        // With a generator set, the same wait ends in parking: the object turns inactive and is
        // kept for a later drop.
        parked.oreGenerator = machine.Refs.Generator;
        machine.Seconds(parked.binSeconds + 2f);
        Assert.False(InPlay(parked));
        machine.Refs.Generator.PrepareDropItems();
        machine.Refs.Generator.TryDropBox();
        // The box from the wheels left play earlier, yet this one is expected back, and as a solid
        // although it was a trigger while waiting.
        Assert.True(InPlay(parked));
        Assert.Equal((RigidbodyType2D.Dynamic, false), (parked.GetComponent<Rigidbody2D>()!.BodyType, parked.GetComponent<Collider2D>()!.IsTrigger));
    }

    [Fact]
    public void A_box_at_rest_behind_a_side_button_goes_to_the_bins_rim_for_a_tap_and_one_thrown_past_a_button_stays_in_play()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        machine.Refs.Generator.StopGeneration();
        // Behind the left column, above the chute, on a ledge of its own so nothing moves it on.
        var behind = new Vector3(-GameScene.Layout.SideButtonsInnerX - 0.5f, GameScene.Layout.WheelY + 2f, 0f);
        var ledge = machine.Scene.CreateObject("Ledge");
        ledge.Transform.Position = behind - new Vector3(0f, 0.6f, 0f);
        ledge.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 0.2f);

        RefineBox Place(Vector3 at)
        {
            var box = machine.Scene.Instantiate(machine.Refs.Generator.refineBox!, at).GetComponent<RefineBox>()!;
            box.oreName = "Stone";
            box.Display();
            return box;
        }

        var hidden = Place(behind);
        // Half the allowed time leaves the box alone; the next wait brings the total to one and a
        // half times HiddenSeconds, and by then it must have moved to the rim.
        machine.Seconds(RefineBox.HiddenSeconds * 0.5f);
        Assert.NotEqual(hidden.binRest, hidden.Transform.Position);
        machine.Seconds(RefineBox.HiddenSeconds);
        Assert.Equal(hidden.binRest, hidden.Transform.Position);
        machine.Tap(At(hidden));
        Assert.True(hidden.GameObject.IsDestroyed);
        Assert.Single(machine.Player.PlayerChests);

        // A moment behind a button, then back over the machine: the box goes on as it was.
        var passing = Place(behind);
        machine.Seconds(RefineBox.HiddenSeconds * 0.5f);
        passing.Transform.Position = new Vector3(0f, GameScene.Layout.WheelY + 2f, 0f);
        // The total again passes HiddenSeconds, but only half of it was spent behind the button,
        // so time over the machine must not count.
        machine.Seconds(RefineBox.HiddenSeconds);
        Assert.False(passing.GameObject.IsDestroyed);
        Assert.NotEqual(passing.binRest, passing.Transform.Position);
        Assert.False(passing.GetComponent<Collider2D>()!.IsTrigger);
    }

    /// <summary>
    /// Three seeds give the drawn wait a chance to differ, while each run stays repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_box_falls_after_a_whole_number_of_seconds_from_10_to_19(int seed)
    {
        using var machine = new MachineScene(seed);
        machine.Frames(1); // the player starts the generator, and with it the drops
        machine.Refs.Generator.StopGeneration();
        float started = machine.Scene.Time, wait = machine.Refs.Generator.dropBoxTime;
        Assert.InRange(wait, 10f, 19f);
        Assert.Equal(MathF.Round(wait), wait);
        Assert.True(machine.RunUntil(() => machine.Refs.Stats.BoxesDropped > 0, 20f));
        // The drop is seen only at the end of a frame, so 0.05 s, two and a half frames, is
        // allowed on top: a wait of 12 s passes from 12.00 to 12.05.
        Assert.InRange(machine.Scene.Time - started, wait, wait + 0.05f);
    }

    [Fact]
    public void No_box_drops_while_a_page_of_chests_lies_unopened_and_opening_one_lets_them_fall_again()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        machine.Refs.Generator.StopGeneration();
        var stone = machine.Player.AllAvailableItems.Single(i => i.name == "StoneRefine");
        machine.Player.PlayerChests = [.. Enumerable.Range(0, ChestHold.UnopenedLimit).Select(i => new Chest { item = stone, oreName = "Stone", chestNumber = i })];
        // Well past the longest first wait of 19 s, so a missing box is due to the full hold and
        // not to the timer.
        machine.Seconds(45f);
        Assert.Equal(0L, machine.Refs.Stats.BoxesDropped);

        // One opened chest brings the unopened ones to one below the limit, which is enough for
        // drops to resume.
        machine.Player.PlayerChests[0].opened = true;
        Assert.True(machine.RunUntil(() => machine.Refs.Stats.BoxesDropped > 0, 20f), "no box dropped after a chest was opened");
    }

    [Fact]
    public void Of_three_candidates_only_the_first_two_are_drawn_and_a_single_candidate_always_drops()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var generator = machine.Refs.Generator;
        generator.StopGeneration();
        var items = machine.Player.AllAvailableItems;
        // Draws 60 boxes from the given candidates and returns their names. The list is set anew
        // each time, so no draw depends on what the last one left.
        List<string> Draws(params Item[] candidates)
        {
            var drawn = new List<string>();
            for (int i = 0; i < 60; i++)
            {
                generator.possibleRefines = [.. candidates];
                generator.TryDropBox();
                var box = machine.Scene.FindObjectsOfType<RefineBox>().Single();
                drawn.Add(box.refine!.name);
                // No frame runs in this loop, so the destroyed box must vanish from the search at
                // once, or Single would find two on the next pass.
                machine.Scene.Destroy(box.GameObject);
            }
            return drawn;
        }

        // items[1] is WoodRefine, as the next check shows; placed third it must never appear.
        // Order sorts the names, so it does not matter which was drawn first.
        Assert.Equal(["CoalRefine", "StoneRefine"], Draws(items[0], items[2], items[1]).Distinct().Order());
        Assert.Equal(["WoodRefine"], Draws(items[1]).Distinct());
        generator.possibleRefines = [];
        generator.TryDropBox();
        Assert.Empty(machine.Scene.FindObjectsOfType<RefineBox>());
    }
}
