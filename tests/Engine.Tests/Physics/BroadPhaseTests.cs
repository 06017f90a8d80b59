using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    /// <summary>
    /// Whether the broad phase widens a moving body's box by its motion changes only which pairs are tested
    /// early, never which touch: a ball thrown down hard onto a floor thicker than a step's move and a ball at rest beside it
    /// take the same path step for step either way, meet the floor in the same step and stay on it.
    /// </summary>
    [Fact]
    public void Fast_and_resting_bodies_take_the_same_path_with_and_without_motion_prediction()
    {
        var predicted = Path(predict: true);
        var tight = Path(predict: false);

        Assert.Equal(predicted.Count, tight.Count);
        for (int i = 0; i < predicted.Count; i++)
            Assert.True(Vector2.Distance(predicted[i].Fast, tight[i].Fast) < 1e-5f && Vector2.Distance(predicted[i].Resting, tight[i].Resting) < 1e-5f,
                $"step {i}: {predicted[i]} against {tight[i]}");
        Assert.Equal(predicted.FindIndex(p => p.Hit), tight.FindIndex(p => p.Hit));
        Assert.True(tight.FindIndex(p => p.Hit) > 0, "the fast ball never met the floor");
        Assert.All(tight.TakeLast(10), p => Assert.True(p.Fast.Y > -1.1f && p.Resting.Y > -1.1f, $"a ball went through the floor: {p}"));
    }

    private static List<(Vector2 Fast, Vector2 Resting, bool Hit)> Path(bool predict)
    {
        ContactLog.Lines.Clear();
        var t = TestScenes.Load(s =>
        {
            s.Physics.ContinuousCollision = false;
            s.Physics.PredictiveBroadPhase = predict;
            Bodies.StaticBox(s, "floor", new Vector2(0f, -2.5f), new Vector2(10f, 3f));
            var fast = Bodies.Ball(s, "fast", new Vector2(-1f, 8f));
            fast.GetComponent<Rigidbody2D>()!.LinearVelocity = new Vector2(0f, -60f);
            fast.AddComponent<ContactLog>();
            Bodies.Ball(s, "resting", new Vector2(1f, -0.75f));
        });
        Physics2D.Gravity = new Vector2(0f, -400f);
        var path = new List<(Vector2, Vector2, bool)>();
        try
        {
            var fastBody = t.Scene.FindObjectsOfType<Rigidbody2D>().Single(r => r.GameObject.Name == "fast");
            var restingBody = t.Scene.FindObjectsOfType<Rigidbody2D>().Single(r => r.GameObject.Name == "resting");
            for (int i = 0; i < 60; i++)
            {
                t.Frames(1);
                path.Add((fastBody.Position, restingBody.Position, ContactLog.Lines.Count > 0));
            }
        }
        finally
        {
            Physics2D.Gravity = Physics2D.DefaultGravity;
        }
        return path;
    }
}
