using System.Numerics;
using System.Text.Json;
using Core;
using Engine.Audio;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;
using Simulation;

namespace Scenes;

/// <summary>
/// The objects of the game scene that other parts of the game wire into: the screens bind their press
/// and turbo controls, tabs and wheel shop to these.
/// </summary>
public sealed record GameSceneRefs
{
    public required Camera Camera { get; init; }
    public required OreGenerator Generator { get; init; }
    public required ObjectPool Pool { get; init; }
    public required Player Player { get; init; }
    public required WheelHolder LeftWheel { get; init; }
    public required WheelHolder RightWheel { get; init; }
    public required WheelRotator LeftRotator { get; init; }
    public required WheelRotator RightRotator { get; init; }
    /// <summary>The fire rings of both wheels (their holders' fire renderers), hidden until the turbo drives the wheels.</summary>
    public required GameObject TurboFire { get; init; }
    public required Simulation.ProductionLine Line { get; init; }
    public required ConveyourAnimator Belt { get; init; }
    /// <summary>The upgrade tabs; the screens give it its three buttons and sprites and fill its three panel roots.</summary>
    public required OverlapsController Overlaps { get; init; }
    /// <summary>The press; the screens give it its panel (<c>pressCanvas</c>), bar (<c>pressProgress</c>) and bind the button to onPress/onRelease.</summary>
    public required PressController Press { get; init; }
    public required RunStats Stats { get; init; }
    public required GameContent Content { get; init; }
}

/// <summary>
/// The game scene (build index 1): the crushing machine in the upper part of the portrait screen, with the
/// screens below it. World units are metres; the camera shows 128 virtual pixels per metre, the scale the
/// pictures are drawn at.
/// </summary>
public static partial class GameScene
{
    public const int BuildIndex = 1;
    public const string SceneName = "Game";

    /// <summary>The objects of the game scene built last (the headless program and the tests read it).</summary>
    public static GameSceneRefs? Current
    {
        get => SceneServices.Current.Find<GameSceneRefs>();
        private set => SceneServices.Current.Put(value);
    }

    /// <summary>Where everything stands, in metres. The camera looks at (0, 0) and shows y from −7.5 to 7.5.</summary>
    public static class Layout
    {
        public const float CameraSize = 7.5f;
        public const float ViewWidth = VirtualScreen.PortraitWidth / (VirtualScreen.PortraitHeight / 2f / CameraSize);
        /// <summary>The lowest point the machine draws at; the screens' panels have the screen below it.</summary>
        public const float MachineBottom = -0.25f;

        /// <summary>Above the longest teeth, so a lump never appears touching one; the top bar hides where it appears.</summary>
        public const float GeneratorY = 6.9f;
        /// <summary>
        /// High enough that the bottom teeth pass over a piece lying on the belt and leave it to the collector
        /// teeth, and that the chute under the left wheel can fall steeply to the belt; low enough that the
        /// visible teeth reach the top bar only at about the physical teeth's longest.
        /// </summary>
        public const float WheelY = 4.3f;
        /// <summary>Half the distance between the wheel centres: the hubs leave a throat that lets small pieces through but not medium ones.</summary>
        public const float WheelX = 1.3f;
        public const float HubRadius = 1.0f;

        public const float BeltTop = 1.15f;
        /// <summary>
        /// Where the collector teeth start, inside the chute under the left wheel: they sweep the chute's
        /// lower stretch and the belt into the bin. A shorter line would bring the one slow tooth of a new
        /// game round more often still, but many teeth on it stand closer than a piece is wide and the
        /// machine jams; from here a new game's tooth comes every 11 s instead of every 16.
        /// </summary>
        public const float LineStartX = -2.0f;
        public const float LineEndX = 3.35f;
        /// <summary>The chute's surface is slippery: pieces slide down it rather than heap on it.</summary>
        public const float ChuteFriction = 0.02f;
        /// <summary>The collector tooth's own height, before the line model's length factor.</summary>
        public const float CollectorToothHeight = 0.85f;
        public const float CollectorToothWidth = 0.22f;
        public const float BeltLength = 8.5f;
        /// <summary>The walls stand at the edges of the view: a piece thrown aside stays in the window.</summary>
        public const float WallInnerX = ViewWidth / 2f;
        public const float CollectLeft = 3.2f;
        public const float CollectRight = WallInnerX;
        /// <summary>The collect bin's picture: its right edge stays inside the view (half its width is 0.65).</summary>
        public const float BinX = 3.5f;
        /// <summary>
        /// The underside of the lid above the machine, out of sight: thrown pieces fall back from it. It is
        /// left well above the view on purpose: with a lid at the top of the view the waiting lumps of a
        /// fast generator are pressed into the teeth, and the machine fills with four times the pieces.
        /// </summary>
        public const float LidBottom = 11.5f;
        /// <summary>
        /// Walls and lid, out of sight. At the highest line levels ten-metre collector teeth press lumps, and
        /// lumps on lumps, into the right wall and the lid; Aether pushes an overlapping piece out through the
        /// nearer face, so the shell is thicker than any stack of lumps can be pressed into it.
        /// </summary>
        public const float ShellThickness = 6f;

        public const float PixelsPerMetre = VirtualScreen.PortraitHeight / 2f / CameraSize;
        /// <summary>The top of the machine's part of the screen: the underside of the top bar.</summary>
        public const float MachineTop = CameraSize - UI.MainScreenLayout.TopBarHeight / PixelsPerMetre;
        /// <summary>A wheel tooth's drawn length at size 1; it grows about its middle, at the tooth radius.</summary>
        public const float ToothLength = 0.8f;
        public const float ToothWidth = 0.4f;
        /// <summary>
        /// The longest the visible wheel teeth are drawn: the top tooth of a wheel then just reaches the top
        /// bar, and the side teeth stay well inside the view. Longer teeth would cover the bar and the belt.
        /// </summary>
        public const float MaxVisibleToothSize = (MachineTop - WheelY - ToothSpawner.ToothRadius) / (ToothLength / 2f);
        /// <summary>The tallest collector tooth: its top stays under the wheels' hubs, so it never sweeps through a wheel.</summary>
        public const float MaxCollectorToothSize = (WheelY - HubRadius - 0.25f - BeltTop) / CollectorToothHeight;

        /// <summary>The inner edge of the side buttons' columns, either side of the middle.</summary>
        public const float SideButtonsInnerX = (VirtualScreen.PortraitWidth / 2f - UI.SideColumns.LeftX - UI.SideColumns.ButtonWidth) / PixelsPerMetre;
        /// <summary>The lower edge of the side buttons' lowest row.</summary>
        public const float SideButtonsBottomY = CameraSize - (UI.SideColumns.FirstRowY + 2f * UI.SideColumns.RowStep + UI.SideColumns.ButtonHeight) / PixelsPerMetre;
        /// <summary>The side buttons' columns over the machine, where a piece or a box is out of sight.</summary>
        public static readonly SideButtonsArea SideButtons = new(SideButtonsInnerX, SideButtonsBottomY);

        public static readonly Vector3 PressRest = new(0f, 7.4f, 0f);
        public static readonly Vector3 PressWork = new(0f, 5.7f, 0f);
        /// <summary>The pool's node, far below the machine: a piece is only ever made there before it is placed.</summary>
        public static readonly Vector3 PoolNode = new(0f, -30f, 0f);
    }

    /// <summary>
    /// The most pieces the machine carries: while this many are in play the generator hands its lumps to the
    /// overflow, which sells what the machine simulated whole would sell. Chosen for the looks and the step:
    /// at the highest levels a whole machine is a heap over the wheels up to the top bar, over a thousand
    /// pieces, each physics step longer than a frame; with this many the wheels and their hubs stay in sight
    /// and a step takes about a millisecond. The pool makes at most twice as many medium and twice as many
    /// small pieces. The benches set it before a scene is built to compare the machine without it.
    /// </summary>
    public static int LivePieceBudget
    {
        get => Budget.Value;
        set => Budget.Value = value;
    }

    private static readonly SceneLocal<int> Budget = new(static () => DefaultLivePieceBudget);

    public const int DefaultLivePieceBudget = 120;

    /// <summary>Where the overflow has the machine simulated whole; the desktop program sets it, tests and benches may.</summary>
    public static IWholeMachineRuns? WholeMachineRuns
    {
        get => SceneServices.Current.Find<IWholeMachineRuns>();
        set => SceneServices.Current.Put(value);
    }

    /// <summary>How the ore breaks: a lump into three medium pieces, each of those into three small ones.</summary>
    public const int BigShards = 3;
    public const int MediumShards = 3;

    /// <summary>
    /// Builds the game scene. Wake order: camera, pool and generator, then the player, then the machine.
    /// The scene steps without continuous collision, which would cost two thirds of every step once the
    /// machine is full: nothing here can pass through a collider within one step. A wheel tooth moves at
    /// most 0.35 m a step even at a turbo power of 3 (510 degrees a second at 1.98 m), less than the
    /// thinnest piece plus the tooth's own 0.3 m; the collector teeth and the press move a few centimetres a
    /// step; and the floor is 3 m thick, walls and lid 6 m, more than the 2 m a step Aether lets any body move.
    /// The contact solver keeps Aether's 8 velocity and 3 position rounds: with 4 and 2 a full machine steps
    /// a quarter faster, but its softer pile lets 17 to 33 % more pieces through to the bin every minute.
    /// </summary>
    public static void Setup(Scene scene)
    {
        scene.Physics.ContinuousCollision = false;
        var content = GameContent.Load();
        var shapes = OreShapes.Load();
        foreach (var ore in content.Ores) ore.bigOre = OreTemplates.Build(ore, shapes);

        // The bridge comes over from the start-up scene; a game scene loaded on its own (tests) makes one.
        Host.HostSetup.AddTo(scene);
        var camera = BuildCamera(scene);
        Sprite(scene, "Background", "Machine/Background", new Vector3(0f, 0f, 0f), new Vector2(Layout.ViewWidth, 2f * Layout.CameraSize), -100);

        var poolObject = scene.CreateObject("OrePool");
        poolObject.Transform.Position = Layout.PoolNode;
        var pool = poolObject.AddComponent<ObjectPool>();
        pool.maxSmallerPieces = LivePieceBudget > int.MaxValue / 2 ? int.MaxValue : 2 * LivePieceBudget;
        // The frame figures (F3) show the pieces in play.
        Engine.Time.FrameStats.Current.LiveCount = () => pool.LiveCount;

        var generatorObject = scene.CreateObject("OreGenerator");
        generatorObject.Tag = "OreGenerator";
        generatorObject.Transform.Position = new Vector3(0f, Layout.GeneratorY, 0f);
        var generator = generatorObject.AddComponent<OreGenerator>();
        generator.generableOre = content.Ores[0];
        generator._Pool = pool;
        generator.livePieceBudget = LivePieceBudget;
        generator.piecesPerLump = BigShards * MediumShards;
        generator.overflow = BuildOverflow(scene, generatorObject);
        // A machine simulated whole carries every piece where the physics leaves it.
        if (LivePieceBudget != int.MaxValue) BuildPileGuard(generatorObject, pool, generator);
        generator.itemGroups = [.. content.ItemGroups];
        // A box that reaches the bin waits sunk into its mouth: higher, the side button over the bin would hide it.
        generator.refineBox = Collection.RefineBox.Template(Collection.ReSkinAnimation.Template(UI.SideColumns.RefineButton.Center),
            new Vector3(Layout.BinX, Layout.BeltTop + 0.5f, 0f), Layout.SideButtons);

        // The player wakes after the generator: its first act selects the first ore kind through it.
        var player = PlayerSetup.AddTo(scene, content);

        Sprite(scene, "Hopper", "Machine/Hopper", new Vector3(0f, 7.05f, 0f), new Vector2(4.6f, 2.1f), -5);

        var turboFire = scene.CreateObject("TurboFire");
        var toothTemplate = WheelTooth();
        var (leftWheel, leftRotator) = BuildWheel(scene, "LeftWheel", -Layout.WheelX, -1f, true, toothTemplate, turboFire);
        var (rightWheel, rightRotator) = BuildWheel(scene, "RightWheel", Layout.WheelX, 1f, false, toothTemplate, turboFire);
        turboFire.SetActive(false);

        var (line, belt) = BuildLine(scene, content.Ores[0]);
        var press = BuildPress(scene);
        var overlaps = BuildTabs(scene);
        var stats = scene.CreateObject("RunStats").AddComponent<RunStats>();
        Music.MachineMusic.AddTo(scene, leftRotator);

        var refs = new GameSceneRefs
        {
            Camera = camera, Generator = generator, Pool = pool, Player = player,
            LeftWheel = leftWheel, RightWheel = rightWheel, LeftRotator = leftRotator, RightRotator = rightRotator,
            TurboFire = turboFire, Line = line, Belt = belt, Overlaps = overlaps, Press = press, Stats = stats,
            Content = content,
        };
        Current = refs;
        BuildScreens(scene, refs);
    }

    /// <summary>The screens (status, upgrade panels, press and turbo controls, shops) add their canvas here.</summary>
    static partial void BuildScreens(Scene scene, GameSceneRefs refs);

    /// <summary>
    /// What the generator drops past the budget is sold at the rate of the machine simulated whole and poured
    /// into the bin over the right wheel, where the machine throws most of its pieces in at such levels.
    /// </summary>
    private static OreOverflow BuildOverflow(Scene scene, GameObject generatorObject)
    {
        var overflow = generatorObject.AddComponent<OreOverflow>();
        overflow.wholeRuns = WholeMachineRuns;
        // Off the right wheel's top and into the left of the bin's mouth, where they vanish as the pieces the
        // zone takes do: the side buttons stand over the machine's right edge above the bin, in either shape.
        overflow.pourFrom = new Vector3(Layout.WheelX + 0.6f, Layout.WheelY + 1.1f, 0f);
        overflow.pourInto = new Vector3(Layout.CollectLeft - 0.1f, Layout.BeltTop + 0.95f, 0f);
        for (int i = 0; i < 12; i++)
        {
            var go = scene.CreateObject("Poured", generatorObject.Transform);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Size = new Vector2(OreTemplates.SmallSize, OreTemplates.SmallSize);
            // With the machine's own pieces: over the wheel they come from.
            renderer.SortingOrder = 20;
            overflow.pourPieces.Add(renderer);
        }
        return overflow;
    }

    /// <summary>
    /// The full machine's pile kept under the hubs and clear of the side buttons. The buttons' columns are
    /// the same on the machine's part of the screen in either shape, so their place in metres is one.
    /// </summary>
    private static void BuildPileGuard(GameObject generatorObject, ObjectPool pool, OreGenerator generator)
    {
        var guard = generatorObject.AddComponent<PileGuard>();
        guard.pool = pool;
        guard.generator = generator;
        guard.overflow = generator.overflow!;
        guard.piecesPerLump = BigShards * MediumShards;
        guard.piecesPerMedium = MediumShards;
        guard.hubsLineY = Layout.WheelY;
        guard.sideButtons = Layout.SideButtons;
        generator.pileGuard = guard;
    }

    private static Camera BuildCamera(Scene scene)
    {
        var go = scene.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = Layout.CameraSize;
        // The machine is seen where the main screen's machine part lies, in either shape of the screen.
        camera.ViewportSource = UI.MainScreenLayout.MachineViewport;
        camera.Background = new Color(0.17f, 0.2f, 0.25f);
        // The crushing sound plays here (the sound changer gives it the clip of the ore kind).
        go.AddComponent<AudioSource>();
        return camera;
    }

    private static Template WheelTooth() => new("WheelTooth", go =>
    {
        go.Tag = OreBreak.ToothTag;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>("Wheels/Default/Tooth");
        renderer.Size = new Vector2(Layout.ToothWidth, Layout.ToothLength);
        renderer.SortingOrder = 8;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.3f, 0.78f);
        box.Friction = 0.5f;
    });

    private static (WheelHolder, WheelRotator) BuildWheel(Scene scene, string name, float x, float sceneSpeed, bool left, Template tooth, GameObject turboFire)
    {
        var center = new Vector3(x, Layout.WheelY, 0f);
        var root = scene.CreateObject(name);
        root.Tag = WheelHolder.WheelTag;
        root.Transform.Position = center;

        // The stand's axle sits 44 px below the top of its 320 px picture; its foot reaches behind the belt.
        const float axle = 44f / 320f;
        float standHeight = (Layout.WheelY - Layout.BeltTop + 0.1f) / (1f - axle);
        var mount = Sprite(scene, "Mount", "Machine/WheelMount", center + new Vector3(0f, -(0.5f - axle) * standHeight, 0f), new Vector2(1.3f, standHeight), 1);
        mount.Transform.SetParent(root.Transform);

        var visual = scene.CreateObject("Visual", root.Transform);
        var shield = visual.AddComponent<SpriteRenderer>();
        shield.Sprite = Resources.Load<Sprite>("Wheels/Default/Shield");
        shield.Size = new Vector2(2f * Layout.HubRadius, 2f * Layout.HubRadius);
        shield.SortingOrder = 10;
        var armObject = scene.CreateObject("Arm", visual.Transform);
        var arm = armObject.AddComponent<SpriteRenderer>();
        arm.Sprite = Resources.Load<Sprite>("Wheels/Default/Arm");
        arm.Size = shield.Size;
        arm.SortingOrder = 11;

        var fireObject = scene.CreateObject(name + "Fire", turboFire.Transform);
        fireObject.Transform.Position = center;
        var fire = fireObject.AddComponent<SpriteRenderer>();
        fire.Sprite = Resources.Load<Sprite>("Wheels/Default/Fire");
        fire.Size = new Vector2(2.5f, 2.5f);
        fire.SortingOrder = 12;

        var body = scene.CreateObject("Body", root.Transform);
        var rb = body.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var hub = body.AddComponent<CircleCollider2D>();
        hub.Radius = Layout.HubRadius;
        hub.Friction = 0.6f;
        var rotator = body.AddComponent<WheelRotator>();
        rotator.visualWheel = visual;
        rotator.speed = sceneSpeed;
        var spawner = body.AddComponent<ToothSpawner>();
        spawner.visualWheel = visual;
        spawner.tooth = tooth;
        spawner.left = left;
        spawner.toothSetup = 3;
        spawner.toothSize = 1f;
        spawner.maxVisibleToothSize = Layout.MaxVisibleToothSize;
        spawner.visibleToothWidth = Layout.ToothWidth;

        var holder = root.AddComponent<WheelHolder>();
        holder._WheelShield = shield;
        holder._WheelArm = arm;
        holder._FireAdd = fire;
        holder._DefaultTooth = Resources.Load<Sprite>("Wheels/Default/Tooth");
        holder._Spawner = spawner;
        return (holder, rotator);
    }

    private static (Simulation.ProductionLine, ConveyourAnimator) BuildLine(Scene scene, Ore firstOre)
    {
        float beltY = Layout.BeltTop - 0.25f;

        // The belt's bed: a static floor the pieces slide on while the collector teeth push them.
        var floor = scene.CreateObject("BeltFloor");
        floor.Transform.Position = new Vector3(0f, Layout.BeltTop - 1.5f, 0f);
        var floorBox = floor.AddComponent<BoxCollider2D>();
        floorBox.Size = new Vector2(2f * (Layout.CollectRight + Layout.ShellThickness), 3f);
        floorBox.Friction = 0.3f;
        var sound = floor.AddComponent<SoundChanger>();
        sound.baseOre = firstOre;
        sound.collider = floorBox;

        Sprite(scene, "BeltBed", "Machine/BeltBed", new Vector3(0f, Layout.BeltTop - 0.1f - 0.625f, 0f), new Vector2(Layout.BeltLength + 0.2f, 1.25f), 1);
        var conveyour1 = Sprite(scene, "Conveyour1", "Machine/Belt", new Vector3(0f, beltY, 0f), new Vector2(Layout.BeltLength, 0.5f), 2);
        var conveyour2 = Sprite(scene, "Conveyour2", "Machine/Belt", new Vector3(-Layout.BeltLength, beltY, 0f), new Vector2(Layout.BeltLength, 0.5f), 2);

        // Walls and a lid keep every piece inside the machine, however hard a tooth throws it.
        const float t = Layout.ShellThickness, wallBottom = -2f, wallTop = Layout.LidBottom + t;
        var wallSize = new Vector2(t, wallTop - wallBottom);
        StaticBox(scene, "LeftWall", new Vector2(-Layout.WallInnerX - t / 2f, (wallTop + wallBottom) / 2f), wallSize);
        StaticBox(scene, "RightWall", new Vector2(Layout.CollectRight + t / 2f, (wallTop + wallBottom) / 2f), wallSize);
        StaticBox(scene, "Lid", new Vector2(0f, Layout.LidBottom + t / 2f), new Vector2(2f * (Layout.CollectRight + t), t));
        BuildChute(scene);

        var zone = scene.CreateObject("CollectZone");
        zone.Tag = OreBreak.CollectZoneTag;
        zone.Transform.Position = new Vector3((Layout.CollectLeft + Layout.CollectRight) / 2f, Layout.BeltTop + 1.4f, 0f);
        var zoneBox = zone.AddComponent<BoxCollider2D>();
        zoneBox.Size = new Vector2(Layout.CollectRight - Layout.CollectLeft, 2.8f);
        zoneBox.IsTrigger = true;
        // The bin stands wholly on the screen, its mouth over the zone's left edge where the pieces vanish.
        // In front of the collector teeth, which go into it at the end of the line.
        Sprite(scene, "CollectBin", "Machine/CollectZone", new Vector3(Layout.BinX, Layout.BeltTop + 0.46f, 0f), new Vector2(1.3f, 0.91f), 7);

        float footY = Layout.BeltTop - 0.05f;
        var start = Marker(scene, "LineStart", new Vector3(Layout.LineStartX, footY, 0f));
        var end = Marker(scene, "LineEnd", new Vector3(Layout.LineEndX, footY, 0f));
        var generate = Marker(scene, "LineGenerate", new Vector3(Layout.LineEndX, footY, 0f));

        var lineObject = scene.CreateObject("Line");
        var line = lineObject.AddComponent<Simulation.ProductionLine>();
        line.collectorTooth = CollectorTooth();
        line.startPosition = start;
        line.endPosition = end;
        line.generatePosition = generate;
        line.maxToothSize = Layout.MaxCollectorToothSize;

        var animator = lineObject.AddComponent<ConveyourAnimator>();
        animator.conveyour1 = conveyour1;
        animator.conveyour2 = conveyour2;
        return (line, animator);
    }

    /// <summary>
    /// The chute over the belt's left end, from the left wall down to just right of the gap. The left wheel
    /// turns its bottom teeth outwards and throws what they catch to the left: on a flat belt those pieces
    /// heap up out of the teeth's reach, and the collector tooth only shoves the heap back into the teeth.
    /// On the chute they slide back under the wheel, below its teeth, and land on the belt right of the
    /// gap. It is solid down into the belt's floor and back into the wall, so nothing gets under or behind
    /// it; the collector teeth start inside its foot.
    /// Its surface and its picture come from one file made with the picture, so the two always agree.
    /// </summary>
    private static void BuildChute(Scene scene)
    {
        var shape = ChuteShape.Load();
        var chute = Sprite(scene, "LeftChute", "Machine/Chute", new Vector3(shape.PictureCenter, 0f), shape.PictureSize, 7);
        // Into the wall and the floor by half their thickness; the object sits at the picture's centre.
        foreach (var outline in shape.Parts(-Layout.WallInnerX - Layout.ShellThickness / 2f, Layout.BeltTop - 1.5f))
        {
            var part = chute.AddComponent<PolygonCollider2D>();
            part.Points = [.. outline.Select(p => p - shape.PictureCenter)];
            part.Friction = Layout.ChuteFriction;
        }
    }

    /// <summary>A pusher standing on the belt; its origin is its foot, so a longer tooth grows upwards.</summary>
    private static Template CollectorTooth() => new("CollectorTooth", go =>
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(Layout.CollectorToothWidth, Layout.CollectorToothHeight);
        box.Offset = new Vector2(0f, Layout.CollectorToothHeight / 2f);
        box.Friction = 0.2f;
        var graphic = go.Scene.CreateObject("Graphic", go.Transform);
        graphic.Transform.LocalPosition = new Vector3(0f, Layout.CollectorToothHeight * 0.533f, 0f);
        var renderer = graphic.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>("Machine/CollectorTooth");
        renderer.Size = new Vector2(0.25f, Layout.CollectorToothHeight * 1.167f);
        renderer.SortingOrder = 6;
    });

    private static PressController BuildPress(Scene scene)
    {
        var start = Marker(scene, "PressStart", Layout.PressRest);
        var end = Marker(scene, "PressEnd", Layout.PressWork);

        var head = scene.CreateObject("PressHead");
        head.Tag = OreBreak.ToothTag;
        head.Transform.Position = Layout.PressRest;
        var rb = head.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        // A peaked back: what falls on the head while it is down slides off onto the wheels instead of
        // piling up on it until the button is let go.
        var outline = head.AddComponent<PolygonCollider2D>();
        outline.Points = [new(-0.85f, -0.3f), new(0.85f, -0.3f), new(0.85f, 0.2f), new(0f, 0.8f), new(-0.85f, 0.2f)];
        outline.Friction = 0.2f;
        var renderer = head.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>("Machine/PressHead");
        renderer.Size = new Vector2(1.8f, 0.71f);
        renderer.SortingOrder = 25;
        // The rod reaches up out of the hopper, behind it.
        var rod = Sprite(scene, "Rod", "Machine/PressPiston", Layout.PressRest + new Vector3(0f, 2.3f, 0f), new Vector2(0.3f, 4.2f), -6);
        rod.Transform.SetParent(head.Transform);
        head.SetActive(false);

        var controller = scene.CreateObject("Press").AddComponent<PressController>();
        controller.press = head;
        controller.startPosition = start;
        controller.endPosition = end;
        controller.speed = 1f;
        return controller;
    }

    private static OverlapsController BuildTabs(Scene scene)
    {
        var tabs = scene.CreateObject("UpgradeTabs");
        var controller = tabs.AddComponent<OverlapsController>();
        controller.wheelsUpgradesOverlap = scene.CreateObject("WheelsUpgrades", tabs.Transform);
        controller.lineUpgradesOverlap = scene.CreateObject("LineUpgrades", tabs.Transform);
        controller.productionUpgradesOverlap = scene.CreateObject("ProductionUpgrades", tabs.Transform);
        controller.lineUpgradesOverlap.SetActive(false);
        controller.productionUpgradesOverlap.SetActive(false);
        return controller;
    }

    private static GameObject Sprite(Scene scene, string name, string picture, Vector3 position, Vector2 size, int order)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(picture);
        renderer.Size = size;
        renderer.SortingOrder = order;
        return go;
    }

    private static GameObject Marker(Scene scene, string name, Vector3 position)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        return go;
    }

    private static void StaticBox(Scene scene, string name, Vector2 center, Vector2 size)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = new Vector3(center, 0f);
        go.AddComponent<BoxCollider2D>().Size = size;
    }
}

/// <summary>The collider outlines of the ore pictures, from Ores/shapes.json (units of the picture's size, y up).</summary>
internal sealed class OreShapes
{
    private readonly Dictionary<string, Vector2[]> _outlines;

    private OreShapes(Dictionary<string, Vector2[]> outlines) => _outlines = outlines;

    public static OreShapes Load()
    {
        var text = Resources.Load<TextAsset>("Ores/shapes")?.Text
            ?? throw new InvalidDataException("Ores/shapes.json is missing from the resources");
        var raw = JsonSerializer.Deserialize<Dictionary<string, float[][]>>(text)
            ?? throw new InvalidDataException("Ores/shapes.json holds no outlines");
        var outlines = new Dictionary<string, Vector2[]>(StringComparer.Ordinal);
        foreach (var (path, points) in raw)
            outlines[path] = [.. points.Select(p => new Vector2(p[0], p[1]))];
        return new OreShapes(outlines);
    }

    /// <summary>The outline of a picture scaled to <paramref name="worldSize"/>, or a plain pentagon if the picture has none.</summary>
    public Vector2[] For(string picture, float worldSize) =>
        _outlines.TryGetValue(picture, out var unit)
            ? [.. unit.Select(p => p * worldSize)]
            : PolygonCollider2D.RegularPolygon(5, 0.45f * worldSize);
}

/// <summary>The chute's sliding surface and its picture's place, in metres, from Machine/ChuteShape.json (made with the picture).</summary>
internal sealed record ChuteShape(Vector2[] Surface, Vector2 PictureCenter, Vector2 PictureSize)
{
    public static ChuteShape Load()
    {
        var text = Resources.Load<TextAsset>("Machine/ChuteShape")?.Text
            ?? throw new InvalidDataException("Machine/ChuteShape.json is missing from the resources");
        var raw = JsonSerializer.Deserialize<Raw>(text);
        if (raw?.surface is not { Length: >= 2 } surface || raw.pictureCenter is not { Length: 2 } c || raw.pictureSize is not { Length: 2 } size)
            throw new InvalidDataException("Machine/ChuteShape.json lacks the surface or the picture's place");
        return new ChuteShape([.. surface.Select(p => new Vector2(p[0], p[1]))], new Vector2(c[0], c[1]), new Vector2(size[0], size[1]));
    }

    /// <summary>
    /// How far below the surface a point lies (negative above it, or beside the chute). A piece's centre
    /// under the surface is a piece the physics has pressed into the chute's solid.
    /// </summary>
    public float Depth(Vector2 p)
    {
        for (int i = 0; i + 1 < Surface.Length; i++)
        {
            var (a, b) = (Surface[i], Surface[i + 1]);
            if (p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X)) return -Over(p, a, b);
        }
        return float.NegativeInfinity;
    }

    /// <summary>
    /// The chute's solid as convex parts, one for each stretch of the surface: everything under that
    /// stretch's line, from the chute's foot back to <paramref name="backX"/> and down to
    /// <paramref name="bottomY"/>. The surface steepens towards the wall, so each line runs under the others
    /// beyond its own stretch and the parts together are exactly the solid under the surface. No part has
    /// a face under the surface, and the solid reaches well into the wall and the belt's floor: where two
    /// solids meet along a face (parts cut at the bends, a chute standing on the floor or against the wall),
    /// a piece the pile presses across that face is pushed by each solid out through it into the other and
    /// stays there, wedged between the two, never sold.
    /// </summary>
    public IEnumerable<Vector2[]> Parts(float backX, float bottomY)
    {
        float right = MathF.Max(Surface[0].X, Surface[^1].X);
        // High enough that every stretch's line cuts the box's top off, back to the wall's far side.
        float top = Surface.Max(p => p.Y) + 100f;
        Vector2[] box = [new(backX, bottomY), new(right, bottomY), new(right, top), new(backX, top)];
        for (int i = 0; i + 1 < Surface.Length; i++)
        {
            var (a, b) = (Surface[i], Surface[i + 1]);
            if (i + 2 < Surface.Length && Over(Surface[i + 2], a, b) < 0f)
                throw new InvalidDataException($"Machine/ChuteShape.json: the surface turns down at {b}; the chute's parts need it to steepen towards the wall");
            yield return Below(box, a, b);
        }
    }

    /// <summary>How far a point lies over the line through a and b.</summary>
    private static float Over(Vector2 p, Vector2 a, Vector2 b) => p.Y - (a.Y + (b.Y - a.Y) / (b.X - a.X) * (p.X - a.X));

    /// <summary>The part of a convex outline under the line through a and b.</summary>
    private static Vector2[] Below(Vector2[] outline, Vector2 a, Vector2 b)
    {
        var kept = new List<Vector2>();
        for (int i = 0; i < outline.Length; i++)
        {
            var (p, q) = (outline[i], outline[(i + 1) % outline.Length]);
            var (op, oq) = (Over(p, a, b), Over(q, a, b));
            if (op <= 0f) kept.Add(p);
            if ((op < 0f && oq > 0f) || (op > 0f && oq < 0f)) kept.Add(Vector2.Lerp(p, q, op / (op - oq)));
        }
        return [.. kept];
    }

    private sealed record Raw(float[][]? surface, float[]? pictureCenter, float[]? pictureSize);
}

/// <summary>The piece templates of one ore kind: a big lump, two medium and two small pieces.</summary>
internal static class OreTemplates
{
    /// <summary>World sizes of the three picture sizes (192, 112 and 64 px at 128 px per metre).</summary>
    public const float BigSize = 1.5f;
    public const float MediumSize = 0.875f;
    public const float SmallSize = 0.5f;

    public static Template Build(Ore ore, OreShapes shapes)
    {
        var smalls = new[]
        {
            Piece(ore, "Small1", SmallSize, shapes, go => go.AddComponent<OreDebris>().currentOre = ore),
            Piece(ore, "Small2", SmallSize, shapes, go => go.AddComponent<OreDebris>().currentOre = ore),
        };
        var mediums = new[]
        {
            Piece(ore, "Medium1", MediumSize, shapes, go => Breaks(go, smalls, GameScene.MediumShards, ObjectPool.OreSize.SMALL_ORE)),
            Piece(ore, "Medium2", MediumSize, shapes, go => Breaks(go, smalls, GameScene.MediumShards, ObjectPool.OreSize.SMALL_ORE)),
        };
        return Piece(ore, "Big", BigSize, shapes, go => Breaks(go, mediums, GameScene.BigShards, ObjectPool.OreSize.MEDIUM_ORE));
    }

    private static void Breaks(GameObject go, Template[] remains, int amount, ObjectPool.OreSize size)
    {
        var breaker = go.AddComponent<OreBreak>();
        breaker.remains = remains;
        breaker.ShardsAmount = amount;
        breaker.ShardSize = size;
    }

    /// <summary>
    /// A piece: its picture, a dynamic body and its outline. No piece needs to be a bullet (see
    /// <see cref="GameScene.Setup"/>): a tooth sweeps over a piece in several steps, never in one.
    /// </summary>
    private static Template Piece(Ore ore, string shape, float size, OreShapes shapes, Action<GameObject> role)
    {
        string picture = ore.PicturePath(shape);
        var outline = shapes.For(picture, size);
        return new Template($"{ore.name} {shape}", go =>
        {
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = Resources.Load<Sprite>(picture);
            renderer.Size = new Vector2(size, size);
            renderer.SortingOrder = 20;
            go.AddComponent<Rigidbody2D>();
            var polygon = go.AddComponent<PolygonCollider2D>();
            polygon.Points = outline;
            polygon.Friction = 0.45f;
            polygon.Restitution = 0.1f;
            role(go);
        });
    }
}
