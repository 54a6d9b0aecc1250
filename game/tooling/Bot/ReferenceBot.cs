using System.Globalization;
using Kerbflip.Engine;
using QVGameplay;
using QVTools.Recorder;
using QVUserInterface;
using Screen = QVUserInterface.Screen;

namespace QVTools.Bot;

/// <summary>
/// Plays race after race unattended, as a person would: it taps the start screen once the game is ready, rides
/// each race with a <see cref="RaceBot"/> of the reference policy, claims the reward on the level-complete screen,
/// and goes on past the big-head and fail screens, each after <see cref="SCREEN_DELAY"/> seconds of real time on
/// screen; a race whose skater is stuck short of the finish it gives up with the race screen's restart button. After every race it reports one line ("race: level 3, winner player, distance 212 ft, coins 45,
/// bank 310"), then, where the game keeps them, its meta counters ("progress: score 350, best 420, xp 140 (level 2),
/// trophies 1"). On the start screen it first takes the offline popup's best reward ("offline: 240 coins x3, bank 900") and
/// buys the next offline-earnings level whenever the bank covers it ("upgrade: offline_earnings 2, cost 150, bank 210").
/// It takes the progress reward's look when one is won, reports each fill ("progress: punk 75 %") and, at a race's
/// start, the look the player wears whenever it changed ("look: punk").
/// When the bank covers an item of the board shop it opens the shop, buys the item the shop opened for, which it
/// then wears, and goes back ("shop: deck_ocean, cost 400, bank 35, wears deck_ocean wheels_cream sticker_stripe").
/// A prize box it opens chest after chest in order, takes more keys while offered, and reports it as it closes
/// ("prize box: 9 chests, 540 coins, look punk"; "look none" when no cosmetic was won).
/// A race's rider is seeded from <see cref="Seed"/> and the race's number, so a seed plays the same
/// races. Kept across scene loads; main thread only.
/// </summary>
public sealed class ReferenceBot : Behaviour
{
    /// <summary>Seconds a screen shows before the bot acts on it.</summary>
    public const float SCREEN_DELAY = 0.6f;

    /// <summary>Seconds in a race without a metre of headway before the bot gives it up with the restart button.</summary>
    public const float STUCK_SECONDS = 20f;

    private int m_seed;
    private int m_races;
    private RaceBot? m_rider;
    private Screen? m_screen;
    private float m_onScreen;
    private bool m_pressing;
    private int m_raceLevel;
    private int m_coins;
    private int m_feet;
    private bool m_won;
    private int m_raceScore;
    private bool m_finished;
    private bool m_failed;
    private bool m_gaveUp;
    private float m_bestZ;
    private float m_stuckFor;
    private bool m_subscribed;
    private string? m_stopAt;
    private float m_sinceStart = -1f;
    private float m_sinceBreak = -1f;
    private float m_sinceClaim = -1f;
    private string? m_lastLook;
    private float m_sinceProgress = -1f;

    private PopUpPrizeBox? m_prizeBox;
    private bool m_shopped;

    /// <summary>The capture moments <see cref="StopAt"/> takes.</summary>
    public static readonly string[] StopMoments = { "start", "race", "glass", "complete", "claimed", "prizebox", "shop", "progress", "looks" };

    /// <summary>
    /// Asks the program to quit at a moment worth a screenshot (null: never): "start" (the start screen over the
    /// loaded stage), "race" (3 s into a race), "glass" (just after the player broke the best-distance glass),
    /// "complete" (the level-complete screen before the claim), "claimed" (the same screen just after a claim made
    /// with the Enter key through <see cref="PressKey"/>, the coins on their way), "prizebox" (the prize box mid-visit:
    /// seven chests open and settled, the top prize among them when the visit has one), "shop" (the board shop just
    /// after the bot bought an item there), "progress" (the progress popup half-way through its fill), "looks" (a start
    /// screen that shows the cosmetic button, with no popup over it).
    /// </summary>
    public string? StopAt
    {
        get => m_stopAt;
        set => m_stopAt = value == null || Array.IndexOf(StopMoments, value) >= 0
            ? value
            : throw new ArgumentException($"No capture moment '{value}'; the moments are {string.Join(", ", StopMoments)}.");
    }

    /// <summary>Presses a key as a person would (the program's input); used to claim with Enter for "claimed".</summary>
    public Action<KeyCode>? PressKey { get; set; }

    /// <summary>What reaching <see cref="StopAt"/> does (the program takes its screenshot and quits); by default the program quits.</summary>
    public Action? Stop { get; set; }

    private static void RequestQuit() => Kerbflip.Engine.Host.Current?.RequestQuit();

    /// <summary>Seeds the riders; set before the first race.</summary>
    public int Seed { get => m_seed; set => m_seed = value; }

    /// <summary>Where the race lines go; none by default.</summary>
    public Action<string>? Report { get; set; }

    /// <summary>Races reported so far.</summary>
    public int Races => m_races;

    /// <summary>Creates the bot on its own object, kept across scene loads.</summary>
    public static ReferenceBot Create(int seed, Action<string>? report)
    {
        var obj = new SceneObject("ReferenceBot");
        EngineObject.KeepAcrossLoads(obj);
        var bot = obj.AddComponent<ReferenceBot>();
        bot.Seed = seed;
        bot.Report = report;
        return bot;
    }

    protected override void Awake()
    {
        GameplayEvents.GameStarted += OnGameStarted;
        GameplayEvents.PickedCoin += OnPickedCoin;
        GameplayEvents.DistanceTravelled += OnDistance;
        GameplayEvents.YardstickAnalytics += OnResult;
        GameplayEvents.LevelComplete += OnLevelComplete;
        GameplayEvents.RestartedGame += OnRestarted;
        GameplayEvents.NewBestPersonal += OnNewBest;
        ProgressRewardManager.SubscribeItemFillEndedEvent(OnProgressFilled);
        PopUpPrizeBox.PopUpClosed += OnPrizeBoxClosed;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        GameplayEvents.GameStarted -= OnGameStarted;
        GameplayEvents.PickedCoin -= OnPickedCoin;
        GameplayEvents.DistanceTravelled -= OnDistance;
        GameplayEvents.YardstickAnalytics -= OnResult;
        GameplayEvents.LevelComplete -= OnLevelComplete;
        GameplayEvents.RestartedGame -= OnRestarted;
        GameplayEvents.NewBestPersonal -= OnNewBest;
        ProgressRewardManager.UnsubscribeItemFillEndedEvent(OnProgressFilled);
        PopUpPrizeBox.PopUpClosed -= OnPrizeBoxClosed;
        m_subscribed = false;
    }

    protected override void Update()
    {
        // A press is released in the frame after it, like a quick tap.
        if (m_pressing)
        {
            m_pressing = false;
            TouchArea.SendInputEvent(TouchArea.PressType.UP);
        }
        var screen = ScreenManager.Exist ? ScreenManager.Instance!.GetCurrentScreen() : null;
        if (screen != m_screen)
        {
            m_screen = screen;
            m_onScreen = 0f;
        }
        m_onScreen += Time.UnscaledDeltaTime;
        if (m_stopAt != null && AtStopMoment(screen))
        {
            m_stopAt = null;
            (Stop ?? RequestQuit)();
        }
        if (!screen.Exists() || m_onScreen < SCREEN_DELAY)
            return;
        if (Act(screen!))
            m_onScreen = 0f;
    }

    // What a person would tap on this screen; true when the bot did something (it waits again before the next tap).
    private bool Act(Screen screen)
    {
        switch (screen)
        {
            // The offline popup covers the start screen: take its reward first, and never start a race under it.
            case StartScreen when OfflineEarningsPopUp.IsShowing():
                TakeOfflineEarnings();
                return true;
            // Likewise the progress popup: a won look is taken.
            case StartScreen when PopUpProgressReward.IsShowing():
                TakeProgressReward();
                return true;
            case StartScreen when PopUpPrizeBox.IsShowing():
                return OpenPrizeBox();
            case StartScreen start when TryBuyUpgrade(start):
                return true;
            case StartScreen start when WantsShop(start):
                start.OpenShop();
                return true;
            case ObjectCustomisationScreen shop:
                Shop(shop);
                return true;
            case StartScreen when BootChecker.bootComplete && GameManager.Exist && !GameManager.Instance!.IsLoadPending && !FlowCalls.StartBlocked():
                m_pressing = true;
                TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
                return true;
            case LevelCompleteScreen complete when !complete.HasClaimed:
                if (m_stopAt == "claimed" && PressKey != null)
                    PressKey(KeyCode.ENTER);
                else
                    complete.Claim();
                return true;
            case BigHeadModeScreen bigHead:
                bigHead.Continue();
                return true;
            case LevelFailedScreen failed:
                m_failed = true;
                failed.LevelFailed();
                return true;
            case GameOverScreen over:
                over.ResetGame();
                return true;
            case GameScreen race when Stuck():
                m_gaveUp = true;
                race.OnRestartPressed();
                return true;
            default:
                return false;
        }
    }

    // Buys the next offline-earnings level when the bank covers it, as a person saving for it would.
    private bool TryBuyUpgrade(StartScreen start)
    {
        var button = start.OfflineEarningsButton;
        var bank = SimpleBank.Instance;
        var upgrades = UpgradeManager.Instance;
        if (!button.Exists() || bank == null || upgrades == null || !upgrades.IsRegistered(button!.Type))
            return false;
        long cost = button.UpgradeCost;
        if (button.IsAtLevelCap() || button.Button == null || !button.Button.Interactable || !bank.CanAfford(cost))
            return false;
        int level = upgrades.GetLevel(button.Type);
        button.OnPressed();
        if (upgrades.GetLevel(button.Type) == level)
            return false;
        Report?.Invoke(string.Create(CultureInfo.InvariantCulture,
            $"upgrade: {button.Type} {upgrades.GetLevel(button.Type)}, cost {cost}, bank {bank.Money}"));
        return true;
    }

    // The shop is worth a visit when the bank covers an item there and no popup is in the way.
    private static bool WantsShop(StartScreen start) =>
        start.ShopButton.Exists() && start.ShopButton!.SceneObject.ActiveInHierarchy && !FlowCalls.StartBlocked()
        && ObjectCustomisationManager.Exist && ObjectCustomisationManager.Instance!.FindMostExpensiveAffordableItem() != null;

    // Buys the item the shop opened for (its category's dearest the bank covers), which also puts it on; goes back
    // at the next act.
    private void Shop(ObjectCustomisationScreen shop)
    {
        if (m_shopped)
        {
            m_shopped = false;
            shop.OnBackPressed();
            return;
        }
        m_shopped = true;
        var manager = ObjectCustomisationManager.Exist ? ObjectCustomisationManager.Instance : null;
        var wanted = manager?.FindMostExpensiveAffordableItem();
        ObjectCustomisationUIItem? button = null;
        if (wanted != null)
            foreach (var candidate in shop.Buttons)
                if (candidate.Data == wanted)
                    button = candidate;
        if (button != null && button.MainButton != null && button.MainButton.Interactable)
        {
            button.OnButtonPressed();
            if (manager!.HasUnlocked(wanted!.category, wanted.clientID))
                Report?.Invoke(string.Create(CultureInfo.InvariantCulture,
                    $"shop: {wanted.clientID}, cost {wanted.price}, bank {SimpleBank.Instance?.Money ?? 0}, wears {Worn(manager)}"));
        }
    }

    private static string Worn(ObjectCustomisationManager manager)
    {
        var items = manager.GetEquippedItems();
        var ids = new string[items.Count];
        for (int i = 0; i < ids.Length; i++)
            ids[i] = items[i].clientID;
        return string.Join(' ', ids);
    }

    // Presses the best reward on offer once its button shows: the multiplier, or collect without a network.
    private void TakeOfflineEarnings()
    {
        var popup = EngineObject.FindObjectOfType<OfflineEarningsPopUp>();
        if (popup == null || popup.IsClosing || popup.Paid)
            return;
        var buttons = popup.EarningsButtons;
        long before = SimpleBank.Instance?.Money ?? 0;
        if (buttons == null || !buttons.SceneObject.ActiveSelf)
            popup.OnContinueButtonPressed();
        else if (VideoEarningsButtons.HasInternetConnection() && buttons.TripleButton.IsActive && buttons.TripleButton.IsInteractable)
            buttons.OnTriplePressed();
        else if (VideoEarningsButtons.HasInternetConnection() && buttons.DoubleButton.IsActive && buttons.DoubleButton.IsInteractable)
            buttons.OnDoublePressed();
        else if (buttons.CollectButton.IsActive)
            buttons.OnCollectPressed();
        if (!popup.Paid)
            return;
        long bank = SimpleBank.Instance?.Money ?? 0;
        Report?.Invoke(string.Create(CultureInfo.InvariantCulture, $"offline: {popup.Amount} coins x{(bank - before) / Math.Max(1, popup.Amount)}, bank {bank}"));
    }

    // The video button shows once a look is won: a person takes it.
    private static void TakeProgressReward()
    {
        var popup = EngineObject.FindObjectOfType<PopUpProgressReward>();
        if (popup == null || popup.IsClosing)
            return;
        var video = popup.RewardedVideoButton;
        if (video.Exists() && video!.ActiveInHierarchy)
            popup.OnRewardVideoClicked();
    }

    private void OnProgressFilled(string clientID, bool unlocked)
    {
        float progress = ProgressRewardManager.Instance?.GetRewardProgressFromClientID(clientID) ?? 0f;
        Report?.Invoke(string.Create(CultureInfo.InvariantCulture, $"progress: {clientID} {MathF.Round(progress, MidpointRounding.ToEven)} %"));
    }

    // The look the player wears into this race, reported when it changed since the last race.
    private void ReportLook()
    {
        var player = CharacterManager.Exist ? CharacterManager.Instance!.player : null;
        var look = player.Exists() ? player!.GetComponent<PlayerLook>() : null;
        var cosmetics = CosmeticManager.Exist ? CosmeticManager.Instance : null;
        if (look == null || cosmetics == null)
            return;
        string? worn = null;
        foreach (var item in cosmetics.GetAllCosmetics())
            if (item.gameObject == look.Worn)
                worn = item.clientID;
        if (worn == null || worn == m_lastLook)
            return;
        m_lastLook = worn;
        Report?.Invoke("look: " + worn);
    }

    // Opens the first closed chest while a key is left, else takes the more keys on offer; waits while the box closes.
    private bool OpenPrizeBox()
    {
        var box = EngineObject.FindObjectOfType<PopUpPrizeBox>();
        // A won look is announced over the box: a person watches it go.
        if (box == null || box.IsClosing || box.IsBoxClosed || PopUpCosmeticUnlock.IsShowing())
            return false;
        m_prizeBox = box;
        if (box.CanOpenMore())
        {
            foreach (var cell in box.Cells)
            {
                if (!cell.IsOpen)
                {
                    cell.OnPress();
                    return true;
                }
            }
            return false;
        }
        if (box.MoreKeys.Exists() && box.MoreKeys!.ActiveInHierarchy)
        {
            box.OnMoreKeysPressed();
            return true;
        }
        return false;
    }

    private void OnPrizeBoxClosed(bool cosmeticUnlocked, long amountEarned)
    {
        int chests = m_prizeBox?.UnlockIndex ?? 0;
        string look = cosmeticUnlocked && m_prizeBox != null ? m_prizeBox.ClientIDOfUnlock : "none";
        m_prizeBox = null;
        Report?.Invoke(string.Create(CultureInfo.InvariantCulture, $"prize box: {chests} chests, {amountEarned} coins, look {look}"));
    }

    private bool AtStopMoment(Screen? screen)
    {
        if (m_sinceStart >= 0f)
            m_sinceStart += Time.DeltaTime;
        if (m_sinceBreak >= 0f)
            m_sinceBreak += Time.UnscaledDeltaTime;
        if (screen is LevelCompleteScreen { HasClaimed: true })
            m_sinceClaim = m_sinceClaim < 0f ? 0f : m_sinceClaim + Time.UnscaledDeltaTime;
        else
            m_sinceClaim = -1f;
        if (PopUpProgressReward.IsShowing())
            m_sinceProgress = m_sinceProgress < 0f ? 0f : m_sinceProgress + Time.UnscaledDeltaTime;
        else
            m_sinceProgress = -1f;
        return m_stopAt switch
        {
            "progress" => m_sinceProgress >= ProgressRewardItem.LERP_WAIT + HalfFill(),
            "looks" => screen is StartScreen { CosmeticButton: { } button } && button.SceneObject.ActiveInHierarchy
                && m_onScreen >= SCREEN_DELAY * 0.8f && !QVCore.UI.PopUpBase.IsTherePopupActive(),
            "start" => screen is StartScreen && m_onScreen >= SCREEN_DELAY * 0.8f && LevelManager.Exist && LevelManager.Instance!.HasLoadedStage,
            "race" => screen is GameScreen && m_sinceStart >= 3f,
            "glass" => m_sinceBreak >= 0.3f,
            "complete" => screen is LevelCompleteScreen && m_onScreen >= SCREEN_DELAY * 0.9f,
            "claimed" => m_sinceClaim >= 0.4f,
            "shop" => screen is ObjectCustomisationScreen && m_shopped && m_onScreen >= SCREEN_DELAY * 0.9f,
            "prizebox" => m_prizeBox is { UnlockIndex: >= 7, IsBoxClosed: false } box && box.IsScreenResolved() && !PopUpCosmeticUnlock.IsShowing()
                && m_onScreen >= SCREEN_DELAY * 0.9f,
            _ => false,
        };
    }

    private void OnNewBest() => m_sinceBreak = 0f;

    private static float HalfFill() => (ProgressRewardManager.Settings()?.fillLerpTime ?? 0) / 2000f;

    // A skater that stopped short of the finish zone and does not fall: a person would restart.
    private bool Stuck()
    {
        var player = CharacterManager.Exist ? CharacterManager.Instance!.player : null;
        if (!player.Exists() || m_finished || player!.IsInYardstick)
            return false;
        float z = player.Transform.Position.Z;
        if (z > m_bestZ + 1f)
        {
            m_bestZ = z;
            m_stuckFor = 0f;
            return false;
        }
        m_stuckFor += m_onScreen;
        m_onScreen = 0f;
        return m_stuckFor >= STUCK_SECONDS;
    }

    private void OnGameStarted()
    {
        m_raceLevel = QVCore.Veltrum.GameCore.ProgressManager.GetCurrentLevel();
        m_coins = 0;
        m_feet = 0;
        m_won = false;
        m_finished = false;
        m_failed = false;
        m_gaveUp = false;
        m_bestZ = float.NegativeInfinity;
        m_stuckFor = 0f;
        m_sinceStart = 0f;
        StopRider();
        ReportLook();
        m_rider = SceneObject.AddComponent<RaceBot>();
        m_rider.Policy = RaceBotPolicy.Reference;
        m_rider.Seed = unchecked(m_seed * 7919 + m_races);
    }

    private void OnPickedCoin(System.Numerics.Vector3 position) => m_coins++;

    private void OnDistance(int feet) => m_feet = feet;

    private void OnResult(int distance, bool chestUnlocked, bool personalBest, bool won) => m_won = won;

    private void OnLevelComplete()
    {
        m_raceScore = ScoreManager.Exist ? ScoreManager.Instance!.Score : 0;
        m_finished = true;
        m_sinceStart = -1f;
        StopRider();
    }

    // The restart comes after the reward was banked (or after the fail screen): the race is over.
    private void OnRestarted()
    {
        if (!m_finished && !m_failed && !m_gaveUp)
            return;
        StopRider();
        m_races++;
        long bank = SimpleBank.Instance?.Money ?? 0;
        string level = (m_raceLevel + 1).ToString(CultureInfo.InvariantCulture);
        string outcome = m_finished
            ? string.Create(CultureInfo.InvariantCulture, $"winner {(m_won ? "player" : "opponent")}, distance {m_feet} ft")
            : m_gaveUp ? "gave up" : "failed";
        Report?.Invoke(string.Create(CultureInfo.InvariantCulture, $"race: level {level}, {outcome}, coins {m_coins}, bank {bank}"));
        ReportProgress();
        m_finished = false;
        m_failed = false;
        m_gaveUp = false;
    }

    // Where the game keeps the meta counters: the race's trick score, the level's best, XP and trophies.
    private void ReportProgress()
    {
        if (!ExperienceManager.Exist || !ScoreManager.Exist)
            return;
        int score = m_finished ? m_raceScore : ScoreManager.Instance!.Score;
        m_raceScore = 0;
        var xp = ExperienceManager.Instance!;
        var resources = ResourcesManager.Exist ? ResourcesManager.Instance : null;
        long trophies = resources != null && resources.IsRegistered(ProgressionTuning.TROPHIES) ? resources.GetResource(ProgressionTuning.TROPHIES) : 0;
        Report?.Invoke(string.Create(CultureInfo.InvariantCulture,
            $"progress: score {score}, best {ScoreManager.Instance!.BestScore}, xp {xp.CurrentXP} (level {xp.Level + 1}), trophies {trophies}"));
    }

    private void StopRider()
    {
        if (m_rider.Exists())
            EngineObject.Destroy(m_rider);
        m_rider = null;
    }
}
