using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The game scene's controller and the hub of the game: it starts the services, loads progress, starts and watches
/// each run, ends it and performs every reward and economy operation. Split by concern over partial files.
/// </summary>
public sealed partial class GlobalControl : Component
{
    // ---------- class-wide values, published at start-up ----------
    public static Template? trampolineStatic;
    public static Template? bombStatic;
    public static Template? jetpackStatic;
    public static int maxTrampolinesStatic;
    public static int maxBombsStatic;
    public static Explosion? bombExplosion;
    public static Node? camStatic;
    public static float sideLodDistStatic;
    public static bool menuOn;
    public static float launchPos;
    public static bool levelCompleted;
    public static Character? characterStatic;

    // ---------- course items and effects (scene) ----------
    public Template? trampoline, bomb, jetpack, explosion, keyPrefab, upgradeBtnTapFx;
    public int maxTrampolines, maxBombs;
    public Explosion? jetpackExplosion;
    public float sideLodDist;

    // ---------- run state ----------
    internal float stoppedTime;
    public float doneTime;
    public bool done;
    public bool holeFall;
    public bool splatDeath;
    public bool isGameover;
    public bool revived;
    public bool zoneFinished;
    public bool completedALvl;
    public float startTime;
    public float distance;
    public float realDistance;
    public float sessionDuration;
    public float highScore;
    public float stamina, originalStamina;
    public int spawnedKeys;
    public bool recording;
    internal bool hasTikTok;
    public bool firstLaunch;
    public bool isChinese;
    public bool rewardedAdReady;

    // ---------- economy mirrors ----------
    public gameStats _gameStats = null!;
    public double money;
    public double xp;
    public int curLvl;
    internal double totalSeconds;

    // ---------- flags (scene) ----------
    public bool devBuild;
    /// <summary>The autoplay loop asked for on the command line: on for this process only, never saved.</summary>
    public bool commandLineAutoplay;
    public bool showMenuAfterLoad = true;
    public bool makeLevelsContinous;
    public bool simpleGameLogic;
    public bool backToBackItems;
    public bool hideAllMenus;

    // ---------- settings ----------
    public float fov;
    public bool fovEffects;
    public bool screenEffects;

    // ---------- scene references ----------
    public Character character = null!;
    public Node catapult = null!;
    public Catapult catapultScript = null!;
    public Node cam = null!;
    public LevelChunkManager levelManager = null!;
    public missionManager? missionManager;
    /// <summary>The skin shop's pager: its page is the skin the shop shows.</summary>
    public ScrollSnapRect? scrollScript;
    public float fallLimit;
    public AudioSource? wind, holeFallSnd;
    public AudioSource? _speaker;
    public ParticleSystem? speedFx;
    public Text? distanceText, highScoreLabel, moneyLabel, curLvlLabel, xpLabel, progressLabel;
    public Slider? highscoreBarSlider;
    public Node? progressT;
    public Image? levelFillBar, staminaBar, reviveFillBar;
    public Node[] startDeactivates = Array.Empty<Node>();
    public Node? menuPanel, gamePanel, gameoverPanel, revivePanel, menuSkinTrialPanel, unicornTrialPanel, shareForCharacterPanel;
    public Node? recordingBtn, sharePanel, gdprPanel, gdprBtn, playerGroupPopup, adManager, analyticsManager;
    public Node? gameOverRewardPanel, simpleGameOverPanel, shopBtn, keyGiftT, ratingPanel, shopPanel, skinTrialAdPanel;
    public Node[] shareRewardItems = Array.Empty<Node>();
    public Text[] gameoverMoneyLabels = Array.Empty<Text>();
    public Node[] upgradePanels = Array.Empty<Node>();
    public Node[] notificationBadges = Array.Empty<Node>();
    public Node[] rewardedAdBtns = Array.Empty<Node>();
    public Node[] masks = Array.Empty<Node>();
    public Node? hapticBtn, sfxBtn;
    public Text? powerCostLabel, rewardCostLabel, staminaCostLabel, powerLevelLabel, rewardLevelLabel, staminaLevelLabel;
    public Node? sittingChar;
    public ParticleSystem[] upgradeFxs = Array.Empty<ParticleSystem>();
    public AudioClip? moneySfx, celebrateSfx, levelupSfx;
    public Node? levelupFx;
    /// <summary>The interface's texts in the device's language, for the labels the controller writes.</summary>
    public InterfaceTexts texts = new(false);
    /// <summary>The coins that fly into the balance at a payout (a <see cref="particleMover"/>, shown to fly).</summary>
    public Node? payoutCoins;

    /// <summary>The run distance: the whole run in continuous mode, else the current level's part.</summary>
    public float runDistance => makeLevelsContinous ? realDistance : distance;

    /// <summary>2 while the coin booster runs.</summary>
    public int coinBoosterFactor => Engine.Saves.Exists("coinBooster") ? 2 : 1;

    /// <summary>2 with skin 16 worn, times 2 while the stamina booster runs.</summary>
    public float staminaFactor
    {
        get
        {
            var saves = Engine.Saves;
            int mask = saves.LoadInt("equippedMask");
            return (mask == 16 ? 2f : 1f) * (saves.Exists("staminaBooster") ? 2f : 1f);
        }
    }
}
