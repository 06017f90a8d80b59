/*
 * Checks when coroutine-like routines take their steps and when they end, together with the
 * fixed-step counter. Most tests start an enumerator on a Host component, step the scene in 0.1 s
 * frames and compare what the enumerator logged. StartRoutine runs the body up to its first yield
 * at once, so each log already holds one entry before any frame runs, and the expected counts
 * include it.
 */
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Runtime;

public sealed class RoutineTests
{
    private sealed class Host : Component;

    /// <summary>
    /// Never finishes by itself, so only its owner or its handle can end it. The log length is one
    /// for the start plus one for each wait that ran out.
    /// </summary>
    private static IEnumerator<Wait> Ticker(List<float> log, Engine.Scene.Scene scene, float every)
    {
        while (true)
        {
            log.Add(scene.Time);
            yield return Wait.Seconds(every);
        }
    }

    [Fact]
    public void Seconds_wait_runs_first_step_at_once_then_at_each_interval()
    {
        var t = TestScenes.Load(s => s.CreateObject("h").AddComponent<Host>(), frameTime: 0.1f);
        var host = t.Scene.FindObjectOfType<Host>()!;
        var log = new List<float>();
        host.StartRoutine(Ticker(log, t.Scene, 0.5f));
        t.Frames(11); // 1.1 s

        // Rounded because the scene time is a sum of 0.1f frames and drifts slightly from the
        // exact marks. The 1.1 s run passes the 1.0 mark but not 1.5, hence three entries.
        Assert.Equal([0f, 0.5f, 1.0f], log.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void Stopped_inactive_and_destroyed_owners_stop_their_routines()
    {
        var t = TestScenes.Load(s => s.CreateObject("h").AddComponent<Host>(), frameTime: 0.1f);
        var host = t.Scene.FindObjectOfType<Host>()!;
        var stopped = new List<float>(); var paused = new List<float>(); var owned = new List<float>();
        var handle = host.StartRoutine(Ticker(stopped, t.Scene, 0.1f));
        t.Frames(2);
        handle.Stop();
        t.Frames(3);
        // One entry from the start and one for each of the two frames before Stop; the three
        // frames after it add nothing.
        Assert.Equal(3, stopped.Count);
        Assert.False(handle.IsRunning);

        host.StartRoutine(Ticker(paused, t.Scene, 0.1f));
        host.GameObject.SetActive(false);
        t.Frames(5);
        // An inactive owner only suspends the routine: the one entry is from the start, and once
        // the object is active again the next frame adds the second.
        Assert.Single(paused);
        host.GameObject.SetActive(true);
        t.Frames(1);
        Assert.Equal(2, paused.Count);

        var h2 = host.StartRoutine(Ticker(owned, t.Scene, 0.1f));
        t.Scene.Destroy(host.GameObject);
        t.Frames(3);
        Assert.False(h2.IsRunning);
        Assert.Equal(2, owned.Count); // the frame that asked for the destruction still ran it once
    }

    [Fact]
    public void Until_and_next_frame_resume_when_due()
    {
        var t = TestScenes.Load(s => s.CreateObject("h").AddComponent<Host>(), frameTime: 0.1f);
        var host = t.Scene.FindObjectOfType<Host>()!;
        bool gate = false;
        var steps = new List<string>();
        IEnumerator<Wait> Body()
        {
            steps.Add("begin");
            yield return Wait.NextFrame;
            steps.Add("next");
            yield return Wait.Until(() => gate);
            steps.Add("open");
        }
        var handle = host.StartRoutine(Body());
        t.Frames(1);
        // The first step ran inside StartRoutine and the second in the first frame, so one frame
        // is enough for both.
        Assert.Equal(["begin", "next"], steps);
        t.Frames(3);
        gate = true;
        t.Frames(1);
        Assert.Equal(["begin", "next", "open"], steps);
        // The frame that finds the gate open also runs the body to its end, so the handle reports
        // the finish without a further frame.
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData(0.016f, 1, 0)]   // not a whole step yet
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.05f, 1, 2)]
    [InlineData(0.05f, 2, 5)]    // the half step carries over
    [InlineData(0.5f, 1, 5)]     // capped; the rest is dropped
    public void Fixed_step_counts(float frame, int frames, int expectedSteps)
    {
        // One stepper serves all frames of a case, because it carries the unused remainder. With
        // two frames of 0.05 s the first gives 2 steps of 0.02 and leaves 0.01; the second then
        // has 0.06 and gives 3, in total 5.
        var stepper = new FixedStepper();
        int steps = 0;
        for (int i = 0; i < frames; i++) steps += stepper.Advance(frame);
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Routines_of_objects_kept_across_a_scene_load_go_on_and_the_others_end()
    {
        var t = TestScenes.Load(s =>
        {
            var kept = s.CreateObject("kept");
            kept.AddComponent<Host>();
            s.DontDestroyOnLoad(kept);
            s.CreateObject("gone").AddComponent<Host>();
        }, frameTime: 0.1f);
        // Both hosts are looked up before the load, because t.Scene follows the active scene and
        // will no longer be this one afterwards.
        var keptHost = t.Scene.Find("kept")!.GetComponent<Host>()!;
        var goneHost = t.Scene.Find("gone")!.GetComponent<Host>()!;
        var keptSteps = new List<string>();
        var goneSteps = new List<string>();
        keptHost.StartRoutine(Steps(keptSteps, 0.8f));
        var gone = goneHost.StartRoutine(Steps(goneSteps, 0.8f));
        t.Frames(3);

        SceneManager.Register(1, "next", _ => { });
        SceneManager.LoadScene(1);
        t.Frames(1); // the load happens at the end of this frame, 0.4 s into the kept routine's wait
        Assert.Equal("next", t.Scene.Name);
        Assert.False(gone.IsRunning);
        t.Frames(3);
        // Seven frames, 0.7 s, have passed since the start, so the 0.8 s wait is still open. The
        // time spent in the old scene counts: a wait restarted by the load would not end in the
        // next frame.
        Assert.Equal(["start"], keptSteps);
        t.Frames(1); // 0.4 s into the next scene
        Assert.Equal(["start", "resumed"], keptSteps);
        Assert.Equal(["start"], goneSteps);
    }

    private static IEnumerator<Wait> Steps(List<string> log, float wait)
    {
        log.Add("start");
        yield return Wait.Seconds(wait);
        log.Add("resumed");
    }
}
