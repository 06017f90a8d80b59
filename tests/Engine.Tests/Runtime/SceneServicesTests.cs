/*
 * Checks that scene services and SceneLocal values belong to one game, not to the process. One
 * test runs two isolated games on separate threads and makes them wait for each other before
 * reading back; another checks that a thread started by a game inherits its services. The last
 * covers how a single service is created, replaced and removed.
 */
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.Runtime;

public sealed class SceneServicesTests
{
    private sealed class Counter
    {
        public int Count;
    }

    /// <summary>
    /// The factory supplies 7 wherever a game has not set a value of its own.
    /// </summary>
    private static readonly SceneLocal<int> Local = new(static () => 7);

    /// <summary>Two games on two threads at once: each sees its own scene, settings, screen and values, never the other's.</summary>
    [Fact]
    public async Task Two_games_on_two_threads_never_see_each_others_scenes_or_services()
    {
        using var bothBuilt = new Barrier(2);
        (string Scene, string Setting, ScreenOrientation Screen, int Local, int Count) Play(string name, ScreenOrientation shape, int value)
        {
            // Comes first, so that everything registered, loaded or set below lands in this
            // thread's own services.
            SceneServices.Isolate();
            SceneManager.Register(0, name, _ => { });
            SceneManager.LoadScene(0);
            Settings.SetString("name", name);
            VirtualScreen.Use(shape);
            Local.Value = value;
            SceneServices.Current.Get<Counter>().Count += value;
            // Both games are built before either looks, so a shared static would show the other's.
            bothBuilt.SignalAndWait();
            return (SceneManager.ActiveScene!.Name, Settings.GetString("name"), VirtualScreen.Orientation, Local.Value,
                SceneServices.Current.Get<Counter>().Count);
        }

        // LongRunning asks for a thread outside the pool. Each game blocks at the barrier until
        // the other arrives, so the two must be able to run at once.
        var first = Task.Factory.StartNew(() => Play("first", ScreenOrientation.Landscape, 1), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Play("second", ScreenOrientation.Portrait, 2), TaskCreationOptions.LongRunning);

        // With a shared counter, both additions would show as 3 instead of 1 and 2.
        Assert.Equal(("first", "first", ScreenOrientation.Landscape, 1, 1), await first);
        Assert.Equal(("second", "second", ScreenOrientation.Portrait, 2, 2), await second);
    }

    /// <summary>A thread the game starts (a host's listener, a finished request) belongs to that game.</summary>
    [Fact]
    public void A_thread_started_by_a_game_uses_that_games_services()
    {
        var mine = SceneServices.Current;
        SceneServices? seen = null;
        var thread = new Thread(() => seen = SceneServices.Current);
        thread.Start();
        thread.Join();

        Assert.Same(mine, seen);
        Assert.Equal(7, Local.Value);
    }

    [Fact]
    public void A_service_is_made_once_and_can_be_replaced_or_taken_away()
    {
        var services = SceneServices.Current;
        var made = services.Get<Counter>();
        Assert.Same(made, services.Get<Counter>());

        var other = new Counter { Count = 3 };
        services.Put(other);
        // Find only looks a service up, while Get makes a missing one.
        Assert.Same(other, services.Find<Counter>());

        services.Put<Counter>(null);
        Assert.Null(services.Find<Counter>());
        // After the removal Get builds a fresh counter and does not bring the replaced one back.
        Assert.NotSame(other, services.Get<Counter>());
    }
}
