/*
 * Builds a self-running machine scene and holds the components that drive it. DemoSpawner creates
 * lumps above the wheel; a lump that touches anything tagged as the wheel replaces itself with
 * four pieces, DemoPusher moves these along the floor, and DemoZone removes and counts them and
 * updates the label. The parts find each other mainly by tag, so the tags set while building and
 * those tested in the contact handlers must agree. Build creates the spawner, wheel and zone
 * before the UI, which connects the button, slider and count label to them. Ore outlines are
 * loaded once into a static cache shared by the lumps.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Audio;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>
/// A small machine that exercises the whole platform layer: a lump falls under gravity onto a turning
/// kinematic wheel with teeth and breaks into pieces; a kinematic pusher sweeps the pieces along the floor
/// into a trigger zone that counts them. A button drops a lump at once, a slider sets the wheel's speed,
/// rich text shows the count with the coin and a line of Chinese. The scene tests use it as a fixture of
/// the platform layer on its own, apart from the game's rules.
/// </summary>
public static class DemoScene
{
    /// <summary>Its build index in the tests; the game's own scenes take 0 and 1.</summary>
    public const int BuildIndex = 90;

    /// <summary>Where the title is drawn on the virtual screen (the smoke test looks for text there).</summary>
    public static readonly RectF TitleArea = new(0f, 40f, VirtualScreen.Width, 150f);

    /// <summary>
    /// Part of the resource paths: the pictures under Ores/Stone and the sound Audio/Stone are
    /// found through it, so a new value needs matching resources.
    /// </summary>
    public const string OreKind = "Stone";
    public const string WheelKind = "Default";

    /// <summary>Virtual pixels per world metre: the camera shows 10.8 × 19.2 m.</summary>
    public const float CameraSize = 9.6f;

    public static readonly Vector2 WheelCentre = new(0f, 1.6f);
    /// <summary>
    /// The radius of the picture. The hub's collider is smaller, 0.8 × 1.25 = 1 m, so that the
    /// teeth stand out from it.
    /// </summary>
    public const float WheelRadius = 1.25f;
    public const int TeethCount = 6;
    /// <summary>
    /// The height of the surface the pieces lie on; the pusher and the zone are placed from it as
    /// well, so all three move together.
    /// </summary>
    public const float FloorTop = -4.6f;
    /// <summary>
    /// Left of the wheel's centre by less than its radius, so a lump comes down on the wheel's left
    /// side even with the spawner's jitter.
    /// </summary>
    public static readonly Vector2 SpawnPoint = new(-0.55f, 6.2f);

    /// <summary>The collect zone: x from here to the right wall.</summary>
    public const float ZoneLeft = 3.4f;

    /// <summary>
    /// Fills an empty scene. The wheel, zone and spawner are kept in locals because the UI, built
    /// last, attaches its handlers to them.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.AddComponent(new Camera { OrthographicSize = CameraSize, Background = Color.FromRgb(0x2b3440) });
        cameraObject.AddComponent<AudioSource>();

        var background = scene.CreateObject("Background");
        // Dividing the virtual screen by pixels per metre gives the size in metres, 10.8 by 19.2,
        // so the picture fills the camera's view. The order of -100 keeps it behind everything
        // else.
        background.AddComponent(new SpriteRenderer
        {
            Sprite = Resources.Load<Sprite>("Machine/Background"),
            Size = new Vector2(VirtualScreen.Width, VirtualScreen.Height) / (VirtualScreen.Height / 2f / CameraSize),
            SortingOrder = -100,
        });

        BuildFloorAndWalls(scene);
        var wheel = BuildWheel(scene);
        BuildPusher(scene);
        var zone = BuildZone(scene);
        var spawner = scene.CreateObject("Spawner").AddComponent(new DemoSpawner());
        BuildUi(scene, spawner, wheel, zone);
    }

    private static void BuildFloorAndWalls(Scene scene)
    {
        // Half the visible width in metres, 5.4, worked out from the camera so that the walls
        // stand just at the screen's edges.
        float halfWidth = VirtualScreen.Width / 2f / (VirtualScreen.Height / 2f / CameraSize);
        var floor = scene.CreateObject("Floor");
        // The box is 0.5 m high and placed by its centre, so a quarter metre down puts its upper
        // face exactly at FloorTop.
        floor.Transform.Position = new Vector3(0f, FloorTop - 0.25f, 0f);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(halfWidth * 2f, 0.5f), Friction = 0.4f });
        floor.AddComponent(new SpriteRenderer { Sprite = Resources.Load<Sprite>("Machine/Belt"), Size = new Vector2(halfWidth * 2f, 0.5f), SortingOrder = 1 });

        // Picture only, without a collider. It is 1.5 m high and centred at -5.85, so it begins at
        // -5.1, where the floor's box ends.
        var bed = scene.CreateObject("Floor bed");
        bed.Transform.Position = new Vector3(0f, FloorTop - 1.25f, 0f);
        bed.AddComponent(new SpriteRenderer { Sprite = Resources.Load<Sprite>("Machine/BeltBed"), Size = new Vector2(halfWidth * 2f, 1.5f), SortingOrder = 0 });

        foreach (float side in new[] { -1f, 1f })
        {
            var wall = scene.CreateObject(side < 0 ? "Left wall" : "Right wall");
            // A wall is 0.5 m thick; shifting its centre out by half of that puts the inner face
            // at 5.4 m, the edge of the view.
            wall.Transform.Position = new Vector3(side * (halfWidth + 0.25f), 0f, 0f);
            wall.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, CameraSize * 2f) });
        }
    }

    private static DemoWheel BuildWheel(Scene scene)
    {
        var mount = scene.CreateObject("Wheel mount");
        // The stand is decoration without a collider, so lumps pass in front of it.
        mount.Transform.Position = new Vector3(WheelCentre.X, WheelCentre.Y - 0.55f, 0f);
        mount.AddComponent(new SpriteRenderer { Sprite = Resources.Load<Sprite>("Machine/WheelMount"), Size = new Vector2(1.25f, 2.5f), SortingOrder = 2 });

        var go = scene.CreateObject("Wheel");
        // Hub and teeth both carry the wheel tag, because a lump compares the tag of the collider
        // it hits and must break on either.
        go.Tag = DemoLump.WheelTag;
        go.Transform.Position = new Vector3(WheelCentre, 0f);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new CircleCollider2D { Radius = WheelRadius * 0.8f });
        go.AddComponent(new SpriteRenderer { Sprite = Resources.Load<Sprite>($"Wheels/{WheelKind}/Shield"), Size = new Vector2(WheelRadius * 2f), SortingOrder = 5 });
        var toothSprite = Resources.Load<Sprite>($"Wheels/{WheelKind}/Tooth");
        for (int i = 0; i < TeethCount; i++)
        {
            // Teeth are spread evenly: 360 / 6 = 60 degrees apart, starting to the right of the
            // centre and going counterclockwise.
            float angle = 360f / TeethCount * i;
            float rad = angle * MathF.PI / 180f;
            // Teeth are children of the wheel and have no body of their own, so they turn with the
            // wheel's body.
            var tooth = scene.CreateObject($"Tooth {i}", go.Transform);
            tooth.Tag = DemoLump.WheelTag;
            // The centre lies 1.1875 m out, so the 0.6 m tooth reaches from about 0.89 to 1.49 m:
            // rooted inside the 1 m hub and clear of it outside. For tooth 1 at 60 degrees the
            // position is about (0.59, 1.03), and the rotation below is -30.
            tooth.Transform.LocalPosition = new Vector3(MathF.Cos(rad) * (WheelRadius * 0.95f), MathF.Sin(rad) * (WheelRadius * 0.95f), 0f);
            // The picture points up; turn it to point away from the centre.
            tooth.Transform.LocalRotation = angle - 90f;
            tooth.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, 0.6f) });
            tooth.AddComponent(new SpriteRenderer { Sprite = toothSprite, Size = new Vector2(0.32f, 0.64f), SortingOrder = 4 });
        }
        // Also a child, so it turns with the wheel; its order 6 draws it over the shield (5) and
        // the teeth (4).
        var arm = scene.CreateObject("Arm", go.Transform);
        arm.AddComponent(new SpriteRenderer { Sprite = Resources.Load<Sprite>($"Wheels/{WheelKind}/Arm"), Size = new Vector2(WheelRadius * 2f), SortingOrder = 6 });
        return go.AddComponent(new DemoWheel());
    }

    private static void BuildPusher(Scene scene)
    {
        var go = scene.CreateObject("Pusher");
        // The centre is half the height above the floor, at y -4.1, so the lower edge starts on
        // the floor. DemoPusher takes this position over in Awake, so it must be set before the
        // component is added.
        go.Transform.Position = new Vector3(DemoPusher.StartX, FloorTop + DemoPusher.Height / 2f, 0f);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, DemoPusher.Height) });
        go.AddComponent(new SpriteRenderer { Sprite = Resources.Load<Sprite>("Machine/CollectorTooth"), Size = new Vector2(0.36f, DemoPusher.Height), SortingOrder = 7 });
        go.AddComponent(new DemoPusher());
    }

    private static DemoZone BuildZone(Scene scene)
    {
        float right = VirtualScreen.Width / 2f / (VirtualScreen.Height / 2f / CameraSize);
        var go = scene.CreateObject("Collect zone");
        // The zone runs from ZoneLeft to the right wall: 5.4 - 3.4 = 2 m wide, centred at x 4.4.
        float width = right - ZoneLeft;
        go.Transform.Position = new Vector3(ZoneLeft + width / 2f, FloorTop + 0.8f, 0f);
        // A trigger reports what enters without stopping it. Being 1.6 m high and centred 0.8 m
        // above the floor, it stands exactly on the floor.
        go.AddComponent(new BoxCollider2D { Size = new Vector2(width, 1.6f), IsTrigger = true });
        go.AddComponent(new SpriteRenderer { Sprite = Resources.Load<Sprite>("Machine/CollectZone"), Size = new Vector2(width, width * 224f / 320f), SortingOrder = 3 });
        return go.AddComponent(new DemoZone());
    }

    /// <summary>
    /// Lays out the screen in virtual pixels and connects the controls: the button calls the
    /// spawner, the slider sets the wheel's speed, and the zone is given the text it writes its
    /// count to.
    /// </summary>
    private static void BuildUi(Scene scene, DemoSpawner spawner, DemoWheel wheel, DemoZone zone)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas { SortingOrder = 0 });
        var root = canvas.Transform;

        var banner = RectTransform.Create(scene, "Banner", root).SetRect(40f, 30f, VirtualScreen.Width - 80f, 470f);
        banner.GameObject.AddComponent(new Image { Sprite = Resources.Load<Sprite>("UI/PanelDark"), Type = ImageType.Sliced, Border = SliceBorder.All(48f), Color = Color.White.WithAlpha(0.92f) });

        Label(scene, root, "Title", "Quarnox", TitleArea, 110f, Color.White);
        var count = RectTransform.Create(scene, "Count", root).SetRect(60f, 200f, VirtualScreen.Width - 120f, 90f);
        var countText = count.GameObject.AddComponent(new RichText { FontSize = 64f, Alignment = TextAlignment.MiddleCenter, Color = Color.FromRgb(0xf2c14e) });
        // The count text starts without content; the zone fills it in its Start and after each
        // collected piece.
        zone.Label = countText;
        Label(scene, root, "Chinese", "粉碎矿石，收获金银！", new RectF(60f, 300f, VirtualScreen.Width - 120f, 90f), 64f, Color.White);
        Label(scene, root, "Hint", "Lumps fall on the wheel, break on its teeth,\nand the pusher brings the pieces home.", new RectF(80f, 395f, VirtualScreen.Width - 160f, 90f), 34f, Color.FromRgb(0xd0d6de));

        var button = RectTransform.Create(scene, "Drop button", root).SetRect(190f, 1590f, 700f, 130f);
        button.GameObject.AddComponent(new Image { Sprite = Resources.Load<Sprite>("UI/ButtonGreen"), Type = ImageType.Sliced, Border = SliceBorder.All(36f) });
        var drop = button.GameObject.AddComponent(new Button());
        drop.OnClick += spawner.Drop;
        var click = Resources.Load<AudioClip>("Audio/Click");
        // The sound plays on the press, while the lump drops on the click. The camera is looked up
        // at each press, and a missing clip or audio source only means silence.
        drop.OnPress += () => { if (click is not null) scene.MainCamera?.GetComponent<AudioSource>()?.PlayOneShot(click); };
        var caption = button.CreateChild("Caption").Stretch(20f, 10f, 20f, 14f);
        // The caption ignores the pointer, so a press on the words reaches the button beneath it;
        // the slider's fill and knob do the same for the track.
        caption.GameObject.AddComponent(new Text { Content = "Drop a lump", FontSize = 60f, Alignment = TextAlignment.MiddleCenter, Color = Color.White, RaycastTarget = false });

        Label(scene, root, "Speed label", "Wheel speed", new RectF(190f, 1740f, 700f, 56f), 40f, Color.FromRgb(0xd0d6de));
        var track = RectTransform.Create(scene, "Speed slider", root).SetRect(190f, 1810f, 700f, 40f);
        track.GameObject.AddComponent(new Image { Sprite = Resources.Load<Sprite>("UI/Slider/Track") });
        var slider = track.GameObject.AddComponent(new Slider());
        var fill = track.CreateChild("Fill").Stretch();
        fill.GameObject.AddComponent(new Image { Sprite = Resources.Load<Sprite>("UI/Slider/Fill"), RaycastTarget = false });
        var knob = track.CreateChild("Knob");
        knob.AnchorMin = new Vector2(0f, 0.5f);
        knob.AnchorMax = new Vector2(0f, 0.5f);
        knob.SizeDelta = new Vector2(72f, 72f);
        knob.GameObject.AddComponent(new Image { Sprite = Resources.Load<Sprite>("UI/Slider/Knob"), RaycastTarget = false });
        slider.FillRect = fill;
        slider.HandleRect = knob;
        // 90 / 240 = 0.375, matching the speed the wheel already has. It is set before the handler
        // is attached, so building the scene does not write the speed back.
        slider.Value = DemoWheel.DefaultSpeed / DemoWheel.MaxSpeed;
        // The slider's value is scaled by the top speed: 0.5 gives 120 degrees a second, and 0
        // stops the wheel.
        slider.OnValueChanged += v => wheel.Speed = v * DemoWheel.MaxSpeed;
    }

    /// <summary>
    /// Creates a centred text that ignores the pointer, so it cannot take presses meant for a
    /// control below it.
    /// </summary>
    private static Text Label(Scene scene, Transform root, string name, string content, RectF rect, float size, Color color)
    {
        var rt = RectTransform.Create(scene, name, root).SetRect(rect.X, rect.Y, rect.Width, rect.Height);
        return rt.GameObject.AddComponent(new Text { Content = content, FontSize = size, Alignment = TextAlignment.MiddleCenter, Color = color, RaycastTarget = false });
    }

    /// <summary>The collider outlines of the ore pictures (units of the picture's width, y up).</summary>
    internal static Vector2[]? Outline(string picture)
    {
        // Loads on first use. Null means there is no usable outline for this path, and
        // DemoLump.Build then falls back to a hexagon.
        _shapes ??= LoadShapes();
        return _shapes.TryGetValue(picture, out var points) ? points : null;
    }

    /// <summary>
    /// Null until the first lookup, then kept for the life of the process. An empty result is kept
    /// too, so a failed load is not tried again.
    /// </summary>
    private static Dictionary<string, Vector2[]>? _shapes;

    /// <summary>
    /// Reads a JSON map from picture path to a list of [x, y] pairs. A missing asset or malformed
    /// JSON gives an empty map, so lumps still get a collider.
    /// </summary>
    private static Dictionary<string, Vector2[]> LoadShapes()
    {
        var shapes = new Dictionary<string, Vector2[]>();
        if (Resources.Load<TextAsset>("Ores/shapes") is not { } asset) return shapes;
        try
        {
            var raw = JsonSerializer.Deserialize<Dictionary<string, float[][]>>(asset.Text) ?? new();
            // Entries the polygon collider could not take are left out one by one: fewer than
            // three points, more than MaxPoints, or a point that is not a pair. The other entries
            // stay usable.
            foreach (var (path, points) in raw)
                if (points.Length is >= 3 and <= PolygonCollider2D.MaxPoints && points.All(p => p.Length == 2))
                    shapes[path] = points.Select(p => new Vector2(p[0], p[1])).ToArray();
        }
        catch (JsonException e)
        {
            Log.Warning($"ore outlines cannot be read: {e.Message}");
        }
        return shapes;
    }
}

/// <summary>Drops a lump every few seconds, and one more whenever the button asks.</summary>
public sealed class DemoSpawner : Component
{
    public const float Interval = 3f;

    /// <summary>
    /// One shared recipe for big lumps; the delegate adds the components to the object it is given.
    /// </summary>
    private static readonly Template Lump = new("Lump", go => DemoLump.Build(go, DemoLump.Size.Big, "Big"));
    /// <summary>
    /// Seconds until the next automatic drop. The short first wait makes a lump appear almost at
    /// once instead of after a full interval.
    /// </summary>
    private float _untilNext = 0.2f;

    /// <summary>
    /// Counts automatic drops and those asked for by the button.
    /// </summary>
    public int Dropped { get; private set; }

    protected override void Update(float dt)
    {
        _untilNext -= dt;
        if (_untilNext > 0f) return;
        // Set afresh rather than added to, so one very long frame drops a single lump instead of a
        // burst. The button calls Drop directly and leaves this countdown alone.
        _untilNext = Interval;
        Drop();
    }

    public void Drop()
    {
        Dropped++;
        // Shifts the start to somewhere between x -0.70 and -0.40, and the random turn below
        // varies the side that hits, so lumps do not all break alike.
        var jitter = RandomSource.Range(-0.15f, 0.15f);
        Scene.Instantiate(Lump, new Vector3(DemoScene.SpawnPoint.X + jitter, DemoScene.SpawnPoint.Y, 0f), RandomSource.Range(0f, 360f));
    }
}

/// <summary>
/// A lump of ore. A big lump that touches the wheel breaks into two medium and two small pieces at the
/// next physics step (never inside the contact report); pieces only roll on.
/// </summary>
public sealed class DemoLump : Component
{
    public const string WheelTag = "Wheel";
    public const string PieceTag = "Piece";
    public const string LumpTag = "Lump";

    /// <summary>
    /// Only Big can break; the kind also decides the tag and the width.
    /// </summary>
    public enum Size { Big, Medium, Small }

    /// <summary>
    /// The offsets are metres from the lump's centre along the world's axes, not turned with the
    /// lump. They also give the direction in which a piece flies off.
    /// </summary>
    private static readonly (Size Size, string Picture, Vector2 Offset)[] Breakup =
    [
        (Size.Medium, "Medium1", new(-0.25f, 0.15f)),
        (Size.Medium, "Medium2", new(0.25f, 0.15f)),
        (Size.Small, "Small1", new(-0.2f, -0.2f)),
        (Size.Small, "Small2", new(0.2f, -0.2f)),
    ];

    /// <summary>
    /// Set by the contact and used up by the next FixedUpdate. Touching hub and tooth in the same
    /// step just sets it twice, so the lump still breaks once.
    /// </summary>
    private bool _breaking;

    public Size Kind { get; private set; }

    /// <summary>
    /// Width in metres. It scales both picture and collider, which keeps them matched.
    /// </summary>
    public static float WorldWidth(Size size) => size switch { Size.Big => 1.2f, Size.Medium => 0.7f, _ => 0.42f };

    /// <summary>
    /// Serves lumps and pieces alike. The tag set here is what DemoZone accepts, and the kind set
    /// at the end is what decides whether a contact can break the object.
    /// </summary>
    internal static void Build(GameObject go, Size size, string picture)
    {
        string path = $"Ores/{DemoScene.OreKind}/{picture}";
        float width = WorldWidth(size);
        go.Tag = size == Size.Big ? LumpTag : PieceTag;
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic, AngularDamping = 0.3f });
        // Outline points are in picture widths, so they are multiplied by the width: (0.5, 0.5) on
        // a medium piece becomes (0.35, 0.35) m. Without an outline a hexagon of half the width as
        // radius is used, 0.6 m for a big lump.
        var outline = DemoScene.Outline(path);
        go.AddComponent(new PolygonCollider2D
        {
            Points = outline?.Select(p => p * width).ToArray() ?? PolygonCollider2D.RegularPolygon(6, width / 2f),
            Density = 2f,
            Friction = 0.5f,
            Restitution = 0.1f,
        });
        go.AddComponent(new SpriteRenderer { Sprite = Resources.Load<Sprite>(path), Size = new Vector2(width), SortingOrder = 10 });
        go.AddComponent(new DemoLump { Kind = size });
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // Only notes the hit, because creating and destroying bodies has to wait until the contact
        // report is over.
        if (Kind == Size.Big && collision.Tag == WheelTag) _breaking = true;
    }

    protected override void FixedUpdate(float dt)
    {
        // The object may already have been destroyed, for example by the zone; breaking it then
        // would leave pieces of a lump that was counted.
        if (!_breaking || GameObject.IsDestroyed) return;
        _breaking = false;
        var body = GetComponent<Rigidbody2D>();
        var velocity = body?.LinearVelocity ?? Vector2.Zero;
        var centre = Transform.Position2;
        foreach (var (size, picture, offset) in Breakup)
        {
            var piece = Scene.Instantiate(new Template("Piece", go => Build(go, size, picture)), new Vector3(centre + offset, 0f), RandomSource.Range(0f, 360f));
            // A piece keeps half the lump's velocity and gets a push outwards. For a lump falling
            // at (0, -6), Medium1 gets (0, -3) + (-1, 0.6) = (-1, -2.4) m/s.
            if (piece.GetComponent<Rigidbody2D>() is { } rb) rb.LinearVelocity = velocity * 0.5f + offset * 4f;
        }
        if (Resources.Load<AudioClip>($"Audio/{DemoScene.OreKind}") is { } impact)
            Scene.MainCamera?.GetComponent<AudioSource>()?.PlayOneShot(impact, 0.6f);
        // The pieces take the lump's place, so it goes without being counted; DemoZone counts the
        // four pieces instead.
        Scene.Destroy(GameObject);
    }
}

/// <summary>Turns the wheel at <see cref="Speed"/> degrees a second (clockwise), one kinematic rotate-to per step.</summary>
public sealed class DemoWheel : Component
{
    /// <summary>
    /// The speed at the slider's right end, in degrees a second; the slider's value is a fraction
    /// of it.
    /// </summary>
    public const float MaxSpeed = 240f;
    public const float DefaultSpeed = 90f;

    private Rigidbody2D? _body;
    /// <summary>
    /// The total turn in degrees, kept here rather than read back from the body. It starts at 0,
    /// like the wheel's rotation as built.
    /// </summary>
    private float _angle;

    /// <summary>
    /// Read at every physics step, so a change by the slider alters the pace from the next step on
    /// without a jump in angle.
    /// </summary>
    public float Speed { get; set; } = DefaultSpeed;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate(float dt)
    {
        // Angles grow counterclockwise, so subtracting turns the wheel clockwise. At 90 degrees a
        // second, a step of 0.02 s turns it by 1.8 degrees.
        _angle -= Speed * dt;
        _body?.MoveRotation(_angle);
    }
}

/// <summary>
/// Sweeps the floor: pushes along it to the collect zone, lifts, goes back above the pieces and comes down
/// again. Moved by kinematic move-to, so the pieces it meets are pushed, not teleported.
/// </summary>
public sealed class DemoPusher : Component
{
    public const float StartX = -4.8f;
    /// <summary>
    /// Lies past ZoneLeft (3.4), so the pusher carries pieces into the zone before it lifts.
    /// </summary>
    public const float EndX = 3.6f;
    public const float Height = 1.0f;
    /// <summary>
    /// Raises the lower edge 1.6 m above the floor, enough to pass over a big lump, which is 1.2 m
    /// wide.
    /// </summary>
    public const float Lift = 1.6f;
    /// <summary>
    /// Metres a second. The 8.4 m push takes 5.25 s; with the three quicker legs a full round lasts
    /// about 7.6 s.
    /// </summary>
    public const float PushSpeed = 1.6f;
    public const float ReturnSpeed = 5f;

    private Rigidbody2D? _body;
    /// <summary>
    /// The current leg: 0 pushes right, 1 lifts, 2 goes back left, 3 comes down; then it starts
    /// over at 0.
    /// </summary>
    private int _leg;
    /// <summary>
    /// The position last asked of the body. The path is computed from this, so collisions cannot
    /// push the pusher off its course.
    /// </summary>
    private Vector2 _at;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody2D>();
        _at = Transform.Position2;
    }

    protected override void FixedUpdate(float dt)
    {
        // The two heights of the centre: -4.1 on the floor and -2.5 when lifted.
        float low = DemoScene.FloorTop + Height / 2f, high = low + Lift;
        var (target, speed) = _leg switch
        {
            0 => (new Vector2(EndX, low), PushSpeed),
            1 => (new Vector2(EndX, high), ReturnSpeed),
            2 => (new Vector2(StartX, high), ReturnSpeed),
            _ => (new Vector2(StartX, low), ReturnSpeed),
        };
        var to = target - _at;
        float step = speed * dt;
        // When the target is within one step, the pusher lands exactly on it and the next leg
        // begins with the next step. This prevents overshooting and also keeps a zero distance
        // away from Normalize, which would give NaN.
        if (to.Length() <= step)
        {
            _at = target;
            _leg = (_leg + 1) % 4;
        }
        else
        {
            _at += Vector2.Normalize(to) * step;
        }
        _body?.MovePosition(_at);
    }
}

/// <summary>Counts the pieces (and unbroken lumps) that reach it and takes them away.</summary>
public sealed class DemoZone : Component
{
    public int Collected { get; private set; }

    public RichText? Label { get; set; }

    /// <summary>
    /// Writes the starting count of zero, so the label is not blank until the first piece arrives.
    /// </summary>
    protected override void Start() => Show();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A lump that missed the wheel is swept in whole and counts as well.
        if (other.Tag is not (DemoLump.PieceTag or DemoLump.LumpTag) || other.GameObject.IsDestroyed) return;
        // Reached only by lumps and pieces, since the pusher also enters the zone but has neither
        // tag. The check for a destroyed object above keeps one piece from being counted twice.
        Collected++;
        Scene.Destroy(other.GameObject);
        Show();
    }

    private void Show()
    {
        // The label is optional, so the zone also counts without a UI. The markup makes the number
        // bold and puts the coin picture after it.
        if (Label is not null) Label.Content = $"Collected: <b>{Collected}</b> <sprite=\"gold_coin\" index=0>";
    }
}
