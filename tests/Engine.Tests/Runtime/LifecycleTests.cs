/*
 * Pins down the order in which scene components receive their lifecycle hooks, and what
 * activation, destruction, reparenting and enabling do to that order. The tests build a scene
 * through TestScenes.Load, step it with Frames, and compare the hook names that Recorder
 * components have written to one shared list. Because the list keeps growing, a test clears it
 * just before the part it wants to judge, and where it does so decides which hooks the expected
 * sequence holds. Two further tests check transform placement and active state after SetParent.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Runtime;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this runs before each one and
    /// no test starts with scenes or recorded calls left in place.
    /// </summary>
    public LifecycleTests()
    {
        SceneManager.Reset();
        Recorder.Calls.Clear();
    }

    /// <summary>
    /// Turns the hooks into "id.hook" lines in a single list, so the relative order of several
    /// components can be compared as one sequence.
    /// </summary>
    private sealed class Recorder : Component
    {
        // Each test's own, as its game is.
        public static List<string> Calls => KeptCalls.Value;
        private static readonly SceneLocal<List<string>> KeptCalls = new(static () => []);
        public string Id { get; set; } = "";
        private void Note(string what) => Calls.Add($"{Id}.{what}");
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update(float dt) => Note("Update");
        protected override void FixedUpdate(float dt) => Note("FixedUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
        protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
        protected override void OnApplicationQuit() => Note("Quit");
    }

    [Fact]
    public void Scene_wakes_all_then_enables_all_then_starts_before_first_update_in_scene_order()
    {
        var t = TestScenes.Load(s =>
        {
            s.CreateObject("a").AddComponent(new Recorder { Id = "a" });
            s.CreateObject("b").AddComponent(new Recorder { Id = "b" });
        });
        // One frame is enough for the whole sequence: Start, Update and FixedUpdate of both
        // objects fall within it.
        t.Frames(1);

        // The hooks are grouped by phase, not by object: b is awake before a is enabled, so an
        // OnEnable may rely on its neighbours' Awake having run.
        Assert.Equal(
            ["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.FixedUpdate", "b.FixedUpdate"],
            Recorder.Calls);
    }

    [Fact]
    public void Deactivation_disables_and_destruction_is_applied_at_the_end_of_the_frame()
    {
        Recorder.Calls.Clear();
        GameObject parent = null!, child = null!;
        var t = TestScenes.Load(s =>
        {
            parent = s.CreateObject("p");
            child = s.CreateObject("c", parent.Transform);
            child.AddComponent(new Recorder { Id = "c" });
        });
        t.Frames(1);
        // Drops the wake, start and first update lines, leaving what the deactivation causes.
        Recorder.Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        t.Frames(1);
        parent.SetActive(true);
        // The recorder sits on the child although the parent was switched. The frame run in
        // between adds no Update, and coming back gives OnEnable without a second Awake or Start.
        Assert.Equal(["c.OnDisable", "c.OnEnable"], Recorder.Calls);

        Recorder.Calls.Clear();
        t.Scene.Destroy(parent);
        Assert.Contains(child, t.Scene.Objects); // still there until the frame ends
        t.Frames(1);
        Assert.DoesNotContain(child, t.Scene.Objects);
        // Destroy only marks the object: it still gets a full frame of updates, then OnDisable
        // before OnDestroy as the frame closes.
        Assert.Equal(["c.Update", "c.FixedUpdate", "c.OnDisable", "c.OnDestroy"], Recorder.Calls);
    }

    [Fact]
    public void Instantiated_template_wakes_once_built_and_starts_next_frame()
    {
        var template = new Template("piece", go =>
        {
            go.AddComponent(new Recorder { Id = "x" });
            go.Tag = "Piece";
        });
        var t = TestScenes.Load(_ => { });
        var holder = t.Scene.CreateObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var copy = t.Scene.Instantiate(template, new Vector3(1, 2, 0), 90f, holder.Transform);

        // No frame has run yet, so both hooks came from within Instantiate; Start has to wait for
        // the next frame.
        Assert.Equal(["x.Awake", "x.OnEnable"], Recorder.Calls);
        // The position given to Instantiate is a world position: the holder at x = 10 does not
        // shift the copy to x = 11.
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.Rotation, 3);
        Assert.Same(copy, t.Scene.FindWithTag("Piece"));
        t.Frames(1);
        // Index 2 is the first entry after Awake and OnEnable, so Start comes ahead of the frame's
        // updates.
        Assert.Equal("x.Start", Recorder.Calls[2]);
    }

    [Fact]
    public void Pause_and_quit_reach_every_component()
    {
        var t = TestScenes.Load(s =>
        {
            var off = s.CreateObject("off");
            off.AddComponent(new Recorder { Id = "off" });
            // Switched off while the scene is still being built, so the recorder gets neither
            // Awake nor OnEnable.
            off.SetActive(false);
        });
        t.Backend.InBackground = true;
        t.Frames(1);
        t.Loop.Quit();
        // Pause and quit reach even a component on an inactive object that was never woken, and
        // they are the only hooks it gets.
        Assert.Equal(["off.Pause(True)", "off.Quit"], Recorder.Calls);
    }

    [Fact]
    public void Set_parent_keeps_or_drops_the_world_placement()
    {
        var t = TestScenes.Load(_ => { });
        var parent = t.Scene.CreateObject("p");
        parent.Transform.Position = new Vector3(5, 5, 0);
        parent.Transform.Rotation = 90f;
        var a = t.Scene.CreateObject("a");
        a.Transform.Position = new Vector3(6, 5, 0);

        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(6, 5, 0), a.Transform.Position);
        // The world offset from the parent is (1, 0). Undoing the parent's 90° turn makes it (0,
        // -1) in the parent's space.
        AssertNear(new Vector3(0, -1, 0), a.Transform.LocalPosition);

        var b = t.Scene.CreateObject("b");
        b.Transform.Position = new Vector3(1, 0, 0);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Here (1, 0) is kept as the local position instead: turned by 90° it becomes (0, 1), and
        // added to (5, 5) it gives (5, 6).
        AssertNear(new Vector3(5, 6, 0), b.Transform.Position);
    }

    /// <summary>
    /// Rotation goes through floating point trigonometry, so placements are compared by distance
    /// and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Switches two other components from inside its own Update, in the middle of the frame's
    /// update pass.
    /// </summary>
    private sealed class Switcher : Component
    {
        public Component? TurnOn, TurnOff;
        public bool Armed;

        protected override void Update(float dt)
        {
            if (!Armed) return;
            // Disarmed before switching, so the change happens in one frame only.
            Armed = false;
            if (TurnOn is not null) TurnOn.Enabled = true;
            if (TurnOff is not null) TurnOff.Enabled = false;
        }
    }

    [Fact]
    public void A_component_switched_during_the_updates_is_run_or_skipped_by_its_state_when_its_turn_comes()
    {
        Recorder b = null!, c = null!;
        Switcher a = null!;
        var t = TestScenes.Load(s =>
        {
            a = s.CreateObject("a").AddComponent(new Switcher());
            b = s.CreateObject("b").AddComponent(new Recorder { Id = "b" });
            c = s.CreateObject("c").AddComponent(new Recorder { Id = "c" });
        });
        t.Frames(1);
        // Disabled before the list is cleared, so this OnDisable is not among the expected calls.
        // b already had its Start in the first frame, so none is expected later.
        b.Enabled = false;
        (a.TurnOn, a.TurnOff, a.Armed) = (b, c, true);
        Recorder.Calls.Clear();
        t.Frames(1);
        // a comes first in scene order. Its switches call OnEnable and OnDisable at once, then b
        // is updated in the same frame and c, whose turn is still to come, is skipped.
        Assert.Equal(["b.OnEnable", "c.OnDisable", "b.Update", "b.FixedUpdate"], Recorder.Calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Moving_an_object_under_another_parent_carries_the_active_state_to_its_whole_subtree(bool newParentActive, bool expectedActive)
    {
        GameObject child = null!, grandchild = null!, target = null!;
        var t = TestScenes.Load(s =>
        {
            var home = s.CreateObject("home");
            target = s.CreateObject("target");
            target.SetActive(newParentActive);
            child = s.CreateObject("child", home.Transform);
            grandchild = s.CreateObject("grandchild", child.Transform);
            grandchild.AddComponent(new Recorder { Id = "g" });
        });
        t.Frames(1);
        child.Transform.SetParent(target.Transform);
        // Cleared after the move, so only updates from the following frame can count.
        Recorder.Calls.Clear();
        t.Frames(1);
        Assert.Equal((expectedActive, expectedActive), (child.ActiveInHierarchy, grandchild.ActiveInHierarchy));
        Assert.Equal(expectedActive, Recorder.Calls.Contains("g.Update"));

        // Without a parent the child depends on its own flag alone, so the subtree is active in
        // both cases.
        child.Transform.SetParent(null);
        Assert.True(grandchild.ActiveInHierarchy);
        // Flipping the former parent shows that the subtree no longer follows it.
        target.SetActive(!newParentActive);
        Assert.True(grandchild.ActiveInHierarchy);
    }
}
