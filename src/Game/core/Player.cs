using System.Numerics;
using Core.Saving;
using Engine.Audio;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using Enums;

namespace Core;

/// <summary>
/// The hub of the game state, one per game scene: money, crushed weight, the ore kinds, the selected
/// wheel, the three machine models and the advert bonus. Every other component reads the state through
/// <see cref="Instance"/> and changes it only through the operations here. The scene components it
/// drives are reached through the interfaces in PlayerSeams.cs.
/// <para>Hooks: <see cref="Awake"/> selects the first ore kind and loads the save; <see cref="Start"/>
/// starts the generator, fits the wheels, refreshes the panels and starts the routines; each frame
/// counts down the advert bonus; going to the background and quitting save.</para>
/// </summary>
public sealed class Player : Component
{
    /// <summary>Most seconds of advert bonus there can be before another advert adds more.</summary>
    public const float DefaultMaxAdTime = 7200f;

    /// <summary>Seconds of advert bonus one watched advert adds.</summary>
    public const float AdTimeStep = 300f;

    /// <summary>Seconds of play between two automatic saves, so a crash loses little.</summary>
    public const float AutoSaveInterval = 30f;

    /// <summary>Idle income counts at most this much time away (five days).</summary>
    public const float MaxIdleSeconds = 432000f;

    public static readonly string[] CrushingAchievements = ["Crushing Apprentiece", "Crushing Novice", "Advanced Crusher", "Crushing Master"];
    public static readonly string[] PlayTimeAchievements = ["Short-term Crushing", "Long running Crushing Task", "Daily Work Shift", "Crushing Marathon"];

    private Ore? _currentOre;
    private float _volume = 1f;
    private bool _resetting;

    // Items and chests exist from the start, so the chest, forge and trophy screens always find them.
    public List<Item> PlayerItems { get; set; } = [];
    public List<Chest> PlayerChests { get; set; } = [];
    public Wheel Wheel { get; set; } = new();
    public Generator Generator { get; set; } = new();
    public ProductionLine ProductionLine { get; set; } = new();
    /// <summary>The furthest ore kind reached; it never moves back. Set when the player wakes.</summary>
    public Ore? LastUnlockedOre { get; set; }
    /// <summary>True while the turbo button is held.</summary>
    public bool TurboActive { get; set; }
    public float AdRemainingTime { get; set; }
    /// <summary>2 while an advert bonus runs, 1 otherwise (0 until the first frame).</summary>
    public float AdBonus { get; set; }
    /// <summary>True while the press button is held.</summary>
    public bool PressWorking { get; set; }

    // The designer's lists, given by the scene set-up (see ApplyContent).
    public List<Ore> AllAvailableOres = [];
    public List<WheelObject> AllAvailableWheels = [];
    public List<WheelObject> AllPremiumWheels = [];
    public List<Item> AllAvailableItems = [];
    public List<Recipe> AllRecipes = [];
    public Trophies trophies = new();
    /// <summary>The ore kind whose unlock opens the turbo (none without content).</summary>
    public Ore? TurboOre { get; private set; }
    /// <summary>The ore kind whose unlock opens the press (none without content).</summary>
    public Ore? PressOre { get; private set; }
    /// <summary>The number the next collected chest gets.</summary>
    public int chestNumber;
    /// <summary>The recipes forged at least once, by the name of the item each makes (the recipe book shows them).</summary>
    public HashSet<string> ForgedRecipes { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The running game's player, set when it wakes.</summary>
    public static Player? Instance
    {
        get => SceneServices.Current.Find<Player>();
        internal set => SceneServices.Current.Put(value);
    }

    // Pieces sell several times a second (hundreds at the highest levels) and every sum would be a new
    // amount: sale prices that fit a long are gathered here and added when the money is read, and the
    // screens that look at it several times a second read it through TryGetMoney and Covers instead.
    private BigInteger _money = new(0);
    private long _unaddedSales;

    /// <summary>
    /// The money; never negative, since every payment checks it first, and never above
    /// <see cref="MoneyBound.Max"/>: a gain past it stops there.
    /// </summary>
    public BigInteger playerMoney
    {
        get
        {
            if (_unaddedSales != 0)
            {
                _money = MoneyBound.Capped(_money + new BigInteger(_unaddedSales));
                _unaddedSales = 0;
            }
            return _money;
        }
        set
        {
            _money = MoneyBound.Capped(value);
            _unaddedSales = 0;
        }
    }

    /// <summary>The money as a long, when it fits one, without making an amount of it.</summary>
    public bool TryGetMoney(out long money)
    {
        money = 0;
        if (!_money.TryGetInt64(out long held) || held > long.MaxValue - _unaddedSales) return false;
        money = held + _unaddedSales;
        return true;
    }

    /// <summary>Whether the money pays <paramref name="cost"/> (equal is enough), as <see cref="BuyElement(BigInteger, Action)"/> decides.</summary>
    public bool Covers(BigInteger cost) =>
        TryGetMoney(out long money) && cost.TryGetInt64(out long price) ? price <= money : BigInteger.Compare(playerMoney, cost) >= 0;
    /// <summary>Kilograms crushed over the whole game; a new crusher keeps it.</summary>
    public double crushedAmount;
    public WheelObject? selectedWheel;
    /// <summary>The two crusher wheels, found by the tag "wheel" when the player starts.</summary>
    public IWheelHolder[] wheelsOnScene = [];
    public float MaxAdTime = DefaultMaxAdTime;
    /// <summary>Seconds spent away, as loading found them; 0 once the idle income is paid.</summary>
    public float idleTime;
    /// <summary>The leave time of the loaded record (a file time); 0 without one.</summary>
    public long loadedLeaveTime;
    /// <summary>When the record was loaded, on the clock that never moves back (<see cref="Clock.Elapsed"/>).</summary>
    public TimeSpan loadedAt;

    public Player() => Saves = new SaveService(this);

    /// <summary>The owner of everything this game keeps: the record, the journal's progress and the statistics.</summary>
    public SaveService Saves { get; }

    /// <summary>Running totals for the statistics screen; read from the store when the player wakes.</summary>
    public PlayerStatistics Statistics => Saves.Statistics;

    /// <summary>What the sales brought in over the last seconds, for the income label under the money.</summary>
    public SaleIncome Income { get; } = new();

    /// <summary>The idle income paid in this run, for the welcome-back panel; empty until it is paid.</summary>
    public IdleIncome? PaidIdleIncome { get; private set; }

    /// <summary>
    /// The time away still waits to be paid. A save meanwhile keeps the loaded leave time, so a run that
    /// ends before the payment does not lose the time away.
    /// </summary>
    public bool IdleIncomeOwed => idleTime > 1f;

    /// <summary>The ore kind generated and crushed now. Setting it, even to the same kind, restarts generation with it.</summary>
    public Ore? CurrentOre
    {
        get => _currentOre;
        set
        {
            var generator = OreGenerator;
            generator?.StopGeneration();
            _currentOre = value;
            if (generator is not null && value is not null)
            {
                generator.ChangePooledResource(value);
                generator.StartGeneration();
            }
        }
    }

    /// <summary>Sound volume from 0 to 1; setting it applies it to every sound source on the scene.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (GameObject is null) return;
            try
            {
                foreach (var source in Scene.FindObjectsOfType<AudioSource>(includeInactive: true))
                    source.Volume = value;
            }
            catch (Exception e)
            {
                Log.Error("exception: " + e);
            }
        }
    }

    /// <summary>The turbo's ore kind (the sixth) or a later one has been reached.</summary>
    public bool TurboAvailable => Reached(TurboOre);

    /// <summary>The press's ore kind (the tenth) or a later one has been reached.</summary>
    public bool PressAvailable => Reached(PressOre);

    /// <summary>The ore generator on the scene, if there is one.</summary>
    private IOreGeneratorControl? OreGenerator =>
        GameObject is null ? null : Scene.FindObjectOfType<IOreGeneratorControl>(includeInactive: true);

    /// <summary>
    /// Gives the player the designer's lists and starting values. The scene set-up calls it right after
    /// adding the player, before the scene wakes.
    /// </summary>
    public void ApplyContent(GameContent content)
    {
        AllAvailableOres = [.. content.Ores];
        TurboOre = content.TurboOre;
        PressOre = content.PressOre;
        AllAvailableWheels = [.. content.Wheels];
        AllPremiumWheels = [.. content.PremiumWheels];
        AllAvailableItems = [.. content.Items];
        AllRecipes = [.. content.Recipes];
        trophies = content.Trophies;
        selectedWheel = content.DefaultWheel;
        chestNumber = 0;
        crushedAmount = 0;
    }

    protected override void Awake()
    {
        Instance = this;
        CurrentOre = AllAvailableOres[0];
        LastUnlockedOre = AllAvailableOres[0];
        idleTime = Saves.Load();
    }

    protected override void Start()
    {
        OreGenerator?.MyStart();

        var wheels = Scene.FindGameObjectsWithTag("wheel");
        if (wheels.Count != 2) Log.Warning($"Expected two objects tagged \"wheel\", found {wheels.Count}");
        wheelsOnScene = [.. wheels.Take(2).Select(w => w.GetComponent<IWheelHolder>()).OfType<IWheelHolder>()];

        RefreshPanels();
        RefreshWheels();
        StartRoutine(ShowIdleIncome());
        StartRoutine(ProgressTime());
        StartRoutine(ChestsCountdown());
        StartRoutine(AutoSave());
    }

    protected override void Update(float dt)
    {
        Statistics.Played(dt);
        Income.Advance(dt);
        if (AdRemainingTime > 0f)
        {
            AdRemainingTime -= dt;
        }
        else
        {
            AdRemainingTime = 0f;
            AdBonus = 1f;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Saves.Save();
    }

    protected override void OnApplicationQuit() => Saves.Save();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Sells one collected piece. The price is worked out in 32-bit floats, left to right, and its
    /// fraction dropped; the weight is added in 64-bit; the four crushing achievements follow.
    /// </summary>
    public void Collect(Ore ore)
    {
        float v = ProductionLine.ProductionValue * (float)ore.oreValue;
        if (TurboActive) v = v * Wheel.TurboPower;
        // The advert bonus is shown to the player, so it must also be paid.
        if (AdBonus > 1f) v = v * AdBonus;
        float s = Wheel.RotationSpeed / 100f;
        float t = (float)(Wheel.ToothCount / 3);
        var price = PriceOf(v * s * t);
        if (price.TryGetInt64(out long small) && small >= 0 && small <= long.MaxValue - _unaddedSales) _unaddedSales += small;
        else playerMoney = playerMoney + price;
        Statistics.Sold(price);
        Income.Sold(price);

        float weight = s * ore.weight * t;
        crushedAmount = crushedAmount + weight;
        Crushed?.Invoke(this);
    }

    // What the player's play tells the rest of the game (the achievements, the wheel shop's feats); the
    // player calls none of them itself.

    /// <summary>Raised after each sale, the crushed weight already counted.</summary>
    public event Action<Player>? Crushed;

    /// <summary>Raised once per new crusher, after its machines are in place.</summary>
    public event Action<Player>? NewCrusherBuilt;

    /// <summary>Raised after every second of play (<see cref="ProgressTime"/>).</summary>
    public event Action<Player>? SecondPlayed;

    /// <summary>Raised when a watched rewarded video has paid its reward.</summary>
    public event Action<Player>? VideoRewarded;

    // Pieces of one kind sell for the same price until something changes it: the amount is made once per
    // price, not once per piece.
    private float _lastPrice;
    private BigInteger? _lastPriceAmount;

    private BigInteger PriceOf(float price)
    {
        if (_lastPriceAmount is null || BitConverter.SingleToInt32Bits(price) != BitConverter.SingleToInt32Bits(_lastPrice))
        {
            _lastPriceAmount = price;
            _lastPrice = price;
        }
        return _lastPriceAmount;
    }

    /// <summary>Pays <paramref name="cost"/> and runs the upgrade when the money covers it (equal is enough).</summary>
    public bool BuyElement(BigInteger cost, Action upgradeAction)
    {
        if (BigInteger.Compare(playerMoney, cost) < 0) return false;
        playerMoney = playerMoney - cost;
        upgradeAction();
        return true;
    }

    /// <summary>The same for the wheel speed and tooth upgrades: true tells them to count their achievements.</summary>
    public bool BuyElement(BigInteger cost, Action<bool> upgradeAction)
    {
        if (BigInteger.Compare(playerMoney, cost) < 0) return false;
        playerMoney = playerMoney - cost;
        upgradeAction(true);
        return true;
    }

    /// <summary>
    /// A new crusher for <paramref name="targetOre"/>: fresh machines, no money. The crushed weight, the
    /// selected wheel, the bonus, items, chests, volume and conditions stay. Nothing is saved here.
    /// </summary>
    public void ResetPlayer(Ore targetOre)
    {
        _resetting = true;
        try
        {
            Wheel = new Wheel();
            Generator = new Generator();
            ProductionLine = new ProductionLine();
            // The old generator's gravity upgrades must not outlive it.
            Physics2D.Gravity = new Vector2(0f, Generator.Gravity * -9.8f);
            CurrentOre = targetOre;
            if (Rank(targetOre) > Rank(LastUnlockedOre)) LastUnlockedOre = targetOre;
            playerMoney = new BigInteger(0);
            Statistics.NewCrusher();
            RefreshPanels();
            NewCrusherBuilt?.Invoke(this);
        }
        finally
        {
            _resetting = false;
        }
    }

    /// <summary>The price of opening chest number <paramref name="n"/>: n² × 25 + 20.</summary>
    public int CalculateChestPrice(int n)
    {
        double price = (double)n * n * 25 + 20;
        // Chest numbers that far up would wrap to a negative price; hold them at the top instead.
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }

    /// <summary>Whether the one-time condition has been stored as finished.</summary>
    public bool SpecialConditionsFinished(WheelCondition condition) => Saves.ConditionFinished(condition);

    /// <summary>Stores the one-time condition as finished; it lives outside the save record.</summary>
    public void FinishCondition(WheelCondition condition) => Saves.FinishCondition(condition);

    /// <summary>A watched advert: double income for five more minutes, while less than the maximum remains.</summary>
    public void AddBonusFromAd()
    {
        if (AdRemainingTime < MaxAdTime)
        {
            AdBonus = 2f;
            AdRemainingTime += AdTimeStep;
        }
    }

    /// <summary>Asks the host for a rewarded video; watching it triples the money, and the first one opens its wheel.</summary>
    public void VideoGetCoin()
    {
        var host = HostBridge;
        if (host is null)
        {
            Log.Warning("No host bridge on the scene; the video is not shown");
            return;
        }
        host.PlayAdsVideo(() =>
        {
            TripleMoney();
            VideoRewarded?.Invoke(this);
        });
    }

    public void ShowCallBack() => TripleMoney();

    private void TripleMoney() => Gain(playerMoney * 3 - playerMoney);

    /// <summary>Adds money gained outside sales, as much of it as fits under the bound, and counts what was added.</summary>
    private void Gain(BigInteger amount)
    {
        var before = playerMoney;
        playerMoney = before + amount;
        Statistics.Earned(playerMoney - before);
    }

    /// <summary>Asks the host to open the privacy page.</summary>
    public void Click_YinSi()
    {
        var host = HostBridge;
        if (host is null)
        {
            Log.Warning("No host bridge on the scene; the privacy page is not shown");
            return;
        }
        host.Click_Yinsi(() => { });
    }

    /// <summary>Empties the items and chests and restarts the chest numbers; nothing is saved here.</summary>
    public void DeletePlayerCollection()
    {
        PlayerItems.Clear();
        PlayerChests.Clear();
        chestNumber = 0;
    }

    /// <summary>
    /// Refreshes the upgrade panels on the scene: wheel, line, generator. A panel on a hidden page is
    /// refreshed too, or it would show the old machine's prices when its page comes back.
    /// </summary>
    public void RefreshPanels()
    {
        if (GameObject is null) return;
        foreach (var panel in Scene.FindObjectsOfType<IUpgradePanel>(includeInactive: true).OrderBy(p => p.RefreshOrder))
            panel.DisplayAll();
    }

    /// <summary>Gives both wheels the selected wheel kind's pictures.</summary>
    public void RefreshWheels()
    {
        if (selectedWheel is not { } w) return;
        foreach (var holder in wheelsOnScene)
            holder.ChangeWheelGraphics(w.wheelShield, w.fireAdd, w.arm, w.tooth);
    }

    /// <summary>Once, 2.5 s after start: pays the time away at a fifth of the current ore's value per second, five days at most.</summary>
    public IEnumerator<Wait> ShowIdleIncome()
    {
        yield return Wait.Seconds(2.5f);
        if (IdleIncomeOwed && CurrentOre is { } ore)
        {
            BigInteger amount = Math.Min(idleTime, MaxIdleSeconds) * ((float)ore.oreValue / 5f);
            Log.Info("bonus -===========" + amount);
            PaidIdleIncome = new IdleIncome(idleTime, amount);
            idleTime = 0f;
            Gain(amount);
        }
    }

    /// <summary>Every second of play: <see cref="SecondPlayed"/> (the play-time, unlock, collection and all-master achievements count it).</summary>
    public IEnumerator<Wait> ProgressTime()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            SecondPlayed?.Invoke(this);
        }
    }

    /// <summary>
    /// Every second: each opened chest comes one second closer to giving its item, and one whose time has
    /// run out gives it now, whatever screen is open; a chest tile only shows the countdown.
    /// </summary>
    public IEnumerator<Wait> ChestsCountdown()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            foreach (var chest in PlayerChests)
                if (chest.opened) chest.timeToOpen -= 1;
            // In list order, so chests done in the same second give their items in that order.
            for (int i = 0; i < PlayerChests.Count; i++)
                if (FinishChest(PlayerChests[i])) i--;
        }
    }

    /// <summary>Chests that have given their item since the game started (the refine screen follows it).</summary>
    public int FinishedChests { get; private set; }

    /// <summary>
    /// An opened chest whose time has run out gives its item: the chest leaves the list and the item joins
    /// the player's. Asked again for the same chest it does nothing, so the countdown and the chest's tile
    /// can both ask. Says whether the chest gave its item now.
    /// </summary>
    public bool FinishChest(Chest chest)
    {
        if (!chest.opened || chest.timeToOpen >= 0 || !PlayerChests.Remove(chest)) return false;
        if (chest.item is not null) PlayerItems.Add(chest.item);
        FinishedChests++;
        return true;
    }

    /// <summary>Saves every <see cref="AutoSaveInterval"/> seconds of play, never in the middle of a new crusher.</summary>
    public IEnumerator<Wait> AutoSave()
    {
        while (true)
        {
            yield return Wait.Seconds(AutoSaveInterval);
            if (!_resetting) Saves.Save();
        }
    }

    /// <summary>Position of an ore kind in <see cref="AllAvailableOres"/>, −1 when absent.</summary>
    private int Rank(Ore? ore) => ore is null ? -1 : AllAvailableOres.IndexOf(ore);

    /// <summary>The last unlocked ore kind stands at <paramref name="gate"/>'s place or after it.</summary>
    private bool Reached(Ore? gate)
    {
        int at = Rank(gate);
        return at >= 0 && Rank(LastUnlockedOre) >= at;
    }

    private IHostBridge? HostBridge => GameObject is null ? null : Scene.FindObjectOfType<IHostBridge>(includeInactive: true);
}
