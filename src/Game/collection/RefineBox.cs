using System.Numerics;
using Core;
using Engine.Content;
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;
using Simulation;

namespace Collection;

/// <summary>What became of a refine box, for whoever counts them (the run statistics).</summary>
public enum RefineBoxEvent
{
    Dropped,
    Collected,
    Smashed,
    /// <summary>Neither tapped nor smashed, it reached the bin and waited there in vain.</summary>
    Lost,
}

/// <summary>
/// A falling box that carries one item. Tapped or clicked before the teeth smash it, it becomes a chest
/// for the player; after <see cref="chestStrenght"/> tooth contacts it breaks and its item is lost. A box
/// that slips past the wheels and reaches the collect zone comes to rest on the bin's rim, out of the
/// machine's way, and waits there <see cref="binSeconds"/> for a tap before it is lost: at the highest
/// levels the wheels throw nearly every box into the bin within a second or two of its landing, sooner
/// than a player can reach it, and the bin is one place no pile ever covers.
/// </summary>
public sealed class RefineBox : Component
{
    public const string PicturePath = "Chests/{0}Chest";

    public Item? refine;
    public OreGenerator? oreGenerator;
    public string oreName = "";
    public SpriteRenderer? sprRend;
    public Template? collectedChest;
    public float damageCount;
    public float chestStrenght = 20f;
    /// <summary>How long a box that reached the bin waits on its rim, and where.</summary>
    public float binSeconds = 8f;
    public Vector3 binRest;

    /// <summary>How long a box may lie behind a side button before it goes to the bin's rim, where a tap reaches it.</summary>
    public const float HiddenSeconds = 1f;
    /// <summary>The side buttons, behind which a box is out of the player's reach.</summary>
    public SideButtonsArea sideButtons = SideButtonsArea.None;

    private bool _reachedBin;
    private float _hiddenFor;
    private float _waitLeft = -1f;
    // Set when the box leaves play; several contacts of one step may still reach it after that.
    private bool _ended;
    private string? _shownOre;

    /// <summary>Raised as boxes drop and end; the run statistics count them.</summary>
    public static event Action<RefineBoxEvent>? Happened
    {
        add => HappenedListeners.Ref += value;
        remove => HappenedListeners.Ref -= value;
    }

    private static readonly SceneLocal<Action<RefineBoxEvent>?> HappenedListeners = new();

    /// <summary>
    /// Called by the generator before it sets the item, itself and the ore kind: a box parked after it
    /// left play starts again as a new one, whole, falling, solid and not waiting on the bin.
    /// </summary>
    public void Reuse()
    {
        _ended = false;
        _reachedBin = false;
        _hiddenFor = 0f;
        _waitLeft = -1f;
        damageCount = 0f;
        if (GetComponent<Rigidbody2D>() is { BodyType: not RigidbodyType2D.Dynamic } body) body.BodyType = RigidbodyType2D.Dynamic;
        foreach (var collider in GameObject.GetComponents<Collider2D>()) collider.IsTrigger = false;
        if (sprRend is not null) sprRend.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Called by the generator right after it set the item, itself and the ore kind.</summary>
    public void Display()
    {
        sprRend = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprRend is not null && _shownOre != oreName && Resources.Load<Sprite>(string.Format(PicturePath, oreName)) is { } picture)
        {
            sprRend.Sprite = picture;
            _shownOre = oreName;
        }
        HappenedListeners.Value?.Invoke(RefineBoxEvent.Dropped);
    }

    [ThreadStatic] private static List<Collider2D>? _hits;

    /// <summary>
    /// Each frame: a tap on the world that hits this box collects it. Every collider under the pointer is
    /// looked at, since a box often lies over a tooth or a lump and the tap is meant for the box; of several
    /// boxes under it, the first one found is collected, so one tap makes one chest.
    /// </summary>
    protected override void Update(float dt)
    {
        if (_ended || GameObject.IsDestroyed) return;
        if (!_reachedBin) WatchHidden(dt);
        if (_reachedBin && _waitLeft < 0f) RestOnTheBin();
        if (_waitLeft >= 0f)
        {
            _waitLeft -= dt;
            // A slow bob, so the eye finds the box among the pieces flying into the bin.
            if (sprRend is not null) sprRend.Transform.LocalPosition = new Vector3(0f, 0.06f * MathF.Sin(_waitLeft * 5f), 0f);
            if (_waitLeft < 0f)
            {
                End(RefineBoxEvent.Lost);
                return;
            }
        }
        if (!Input.GetPointerDown()) return;
        if (Input.PointerWorldPosition(Scene) is not { } point) return;
        // A box resting on the bin lets the pieces through: it is a trigger there, and is found as one.
        var hits = _hits ??= [];
        Physics2D.OverlapPointAll(Scene, point, hits, includeTriggers: true);
        foreach (var hit in hits)
        {
            var owner = hit.AttachedRigidbody?.GameObject ?? hit.GameObject;
            if (owner.IsDestroyed || owner.GetComponent<RefineBox>() is not { } box || box._ended) continue;
            if (box == this) CollectChest();
            return;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => Touched(collision);

    /// <summary>Another body began to touch the box: a tooth wears it down.</summary>
    internal void Touched(Collision2D collision)
    {
        if (_ended || GameObject.IsDestroyed || collision.Tag != OreBreak.ToothTag) return;
        damageCount += 1f;
        if (chestStrenght <= damageCount) End(RefineBoxEvent.Smashed);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_ended || GameObject.IsDestroyed || other.Tag != OreBreak.CollectZoneTag) return;
        _reachedBin = true;
    }

    /// <summary>
    /// A box the teeth threw onto the chute against the wall can come to rest behind a side button, where
    /// the player can neither see it nor tap it. After a moment there it goes to the bin's rim and waits as
    /// a box that slipped past the wheels does; a throw that only passes behind a button is left alone.
    /// </summary>
    private void WatchHidden(float dt)
    {
        _hiddenFor = sideButtons.Covers(Transform.Position) ? _hiddenFor + dt : 0f;
        if (_hiddenFor >= HiddenSeconds) _reachedBin = true;
    }

    /// <summary>
    /// Out of the physics' way, on the bin's rim: held still, and no longer a solid that the pieces poured
    /// into the bin would bounce off, nor one a tooth could reach.
    /// </summary>
    private void RestOnTheBin()
    {
        _waitLeft = binSeconds;
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
            body.LinearVelocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        foreach (var collider in GameObject.GetComponents<Collider2D>()) collider.IsTrigger = true;
        Transform.Position = binRest;
        Transform.Rotation = 0f;
    }

    /// <summary>The box becomes the player's next chest, with the collect animation in its place.</summary>
    internal void CollectChest()
    {
        var player = Player.Instance!;
        player.PlayerChests.Add(new Chest { item = refine, oreName = oreName, chestNumber = player.chestNumber });
        player.chestNumber += 1;

        if (collectedChest is not null)
        {
            var animation = Scene.Instantiate(collectedChest, Transform.Position, Transform.Rotation);
            if (animation.GetComponent<ReSkinAnimation>() is { } skin) skin.oreName = oreName;
        }
        if (oreGenerator is not null && refine is not null) oreGenerator.possibleRefines.Remove(refine);
        End(RefineBoxEvent.Collected);
    }

    /// <summary>The box leaves play: back to its generator to drop again, or gone when it has none.</summary>
    private void End(RefineBoxEvent how)
    {
        if (_ended) return;
        _ended = true;
        if (oreGenerator is { GameObject.IsDestroyed: false } generator) generator.ParkBox(GameObject);
        else Scene.Destroy(GameObject);
        HappenedListeners.Value?.Invoke(how);
    }

    /// <summary>
    /// The box as the designer set it up: a dynamic body a little smaller than a big lump, so it rests
    /// on the wheels' teeth instead of slipping between the hubs, and its picture as a child.
    /// </summary>
    public static Template Template(Template collectAnimation, Vector3 binRest, SideButtonsArea sideButtons) => new("RefineBox", go =>
    {
        const float size = 0.85f;
        go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size * 0.9f, size * 0.86f);
        box.Friction = 0.5f;
        box.Restitution = 0.1f;
        var picture = go.Scene.CreateObject("Picture", go.Transform);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>("Machine/RefineBox");
        renderer.Size = new Vector2(size, size);
        renderer.SortingOrder = 21;
        var refineBox = go.AddComponent<RefineBox>();
        refineBox.collectedChest = collectAnimation;
        refineBox.binRest = binRest;
        refineBox.sideButtons = sideButtons;
    });
}
