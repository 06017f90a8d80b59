/*
 * Runs the whole machine scene without a window and checks the path of ore through it, from a
 * dropped lump through its breaking to the sale of its pieces, and the shape and turning of the
 * two wheels. Each test builds and disposes its own MachineScene, changes the model through
 * Player, and lets simulated time pass with Frames, Seconds or RunUntil. It then reads the outcome
 * from the object pool, the statistics, the player's money or the scene objects. Changes reach
 * parts of the scene only as frames run, so tests step the machine between an upgrade and its
 * check, and run at least one frame before reading Refs.
 */
using System.Numerics;
using Core;
using Engine.UI;
using Game.Tests.NonVisual;
using Scenes;
using Simulation;

namespace Game.Tests.Scenes;

public sealed class OreFlowTests
{
    /// <summary>
    /// Follows a single lump to the end. Generation is stopped after the lump has dropped, so all
    /// counts and money come from that lump alone.
    /// </summary>
    [Fact]
    public void A_lump_breaks_on_the_teeth_and_each_of_its_small_pieces_is_sold_once_at_the_collect_price()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var copper = machine.Refs.Content.Ores.Single(o => o.name == "Copper");
        machine.Player.Wheel.UpgradeRotationSpeed(false); // 108: a Copper piece computes 12.96 and pays 12
        machine.Player.CurrentOre = copper;                 // the first Copper lump drops at once
        machine.Refs.Generator.StopGeneration();            // and it stays the only one

        var lump = Assert.Single(machine.Pool._BigOres);
        Assert.True(lump.ActiveInHierarchy);
        // A lump breaks into BigShards medium pieces and each of those into MediumShards small
        // ones; only the small ones count as sold.
        const int pieces = GameScene.BigShards * GameScene.MediumShards;
        Assert.True(machine.RunUntil(() => machine.Refs.Stats.PiecesSold == pieces, 60f),
            $"{machine.Refs.Stats.PiecesSold} of {pieces} pieces sold after 60 s");

        // The pool's lists keep parked pieces too, so their counts tell how many pieces were ever
        // made, while ActiveInHierarchy tells whether one is in play.
        Assert.False(lump.ActiveInHierarchy);
        Assert.Equal(GameScene.BigShards, machine.Pool._MediumOres.Count);
        Assert.Equal(pieces, machine.Pool._SmallOres.Count);
        Assert.All(machine.Pool._SmallOres, p => Assert.False(p.ActiveInHierarchy));
        // A sold piece must hang under the pool again, not under whatever carried it to the bin.
        Assert.All(machine.Pool._SmallOres, p => Assert.Equal(machine.Pool.Transform, p.Transform.Parent));
        Assert.Equal(new Core.BigInteger(pieces * 12), machine.Player.playerMoney);
        // The crushed amount keeps its fraction, 1.08 × 6 = 6.48 a piece, whereas the price, twice
        // that, is cut from 12.96 to 12.
        Assert.Equal(pieces * (double)(1.08f * 6f), machine.Player.crushedAmount, 4);

        machine.Seconds(5f); // nothing is paid twice
        Assert.Equal(new Core.BigInteger(pieces * 12), machine.Player.playerMoney);
    }

    [Fact]
    public void While_the_turbo_is_held_a_tooth_sells_the_small_pieces_it_touches_each_once_at_the_turbo_price()
    {
        using var machine = new MachineScene();
        machine.Player.TurboActive = true;
        machine.Seconds(20f);
        long sold = machine.Refs.Stats.PiecesSold;
        int atTheTeeth = machine.LogLines.Count(l => l.Text == "Turbo Crush");
        // Both ways of selling must have occurred, at the teeth and elsewhere; otherwise the price
        // check below would cover only one of them.
        Assert.True(atTheTeeth > 0 && sold > atTheTeeth, $"{atTheTeeth} of {sold} sold at the teeth");
        // One price for the whole total shows that a piece sold at a tooth pays the same 3 as one
        // sold in the bin.
        Assert.Equal(new Core.BigInteger(sold * 3), machine.Player.playerMoney); // Stone pays 2, times 1.5
    }

    /// <summary>
    /// The left wheel throws what its bottom teeth catch to the left; the chute there must send it back.
    /// Without it some 17 pieces lay heaped left of the wheel's reach at any time.
    /// </summary>
    [Fact]
    public void Pieces_thrown_left_come_back_and_the_machine_keeps_up_with_the_generator()
    {
        using var machine = new MachineScene();
        // The first 30 s fill the machine, and sales made in them are subtracted below, so only
        // steady running is measured.
        machine.Seconds(30f);
        long soldBefore = machine.Refs.Stats.PiecesSold;
        int samples = 0, farLeft = 0;
        for (int second = 0; second < 90; second++)
        {
            machine.Seconds(1f);
            samples++;
            farLeft += machine.Pool._SmallOres.Concat(machine.Pool._MediumOres)
                .Count(p => p.ActiveInHierarchy && p.Transform.Position.X < -3.1f);
        }
        // Averaging 90 samples, one a second, lets a brief throw to the left pass while a lasting
        // heap fails: a total of 540 would give 6.0 and fail.
        double meanFarLeft = farLeft / (double)samples;
        Assert.True(meanFarLeft < 6, $"{meanFarLeft:0.0} pieces left of the left wheel on average");
        // A lump every 2.5 s makes nine pieces: 324 in 90 s, less those still riding.
        long sold = machine.Refs.Stats.PiecesSold - soldBefore;
        // The limit lets the count fall up to 43 short of 324, a little under five lumps' worth
        // still on the way.
        Assert.True(sold > 280, $"{sold} pieces sold in 90 s");
    }

    [Fact]
    public void The_collect_bin_is_wholly_on_the_screen_over_the_collect_zone()
    {
        using var machine = new MachineScene();
        var bin = machine.Scene.Objects.Single(o => o.Name == "CollectBin");
        var renderer = bin.GetComponent<SpriteRenderer>()!;
        float half = GameScene.Layout.ViewWidth / 2f;
        Assert.InRange(bin.Transform.Position.X - renderer.Size.X / 2f, -half, half);
        Assert.InRange(bin.Transform.Position.X + renderer.Size.X / 2f, -half, half);
        // Here the zone's left edge is the value tested and the bin's two sides are the range: the
        // bin must straddle the line where collecting begins.
        Assert.InRange(GameScene.Layout.CollectLeft, bin.Transform.Position.X - renderer.Size.X / 2f, bin.Transform.Position.X + renderer.Size.X / 2f);
    }

    [Fact]
    public void With_MaxCount_1_at_most_one_lump_is_ever_live()
    {
        using var machine = new MachineScene();
        // Both counters are updated once a frame, so cyclesWithLumpLive is a number of frames, not
        // of drop cycles.
        int mostLive = 0, cyclesWithLumpLive = 0;
        for (int frame = 0; frame < 1500; frame++)
        {
            machine.Frames(1);
            int live = MachineScene.Live(machine.Pool._BigOres);
            mostLive = Math.Max(mostLive, live);
            if (live == 1) cyclesWithLumpLive++;
        }
        Assert.Equal(1, mostLive);
        // The list also holds parked lumps, so a single entry means that later drops lent the same
        // object again instead of making a second.
        Assert.Single(machine.Pool._BigOres);
        Assert.True(cyclesWithLumpLive > 0);
        Assert.True(machine.Refs.Stats.PiecesSold > 0);
    }

    [Fact]
    public void Changing_the_ore_kind_removes_every_piece_in_play_and_drops_the_new_kind_at_once()
    {
        using var machine = new MachineScene();
        machine.Seconds(12f);
        // The pieces are copied into a list of their own because the pool's lists no longer hold
        // them once the ore kind changes.
        var old = machine.Pool._BigOres.Concat(machine.Pool._MediumOres).Concat(machine.Pool._SmallOres).ToList();
        Assert.Contains(old, p => p.ActiveInHierarchy);

        var wood = machine.Refs.Content.Ores.Single(o => o.name == "Wood");
        // The setter does all its work before it returns: the checks up to the next Frames call
        // run with no frame in between, which is why the new lump is still exactly at the
        // generator's height.
        machine.Player.CurrentOre = wood;

        var lump = Assert.Single(machine.Pool._BigOres);
        Assert.Equal("Wood Big", lump.Name);
        Assert.True(lump.ActiveInHierarchy);
        Assert.Equal(GameScene.Layout.GeneratorY, lump.Transform.Position.Y);
        Assert.InRange(lump.Transform.Position.X, -1.5f, 1.5f);
        Assert.Empty(machine.Pool._MediumOres);
        Assert.Empty(machine.Pool._SmallOres);
        Assert.All(old, p => Assert.False(p.ActiveInHierarchy));

        // Old pieces are switched off at once, but their destruction and their absence from the
        // scene are checked only after a frame has run.
        machine.Frames(1);
        Assert.All(old, p => Assert.True(p.IsDestroyed));
        Assert.DoesNotContain(machine.Scene.Objects, o => old.Contains(o));
        Assert.True(machine.RunUntil(() => machine.Pool._SmallOres.Count > 0, 30f));
        Assert.All(machine.Pool._SmallOres, p => Assert.Same(wood, p.GetComponent<OreDebris>()!.currentOre));
    }

    [Fact]
    public void The_page_of_an_ores_pieces_is_given_back_when_another_ore_is_crushed_and_read_again_when_it_comes_back()
    {
        using var machine = new MachineScene();
        machine.Seconds(12f);
        var stone = machine.Player.CurrentOre!;
        var stonePieces = Engine.Content.Resources.Load<Engine.UI.Sprite>(stone.PicturePath("Small1"))!.Texture;
        var lumps = Engine.Content.Resources.Load<Engine.UI.Sprite>(stone.PicturePath("Big"))!.Texture;
        stonePieces.Load(); // as the window draws them
        lumps.Load();

        var wood = machine.Refs.Content.Ores.Single(o => o.name == "Wood");
        machine.Player.CurrentOre = wood;
        Assert.False(stonePieces.IsRead);
        // The whole lumps' page is the machine's own, which the screens draw for every kind: it stays.
        Assert.True(lumps.IsRead);

        // Stone's page is read again while wood is the current ore. That gives the next two
        // assignments something to lose: setting wood again must leave it, and going back to stone
        // must keep it and give back wood's page instead.
        stonePieces.Load();
        machine.Player.CurrentOre = wood; // the same kind again gives nothing back
        Assert.True(stonePieces.IsRead);
        machine.Player.CurrentOre = stone;
        Assert.True(stonePieces.IsRead);
        Assert.False(Engine.Content.Resources.Load<Engine.UI.Sprite>(wood.PicturePath("Small1"))!.Texture.IsRead);
    }

    [Fact]
    public void The_floor_plays_the_crushing_sound_of_the_ore_kind_being_dropped()
    {
        using var machine = new MachineScene();
        var device = new RecordingAudio();
        // The recorder has to be installed after the scene is built, since a scene brings its own
        // device and would replace it.
        Engine.Audio.AudioDevice.Current = device; // the next scene's frame loop sets its own again
        machine.Frames(1);
        var sound = machine.Scene.FindObjectOfType<SoundChanger>()!;
        var source = sound.cameraAudioSource!;
        Assert.Same(machine.Scene.MainCamera!.GetComponent<Engine.Audio.AudioSource>(), source);
        Assert.Equal("Stone", source.Clip!.Name);
        Assert.Empty(device.Played); // loading a clip does not play it
        Assert.True(machine.RunUntil(() => device.Played.Count > 0, 30f), "no piece reached the floor");
        Assert.Equal("Stone", device.Played[0]);

        var wood = machine.Refs.Content.Ores.Single(o => o.name == "Wood");
        machine.Player.CurrentOre = wood;
        // The sound follows the dropped ore, not the player's choice directly, so the change is
        // awaited for up to 30 s rather than checked right after the setter.
        Assert.True(machine.RunUntil(() => sound.currentOre == wood, 30f));
        Assert.Equal("Wood", source.Clip!.Name);
        Assert.Contains(machine.LogLines, l => l.Text == "Wood");
    }

    /// <summary>Plays nothing; remembers which clips were started and plays each until it is stopped.</summary>
    private sealed class RecordingAudio : Engine.Audio.IAudioDevice
    {
        /// <summary>
        /// Holds a clip once however often it is started, whereas Played gains an entry at each
        /// start. No clip ends by itself, so IsPlaying stays true until Stop is called.
        /// </summary>
        private readonly HashSet<Engine.Audio.AudioClip> _playing = new();
        public List<string> Played { get; } = new();
        public bool IsReady => true;
        public void Play(Engine.Audio.AudioClip clip, float volume, bool loop) { Played.Add(clip.Name); _playing.Add(clip); }
        public void Stop(Engine.Audio.AudioClip clip) => _playing.Remove(clip);
        public bool IsPlaying(Engine.Audio.AudioClip clip) => _playing.Contains(clip);
        public void SetVolume(Engine.Audio.AudioClip clip, float volume) { }
        public void PlayStream(Engine.Audio.MusicStream music, float volume) { }
        public void StopStream(Engine.Audio.MusicStream music) { }
        public void SetStreamVolume(Engine.Audio.MusicStream music, float volume) { }
    }

    [Fact]
    public void An_idle_piece_is_lent_again_before_a_new_one_is_made_earliest_made_first()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        machine.Refs.Generator.StopGeneration();
        // An empty pool has no live pieces either, so the second condition makes sure that a lump
        // has really been broken up.
        Assert.True(machine.RunUntil(() => machine.Pool.LiveCount == 0 && machine.Pool._SmallOres.Count > 0, 60f));
        var made = machine.Pool._SmallOres.ToList();

        foreach (var expected in made)
        {
            var lent = machine.Pool.GetObjectFromPool(ObjectPool.OreSize.SMALL_ORE);
            Assert.Same(expected, lent);
            // Activating the piece takes it out of the idle ones; left inactive, it would still be
            // the earliest idle piece at the next request.
            lent!.SetActive(true);
        }
        // Every piece made so far is now in use, so this request can only be met by making one
        // more.
        var fresh = machine.Pool.GetObjectFromPool(ObjectPool.OreSize.SMALL_ORE);
        Assert.NotNull(fresh);
        Assert.DoesNotContain(fresh, made);
        Assert.Equal(made.Count + 1, machine.Pool._SmallOres.Count);

        // New pieces take the small templates in turn.
        var names = machine.Pool._SmallOres.Select(p => p.Name).ToList();
        // The place in the list decides the template: index 0 is Small1, index 1 Small2, index 2
        // Small1 again.
        Assert.All(names.Select((n, i) => (n, i)), x => Assert.Equal(x.i % 2 == 0 ? "Stone Small1" : "Stone Small2", x.n));
    }
}

public sealed class WheelTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(10, 0)]
    [InlineData(10, 29)] // tooth size 2.015: visible teeth capped where the wheel meets the top bar, physical ones at 1.4
    public void The_teeth_follow_the_wheel_model(int toothCount, int sizeUpgrades)
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var wheel = machine.Player.Wheel;
        // A new wheel has three teeth, so a count of 10 takes seven upgrades and a count of 3
        // takes none.
        for (int i = 3; i < toothCount; i++) wheel.UpgradeToothCount(false);
        for (int i = 0; i < sizeUpgrades; i++) wheel.UpgradeToothSize();
        machine.Seconds(0.2f);

        foreach (var holder in new[] { machine.Refs.LeftWheel, machine.Refs.RightWheel })
        {
            var spawner = holder._Spawner;
            var visualWheel = spawner.visualWheel.Transform;
            // Both sets of teeth share one list and differ by parent: the drawn ones hang under
            // the visual wheel, the colliding ones under the spawner itself.
            var visible = spawner.currentTooths.Where(t => t.Transform.Parent == visualWheel).ToList();
            var physical = spawner.currentTooths.Where(t => t.Transform.Parent == spawner.Transform).ToList();
            Assert.Equal(toothCount, visible.Count);
            // Physical teeth stop at six, so with ten teeth the drawn ones stand 36 degrees apart
            // and the physical ones 60.
            Assert.Equal(Math.Min(toothCount, 6), physical.Count);
            Assert.Equal(visible.Count + physical.Count, spawner.currentTooths.Count);
            Assert.Equal(visible.Count, holder._Teeth.Count);

            var center = spawner.Transform.Position;
            var visibleAngles = visible.Select(t => AngleOf(t, center)).ToList();
            var physicalAngles = physical.Select(t => AngleOf(t, center)).ToList();
            AssertSpacing(visibleAngles, 360f / visible.Count);
            AssertSpacing(physicalAngles, 360f / physical.Count);
            Assert.Equal(0f, Difference(visibleAngles[0], physicalAngles[0]), 0.5f); // the same start angle

            foreach (var t in visible)
            {
                // Drawn as long as the physical teeth, within the machine.
                Assert.Equal(MathF.Min(MathF.Min(wheel.ToothSize, ToothSpawner.MaxPhysicalToothSize), GameScene.Layout.MaxVisibleToothSize), t.Transform.LocalScale.Y, 4);
                // The two sets split the work: visible teeth have their collider off, physical
                // teeth their renderer, so no tooth both shows and collides.
                Assert.False(t.GetComponent<Engine.Physics.BoxCollider2D>()!.Enabled);
                Assert.Same(holder._CurrentTooth, t.GetComponent<SpriteRenderer>()!.Sprite);
            }
            foreach (var t in physical)
            {
                Assert.Equal(MathF.Min(wheel.ToothSize, 1.4f), t.Transform.LocalScale.Y, 4);
                Assert.Equal(OreBreak.ToothTag, t.Tag);
                Assert.False(t.GetComponent<SpriteRenderer>()!.Enabled);
            }
        }
    }

    [Fact]
    public void A_wheel_kind_without_pictures_shows_the_defaults_also_on_teeth_built_later()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var holder = machine.Refs.LeftWheel;
        var shield = holder._DefaultShield;
        // The kind chosen must have a tooth picture unlike the default, or the later return to the
        // default could not be told from no change.
        var other = machine.Refs.Content.Wheels.First(w => w.tooth is not null && w.tooth != holder._DefaultTooth);
        holder.ChangeWheelGraphics(other.wheelShield, other.fireAdd, other.arm, other.tooth);
        Assert.All(holder._Teeth, t => Assert.Same(other.tooth, t.Sprite));

        holder.ChangeWheelGraphics(null, null, null, null);
        // The fourth tooth is built after the pictures were reset, so it shows that the spawner
        // takes the current picture and not the last one set.
        machine.Player.Wheel.UpgradeToothCount(false);
        machine.Seconds(0.2f);
        Assert.Equal(4, holder._Teeth.Count);
        Assert.All(holder._Teeth, t => Assert.Same(holder._DefaultTooth, t.Sprite));
        Assert.Same(shield, holder._WheelShield.Sprite);
    }

    [Fact]
    public void The_visible_wheel_turns_at_the_model_speed_and_the_body_at_most_170_degrees_a_second_times_turbo()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var wheel = machine.Player.Wheel;
        // One upgrade gives 108 and 25 give 300, that is 100 plus 8 for each.
        for (int i = 0; i < 25; i++) wheel.UpgradeRotationSpeed(false); // 300 degrees a second
        machine.Seconds(0.2f);
        machine.Scene.FindObjectOfType<UI.TurboController>()!.onPress();
        machine.Frames(1);
        Assert.All(new[] { machine.Refs.LeftRotator, machine.Refs.RightRotator }, r => Assert.Equal(1.5f, r.TurboModifier));

        // ToArray reads the angles now; a lazy Select would read them after the frames below had
        // turned the wheels, and each difference would be zero.
        var before = new[] { machine.Refs.LeftRotator, machine.Refs.RightRotator }
            .Select(r => (Visual: r.visualWheel.Transform.LocalRotation, Body: r.rigidbody.Rotation)).ToArray();
        // Ten frames make 0.2 s, short enough that the fastest turn, 90 degrees, stays below the
        // half turn at which Difference would change its sign.
        machine.Frames(10);
        var rotators = new[] { machine.Refs.LeftRotator, machine.Refs.RightRotator };
        for (int i = 0; i < 2; i++)
        {
            float sign = i == 0 ? -1f : 1f; // the left wheel turns the other way
            float visual = Difference(before[i].Visual, rotators[i].visualWheel.Transform.LocalRotation);
            float body = Difference(before[i].Body, rotators[i].rigidbody.Rotation);
            // With the turbo factor 1.5 the picture turns at 300 × 1.5 = 450 degrees a second, 90
            // in this time; the body, held at 170, turns at 255, which makes 51.
            Assert.Equal(sign * 450f * 0.2f, visual, 1);
            Assert.Equal(sign * 255f * 0.2f, body, 1);
        }
    }

    /// <summary>A tooth's angle around the centre: 0 straight up, growing clockwise; its picture points away from the centre.</summary>
    private static float AngleOf(Engine.Scene.GameObject tooth, Vector3 center)
    {
        var d = tooth.Transform.Position - center;
        Assert.Equal(ToothSpawner.ToothRadius, new Vector2(d.X, d.Y).Length(), 3);
        // Passing x before y measures from straight up and clockwise: a tooth directly to the
        // right gives 90. The engine's rotation grows the other way, so that tooth must have a
        // rotation of −90, hence the minus sign below.
        float angle = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        Assert.Equal(0f, Difference(-angle, tooth.Transform.Rotation), 0.1f);
        return angle;
    }

    /// <summary>
    /// Needs the angles in the order the teeth were placed. The gap from the last tooth back to the
    /// first is not compared; it follows from the others, because the step is a full turn divided
    /// by the count.
    /// </summary>
    private static void AssertSpacing(List<float> angles, float step)
    {
        for (int i = 1; i < angles.Count; i++)
            Assert.Equal(step, Difference(angles[i - 1], angles[i]), 0.1f);
    }

    /// <summary>b − a wrapped to (−180, 180].</summary>
    private static float Difference(float a, float b)
    {
        // The remainder keeps the sign of b − a and lies within one turn of zero, so a single
        // correction is enough. From 180 to −144 it is −324, which becomes 36; exactly −180
        // becomes 180.
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
