/*
 * Checks contact and trigger hooks, scene changes made from inside them, bodies and colliders
 * switched on and off, and point and ray queries. ContactLog components write to one static list,
 * which the constructor clears. The constructor also subscribes to Log.Written, so errors logged
 * while a scene runs end up in _errors, where tests can check for them. xUnit creates an instance
 * for each test case and disposes it afterwards, so every case starts with both lists empty.
 */
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly List<string> _errors = new();

    public ContactTests()
    {
        ContactLog.Lines.Clear();
        Log.Written += OnLog;
    }

    /// <summary>
    /// Log.Written outlives the test; without this, the instance would stay referenced and go on
    /// collecting errors from later tests.
    /// </summary>
    public void Dispose() => Log.Written -= OnLog;

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Error) _errors.Add(line);
    }

    [Fact]
    public void Contacts_and_trigger_entries_reach_both_objects_once_with_the_other_collider_and_its_tag()
    {
        var t = TestScenes.Load(s =>
        {
            // The floor's top is at -0.5, so the ore lands after falling 0.25. The piece starts at
            // 2 above the zone, passes through it and comes to rest on the floor, which gives it
            // one trigger entry and one collision.
            Bodies.StaticBox(s, "floor", new Vector2(0f, -1f), new Vector2(10f, 1f), tag: "Floor").AddComponent<ContactLog>();
            Bodies.Ball(s, "ore", new Vector2(-2f, 0f), tag: "Ore").AddComponent<ContactLog>();
            Bodies.StaticBox(s, "zone", new Vector2(3f, 0f), new Vector2(1f, 1f), tag: "CollectZone", trigger: true).AddComponent<ContactLog>();
            Bodies.Ball(s, "piece", new Vector2(3f, 2f), tag: "Ore").AddComponent<ContactLog>();
        });
        // The longest fall, 2.25 for the piece, takes about 0.7 s. The remaining time would show
        // repeated hooks from bodies that stay in contact.
        t.Seconds(1.5f);

        // Aether orders the two sides of a contact as it likes: compare as sets.
        Assert.Equal(
            new[]
            {
                "ore collision floor Floor", "floor collision ore Ore",
                "piece trigger zone CollectZone", "zone trigger piece Ore",
                "piece collision floor Floor", "floor collision piece Ore",
            }.Order(),
            ContactLog.Lines.Order());
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_collision_names_own_and_other_collider_and_reaches_the_body_object_of_a_child_collider()
    {
        Collision2D? seenByPiece = null, seenByWheel = null;
        Collider2D pieceCollider = null!, toothCollider = null!;
        GameObject wheel = null!;
        var t = TestScenes.Load(s =>
        {
            // The wheel has a rigidbody but no collider of its own; the tooth's box belongs to its
            // body. A touch of the tooth must therefore reach both objects.
            wheel = s.CreateObject("wheel");
            wheel.Tag = "wheel";
            wheel.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            wheel.AddComponent(new ContactLog { OnCollision = (_, c) => seenByWheel = Copy(c) });
            var tooth = s.CreateObject("tooth", wheel.Transform);
            tooth.Tag = "Tooth";
            toothCollider = tooth.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 0.3f) });
            tooth.AddComponent<ContactLog>();

            var piece = Bodies.Ball(s, "piece", new Vector2(0f, 1f));
            pieceCollider = piece.GetComponent<Collider2D>()!;
            piece.AddComponent(new ContactLog { OnCollision = (_, c) => seenByPiece = Copy(c) });
        });
        t.Seconds(1f);

        Assert.Equal(new[] { "piece collision tooth Tooth", "tooth collision piece Untagged", "wheel collision piece Untagged" }.Order(), ContactLog.Lines.Order());
        // Collider is the other side and OtherCollider the receiver's own. Rigidbody is the
        // wheel's, although the collider that was hit sits on the child.
        Assert.Same(toothCollider, seenByPiece!.Collider);
        Assert.Same(pieceCollider, seenByPiece.OtherCollider);
        Assert.Same(wheel.GetComponent<Rigidbody2D>(), seenByPiece.Rigidbody);
        // The piece falls, so its own velocity is negative. A positive value means the other
        // side's velocity minus the receiver's, here about 3.4 after a drop of 0.6.
        Assert.True(seenByPiece.RelativeVelocity.Y > 1f, $"relative velocity {seenByPiece.RelativeVelocity}");
        // The wheel sees the same contact mirrored: the piece as Collider and the tooth as its
        // own.
        Assert.Same(pieceCollider, seenByWheel!.Collider);
        Assert.Same(toothCollider, seenByWheel.OtherCollider);

        // A Collision2D can be refilled through Set, so the handlers store a copy; what is
        // compared after the run is then what held at the moment of contact.
        static Collision2D Copy(Collision2D c)
        {
            var copy = new Collision2D(c.Collider, c.OtherCollider);
            copy.Set(c.Collider, c.OtherCollider, c.RelativeVelocity, c.Point);
            return copy;
        }
    }

    /// <summary>
    /// Each name is matched by the switch in the handler and by the one after the run. Neither has
    /// a default branch, so a new action needs a case in both.
    /// </summary>
    public static TheoryData<string> HandlerActions => new()
    {
        "deactivate self", "deactivate other", "destroy self", "destroy other", "create body", "deactivate and reactivate self", "disable collider",
    };

    [Theory]
    [MemberData(nameof(HandlerActions))]
    public void Handlers_may_change_the_scene_freely_inside_a_contact(string action)
    {
        GameObject piece = null!, floor = null!;
        GameObject? created = null;
        var t = TestScenes.Load(s =>
        {
            floor = Bodies.StaticBox(s, "floor", new Vector2(0f, -1f), new Vector2(10f, 1f), tag: "Floor");
            piece = Bodies.Ball(s, "piece", new Vector2(0f, 0f));
            piece.AddComponent(new ContactLog
            {
                OnCollision = (self, c) =>
                {
                    switch (action)
                    {
                        case "deactivate self": self.GameObject.SetActive(false); break;
                        case "deactivate other": c.GameObject.SetActive(false); break;
                        case "destroy self": self.Scene.Destroy(self.GameObject); break;
                        case "destroy other": self.Scene.Destroy(c.GameObject); break;
                        // The handler may run for more than one contact; ??= makes sure only the
                        // first creates a body.
                        case "create body": created ??= Bodies.Ball(self.Scene, "new", new Vector2(20f, 0f)); break;
                        case "deactivate and reactivate self":
                            // The move happens while the object is inactive, so switching it on
                            // again has to place the body at the new position.
                            self.GameObject.SetActive(false);
                            self.Transform.Position = new Vector3(2f, 3f, 0f);
                            self.GameObject.SetActive(true);
                            break;
                        case "disable collider": c.Collider.Enabled = false; break;
                    }
                },
            });
        });
        t.Seconds(1f);

        Assert.Empty(_errors);
        var world = t.Scene.Physics.World;
        var pieceBody = piece.GetComponent<Rigidbody2D>()!.Body;
        switch (action)
        {
            case "deactivate self":
                // Deactivating disables the body but leaves it in the world's list, and point
                // queries no longer find its collider.
                Assert.False(pieceBody!.Enabled);
                Assert.Contains(pieceBody, world.BodyList);
                Assert.Null(Physics2D.OverlapPoint(t.Scene, piece.Transform.Position2));
                break;
            // A piece resting on the floor would be at -0.25, so a position below -1 means that
            // nothing held it.
            case "deactivate other":
            case "disable collider":
                // The floor is gone for the piece: it falls through.
                Assert.True(piece.Transform.Position.Y < -1f, $"piece at {piece.Transform.Position}");
                break;
            case "destroy self":
                Assert.Null(piece.GetComponent<Rigidbody2D>()!.Body);
                Assert.DoesNotContain(pieceBody, world.BodyList);
                Assert.Single(world.BodyList); // the floor
                break;
            case "destroy other":
                // The one body left is the piece's.
                Assert.Single(world.BodyList);
                Assert.True(piece.Transform.Position.Y < -1f);
                break;
            case "create body":
                // The new ball is created at x 20, while the floor ends at 5, so nothing stops its
                // fall.
                Assert.True(created!.Transform.Position.Y < -0.5f, "the new body falls in the following steps");
                break;
            case "deactivate and reactivate self":
                // Moved away and falling again, with a second touch of the floor still to come.
                Assert.True(pieceBody!.Enabled);
                Assert.Equal(2f, piece.Transform.Position.X, 1e-3f);
                Assert.True(piece.Transform.Position.Y < 3f);
                break;
        }
        // The reactivated piece needs about 0.8 s to fall from 3 to the floor again, so its second
        // contact comes only in this further second. Errors that follow late from the other
        // actions would show here too.
        t.Seconds(1f);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_pooled_body_is_disabled_while_inactive_kept_in_the_world_and_falls_again_from_where_it_is_put()
    {
        GameObject piece = null!;
        var t = TestScenes.Load(s => piece = Bodies.Ball(s, "piece", new Vector2(0f, 10f)));
        t.Frames(10);
        var rb = piece.GetComponent<Rigidbody2D>()!;
        var body = rb.Body!;
        // Counted before the object is switched off, to show later that its body was not removed
        // from the world.
        int bodies = t.Scene.Physics.World.BodyList.Count;

        piece.SetActive(false);
        // Placed while inactive: the steps below must not write the disabled body's old position
        // back over it.
        piece.Transform.Position = new Vector3(4f, 20f, 0f);
        t.Frames(10);
        Assert.False(body.Enabled);
        Assert.Equal(bodies, t.Scene.Physics.World.BodyList.Count);
        Assert.Equal(new Vector3(4f, 20f, 0f), piece.Transform.Position);

        piece.SetActive(true);
        Assert.True(body.Enabled);
        // Reactivation must reuse the same body rather than build a new one.
        Assert.Same(body, rb.Body);
        // Before it was switched off the piece had fallen for ten steps and reached about 1.96
        // downward; that speed must not come back with it.
        Assert.Equal(Vector2.Zero, rb.LinearVelocity);
        t.Frames(10);
        Assert.Equal(4f, piece.Transform.Position.X, 1e-4f);
        // Ten steps from rest give a drop of 9.81 · 0.0004 · 55 = 0.216, so y should be near
        // 19.78.
        Assert.True(piece.Transform.Position.Y < 19.9f, $"it should fall again: {piece.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_of_a_compound_body_switched_off_lets_bodies_through_until_it_is_back(bool byObject)
    {
        GameObject plank = null!, ball = null!;
        var t = TestScenes.Load(s =>
        {
            var shelf = s.CreateObject("shelf");
            shelf.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            // This small circle, far off to the left, is a second collider on the shelf's body, so
            // the body still has one when the plank is switched off.
            shelf.AddComponent(new CircleCollider2D { Radius = 0.1f, Offset = new Vector2(-10f, 0f) });
            plank = s.CreateObject("plank", shelf.Transform);
            plank.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 0.2f) });
            ball = Bodies.Ball(s, "ball", new Vector2(0f, 1f));
        });
        t.Seconds(1f);
        // The plank's top at 0.1 plus the ball's radius of 0.25 gives 0.35.
        Assert.Equal(0.35f, ball.Transform.Position.Y, 0.02f); // resting on the plank

        SetOn(false);
        t.Seconds(0.5f);
        // A ball at rest has to start moving when its support goes. Half a second of free fall
        // takes it about 1.28 down, to roughly -0.93.
        Assert.True(ball.Transform.Position.Y < -0.5f, $"the ball should fall through: {ball.Transform.Position}");
        Assert.Null(Physics2D.OverlapPoint(t.Scene, new Vector2(1f, 0f)));

        SetOn(true);
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        t.Seconds(1f);
        Assert.Equal(0.35f, ball.Transform.Position.Y, 0.02f);

        // Both ways must have the same effect: deactivating the plank's object, or disabling only
        // its collider.
        void SetOn(bool on)
        {
            if (byObject) plank.SetActive(on);
            else plank.GetComponent<Collider2D>()!.Enabled = on;
        }
    }

    [Fact]
    public void A_rigidbody_added_at_run_time_takes_over_the_colliders_already_there()
    {
        GameObject box = null!;
        var t = TestScenes.Load(s => box = Bodies.StaticBox(s, "box", new Vector2(0f, 5f), new Vector2(1f, 1f)));
        t.Frames(5);
        // An exact comparison, because a box without a rigidbody is static and must not move at
        // all.
        Assert.Equal(5f, box.Transform.Position.Y);

        var rb = box.AddComponent<Rigidbody2D>();
        t.Frames(25);
        // The count stays at one: the box's former static body must be gone, not left beside the
        // new one.
        Assert.Single(t.Scene.Physics.World.BodyList);
        Assert.Same(rb, box.GetComponent<Collider2D>()!.AttachedRigidbody);
        // 25 steps give 9.81 · 0.0004 · 325 = 1.275, so the box should be near 3.72.
        Assert.Equal(5f - 9.81f * 0.02f * 0.02f * 25 * 26 / 2f, box.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Point_and_ray_queries_skip_triggers_unless_asked_and_see_only_live_colliders()
    {
        GameObject solid = null!, zone = null!, hidden = null!;
        var t = TestScenes.Load(s =>
        {
            solid = Bodies.StaticBox(s, "solid", new Vector2(0f, 0f), new Vector2(1f, 1f));
            zone = Bodies.StaticBox(s, "zone", new Vector2(5f, 0f), new Vector2(1f, 1f), trigger: true);
            hidden = Bodies.StaticBox(s, "hidden", new Vector2(10f, 0f), new Vector2(1f, 1f));
        });
        // No step is run anywhere in this test, so each query has to see changes to objects and
        // colliders at once.
        hidden.SetActive(false);
        var scene = t.Scene;
        var solidCollider = solid.GetComponent<Collider2D>();
        var zoneCollider = zone.GetComponent<Collider2D>();

        Assert.Same(solidCollider, Physics2D.OverlapPoint(scene, new Vector2(0.4f, -0.4f)));
        Assert.Null(Physics2D.OverlapPoint(scene, new Vector2(5f, 0f)));
        Assert.Same(zoneCollider, Physics2D.OverlapPoint(scene, new Vector2(5f, 0f), includeTriggers: true));
        Assert.Null(Physics2D.OverlapPoint(scene, new Vector2(10f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(scene, new Vector2(2f, 0f)));

        var hit = Physics2D.Raycast(scene, new Vector2(-5f, 0f), new Vector2(1f, 0f), 20f);
        Assert.Same(solidCollider, hit!.Value.Collider);
        // The box is 1 wide and centred on 0, so a ray from -5 meets its left face at -0.5 after
        // 4.5, with the normal pointing back towards the start.
        Assert.Equal(new Vector2(-0.5f, 0f), hit.Value.Point, new Vec2Tolerance(1e-3f));
        Assert.Equal(4.5f, hit.Value.Distance, 1e-3f);
        Assert.Equal(new Vector2(-1f, 0f), hit.Value.Normal, new Vec2Tolerance(1e-3f));

        // Past the solid box: the trigger is skipped and the inactive box is not there.
        Assert.Null(Physics2D.Raycast(scene, new Vector2(2f, 0f), new Vector2(1f, 0f), 20f));
        Assert.Same(zoneCollider, Physics2D.Raycast(scene, new Vector2(2f, 0f), new Vector2(1f, 0f), 20f, includeTriggers: true)!.Value.Collider);
        // A length of 4 ends at -1, short of the face at -0.5.
        Assert.Null(Physics2D.Raycast(scene, new Vector2(-5f, 0f), new Vector2(1f, 0f), 4f));

        // A ray with no direction tests its origin (a click on a collider).
        Assert.Same(solidCollider, Physics2D.Raycast(scene, new Vector2(0.2f, 0.2f), Vector2.Zero, float.PositiveInfinity)!.Value.Collider);
        // The same ray without a direction finds nothing over empty space, even with an unlimited
        // length.
        Assert.Null(Physics2D.Raycast(scene, new Vector2(3f, 3f), Vector2.Zero, float.PositiveInfinity));

        hidden.SetActive(true);
        Assert.NotNull(Physics2D.OverlapPoint(scene, new Vector2(10f, 0f)));
        solid.GetComponent<Collider2D>()!.Enabled = false;
        // Disabling just the collider hides it from queries, as deactivating the whole object
        // does.
        Assert.Null(Physics2D.OverlapPoint(scene, new Vector2(0f, 0f)));
    }
}
