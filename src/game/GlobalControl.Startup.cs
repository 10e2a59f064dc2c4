/*
 * Takes the game scene from load to a menu ready for play. Awake either stops at the consent panel
 * or goes on through startGameServices to init, which publishes the class-wide values, resets the
 * run state and only then calls loadData to turn saved progress into balance, level, stamina and
 * labels. The day count and the skin trial are settled after that, followed by the booster checks,
 * the camera and the level manager. Progress lives in Engine.Saves, the switches for sound and
 * haptics in Engine.Prefs. With levelCompleted set, loadData keeps the current level and leaves
 * out the zone restart, the stamina refill and the offers.
 */
using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Whole seconds of a day, for the day count since the first start.</summary>
    const double SecondsPerDay = 86400;
    /// <summary>The developer build shows this balance instead of the saved one.</summary>
    const double DevBuildMoney = 9564789;
    /// <summary>Course item templates are drawn wherever they stand, so their bounds never cull them.</summary>
    const float NeverCulledBoundsSize = 10000f;

    /// <summary>
    /// Scales that the purchase bounce in upgradeStat swells from and returns to. They stay at one
    /// when the scene lacks the node.
    /// </summary>
    Vector3 catapultRestScale = Vector3.One, sittingCharRestScale = Vector3.One;

    /// <summary>The consent gate: outside China the first start waits for the consent panel, every other start goes on.</summary>
    protected override void Awake()
    {
        bool chinese = Engine.IsChineseLanguage;
        if (!Engine.Saves.Exists("gdpr") && !chinese)
        {
            if (gdprPanel != null)
            {
                gdprPanel.SetActive(true);
                Log.Info("first start: waiting for the player to answer the consent panel before the game's services start");
                // Nothing is initialised on this path: init has not run, so startGameServices must
                // be called before the controller can be used.
                return;
            }
            Log.Warning("the game scene has no consent panel; starting the services without asking");
        }
        if (chinese)
        {
            isChinese = true;
            gdprBtn?.SetActive(false);
            playerGroupPopup?.SetActive(true);
        }
        startGameServices();
    }

    /// <summary>
    /// The managers are activated before init because loadData, called from there, already reads
    /// advert.instance to decide on the trial offers. The link set in gcScript is cleared again by
    /// OnDestroy.
    /// </summary>
    public void startGameServices()
    {
        adManager?.SetActive(true);
        analyticsManager?.SetActive(true);
        if (advert.instance != null) advert.instance.gcScript = this;
        init();
    }

    public void init()
    {
        // Statics survive a scene load, so they are pointed at this scene's objects here;
        // OnDestroy clears a reference only while it still equals this controller's own.
        characterStatic = character;
        bombStatic = bomb;
        trampolineStatic = trampoline;
        jetpackStatic = jetpack;
        maxTrampolinesStatic = maxTrampolines;
        maxBombsStatic = maxBombs;
        camStatic = cam;
        sideLodDistStatic = sideLodDist;

        holeFall = false;
        splatDeath = false;
        // wearSkin refills the stamina only while this is set, so a skin change during a run
        // leaves the stamina alone.
        menuOn = true;
        startTime = 1;
        launchPos = 0;
        distance = 0;
        hideAllMenus = false;
        done = false;
        doneTime = 0;
        // Static, so a value left by the previous scene must be cleared before loadData, which
        // branches on it.
        levelCompleted = false;
        LabelCache.Warm();
        // Taken before a purchase can start a bounce; read in mid-bounce, the swollen scale would
        // become the resting one.
        if (catapult != null) catapultRestScale = catapult.LocalScale;
        if (sittingChar != null) sittingCharRestScale = sittingChar.LocalScale;

        if (explosion != null)
        {
            // The same explosion is held twice: the static is the shared reference, and
            // publishedExplosion lets OnDestroy tell whether that static is still this
            // controller's.
            bombExplosion = publishedExplosion = Engine.Instantiate(explosion, Vector3.Zero, Quaternion.Identity).GetComponent<Explosion>();
            jetpackExplosion = Engine.Instantiate(explosion, Vector3.Zero, Quaternion.Identity).GetComponent<Explosion>();
        }

        SetNeverCulled(trampoline?.Prototype);
        SetNeverCulled(bomb?.Prototype);
        var jetpackPrototype = jetpack?.Prototype;
        SetNeverCulled(jetpackPrototype);
        // The jetpack's first child is treated as well, since SetNeverCulled changes only the node
        // it is given and does not descend.
        if (jetpackPrototype != null && jetpackPrototype.ChildCount > 0) SetNeverCulled(jetpackPrototype.GetChild(0));

        _speaker = GetComponent<AudioSource>();
        LoadSettings();

        // A cleared flag skips the menu once: it is set back to true before the run starts.
        if (!showMenuAfterLoad)
        {
            showMenuAfterLoad = true;
            StartGame();
        }

        loadData();
        checkRating();
        CountDays();
        CountDownSkinTrial();
        missionManager?.checkForUnlock();
        // Read after CountDownSkinTrial, which may just have put the original skin back into
        // equippedMask.
        showMask(Engine.Saves.Exists("equippedMask") ? Engine.Saves.Load<int>("equippedMask") : 0);

        InvokeRepeating(nameof(checkCoinBooster), 0f, 1f);
        InvokeRepeating(nameof(checkStaminaBooster), 0f, 1f);

        if (autoplayOn)
        {
            StartGame();
            (catapultScript ?? catapult?.GetComponent<Catapult>())?.launchNow();
        }

        cam?.GetComponent<CameraControl>()?.init();
        if (levelManager != null)
        {
            levelManager.Enabled = true;
            levelManager.init();
        }

        if (simpleGameLogic)
        {
            gameOverRewardPanel?.SetActive(false);
            simpleGameOverPanel?.SetActive(true);
            staminaBar?.Node.Parent?.Parent?.SetActive(false);
            keyGiftT?.SetActive(false);
            shopBtn?.SetActive(true);
            moneyLabel?.Node.SetActive(false);
            if (upgradePanels.Length > 0) upgradePanels[0].Parent?.SetActive(false);
            if (rewardedAdBtns.Length > 3) rewardedAdBtns[3].SetActive(true);
        }

        offerDailyBonus();
    }

    public void LoadSettings() => settings.LoadCamera(this);

    public void loadData()
    {
        var saves = Engine.Saves;
        var prefs = Engine.Prefs;

        if (!prefs.HasKey("firstTime"))
        {
            firstLaunch = true;
            prefs.SetString("firstTime", "done");
            prefs.SetString("haptic", "on");
            prefs.SetString("sfx", "on");
        }

        // The presence of the key is the setting; the stored text is not looked at. A missing key
        // therefore means off, which is why the first start has to write both.
        ApplyHaptic(prefs.HasKey("haptic"));
        ApplySfx(prefs.HasKey("sfx"));

        _gameStats.initialize();
        if (makeLevelsContinous) sessionDuration = 0;

        money = devBuild ? DevBuildMoney : _gameStats.money;
        if (moneyLabel != null) moneyLabel.Value = MoneyText();

        curLvl = _gameStats.level;

        if (!levelCompleted)
        {
            // A zone's last level is a multiple of five, and plain division by five would put it
            // in the next zone. Taking one off keeps it in its own: level 10 becomes 9, and 9 / 5
            // gives 1, the same as for levels 6 to 9.
            int shownLevel = curLvl % 5 == 0 ? curLvl - 1 : curLvl;
            if (saves.Exists("revived"))
            {
                // The mark is used up here, so the revived run keeps its level for this load only;
                // the next load without a mark goes back to the zone's start.
                revived = true;
                saves.Delete("revived");
            }
            else
            {
                int loaded = curLvl;
                // Back to the first level of the zone: 8 gives 5 * 1 + 1 = 6, while 1 to 5 give 1.
                curLvl = shownLevel <= 4 ? 1 : 5 * (shownLevel / 5) + 1;
                _gameStats.level = curLvl;
                saves.Save(curLvl, "level");
                // The record's target was worked out for the level the last run reached; the player starts the zone again.
                if (curLvl != loaded) _gameStats.initialize();
            }

            int zoneStart = ZoneStart(curLvl);
            for (int i = 0; i < 5; i++)
            {
                var label = LevelNodeChild(i, 5)?.GetComponent<Text>();
                if (label != null) label.Value = (zoneStart + i).ToString(CultureInfo.InvariantCulture);
            }
            // The zone's number counted from one: levels 1 to 5 show 1, levels 6 to 10 show 2.
            if (curLvlLabel != null) curLvlLabel.Value = (shownLevel / 5 + 1).ToString(CultureInfo.InvariantCulture);

            xp = _gameStats.xp;
            if (xpLabel != null) xpLabel.Value = LabelCache.Metres(xp);
            changeZone(0);
        }

        if (makeLevelsContinous) distance = 0;

        highScore = _gameStats.highScore;
        if (highScoreLabel != null) highScoreLabel.Value = LabelCache.Metres(highScore);
        if (highScore > 0)
        {
            if (!makeLevelsContinous && highscoreBarSlider != null)
            {
                highscoreBarSlider.Node.SetActive(true);
                // The record as a share of the target in xp, so 150 of 600 fills a quarter. xp has
                // to be loaded before this.
                highscoreBarSlider.Value = (float)(highScore / xp);
            }
            SendDistanceMilestone();
        }

        refreshUpgradeLabels();

        // The saved stat times the skin and booster factors, the same formula as in wearSkin and
        // RefreshStats; a change to one must be made in all three.
        if (!levelCompleted) stamina = originalStamina = (float)(_gameStats.stamina * staminaFactor);

        offerOfflineBonus();
        saves.Delete("lastPlayed");

        updateUpgradeBtns();

        if (isChinese && byteDance.instance != null) hasTikTok = byteDance.instance.isTikTokAvailable();
        // A revive reloads the scene in the middle of a recorded run chain; its recording goes on to that chain's game over.
        if (hasTikTok && revived && byteDance.instance!.RecordingRunning) recording = true;
        if (hasTikTok && !recording) recordingBtn?.SetActive(true);

        if (!levelCompleted)
        {
            if (character != null) character.flyTime = (float)_gameStats.power;
            MakeOffers();
            SelectCurrentLevelNode();
        }

        // Comes after the levelCompleted checks above because it clears the flag. From here on
        // completedALvl alone remembers that a level was finished.
        if (makeLevelsContinous)
        {
            if (levelCompleted) completedALvl = true;
            levelCompleted = false;
            if (levelManager != null) levelManager.placedFinishLine = false;
            xp = _gameStats.xp;
            if (xpLabel != null) xpLabel.Value = LabelCache.Metres(xp);
        }

        updateKeyData();
    }

    /// <summary>The first level of the zone holding <paramref name="level"/>.</summary>
    public static int ZoneStart(int level) => 5 * ((level - 1) / 5) + 1;

    /// <summary>Child <paramref name="child"/> of level node <paramref name="node"/> of the progress bar, or null when the scene lacks it.</summary>
    Node? LevelNodeChild(int node, int child)
    {
        // Both indexes are checked against the scene, so callers can ask for a child that a
        // shorter progress bar does not have.
        if (progressT == null || node >= progressT.ChildCount) return null;
        var n = progressT.GetChild(node);
        return child < n.ChildCount ? n.GetChild(child) : null;
    }

    void SelectCurrentLevelNode()
    {
        if (progressT == null) return;
        // Position within the zone, from 0 to 4. A revived level 8 gives 2, so nodes 0 and 1 are
        // filled as finished; after a zone restart it is 0 and the loop does nothing.
        int current = (curLvl - 1) % 5;
        if (current < progressT.ChildCount) MakeCurrentLevelNode(progressT.GetChild(current));
        for (int j = 0; j < current && j < progressT.ChildCount; j++)
        {
            LevelNodeChild(j, 1)?.SetActive(true);
            LevelNodeChild(j, 2)?.SetActive(false);
            var fill = progressT.GetChild(j).GetComponent<Image>();
            if (fill != null) fill.FillAmount = 1f;
        }
    }

    /// <summary>At most one distance milestone event per load, the shorter first.</summary>
    void SendDistanceMilestone()
    {
        var saves = Engine.Saves;
        // A first record of 12000 sends the 3000 m event now and the 10000 m event at the next
        // load, when this branch is already marked as sent.
        if (highScore >= 3000 && !saves.Exists("distanceTracking?tag=3000m"))
        {
            saves.Save("true", "distanceTracking?tag=3000m");
            analytics.instance?.trackEvent("3000m_uv", new EventParams().Add("3000m", "true"), "appsflyer");
        }
        else if (highScore >= 10000 && !saves.Exists("distanceTracking?tag=10000m"))
        {
            saves.Save("true", "distanceTracking?tag=10000m");
            analytics.instance?.trackEvent("10000m_uv", new EventParams().Add("10000m", "true"), "appsflyer");
        }
    }

    void MakeOffers()
    {
        var saves = Engine.Saves;
        int plays = saves.LoadInt("gamePlayCount");
        // Trials are offered only while no trial runs, the saved earnings exist and are at most
        // 99999, and a rewarded video is ready to show.
        bool trialOffers = !saves.Exists("trial") && saves.Exists("moneyEarned") && saves.Load<int>("moneyEarned") <= 99999
            && advert.instance != null && advert.instance.rewardedAdLoaded;
        if (trialOffers)
        {
            // Considered after play 1 and after every fifth play, then left to a random draw. The
            // panel replaces the menu, so declineSkinTrial has to bring the menu back.
            if ((plays == 1 || (plays > 0 && plays % 5 == 0)) && menuSkinTrialPanel != null && Random.Range(0, 2) == 0)
            {
                menuPanel?.SetActive(false);
                menuSkinTrialPanel.SetActive(true);
            }
            if (plays == 3 && !saves.Exists("unicornTrialPanel") && unicornTrialPanel != null)
            {
                saves.Save("shown", "unicornTrialPanel");
                unicornTrialPanel.SetActive(true);
            }
        }
        if ((plays == 6 || plays == 9 || plays == 12) && !saves.Exists("freePanda") && hasTikTok && !recording)
            shareForCharacterPanel?.SetActive(true);
    }

    void CountDays()
    {
        var saves = Engine.Saves;
        var now = Engine.Clock.Now;
        if (!saves.Exists("day"))
        {
            // Only the origin is saved at the first start; the count appears from the second start
            // on.
            saves.Save(now, "day?tag=origin");
            return;
        }
        // A first start that cannot be read, or lies ahead of the clock, would count days wrong at every start from now on.
        bool readable = saves.TryLoad("day?tag=origin", out DateTime origin);
        if (!readable || origin > now)
        {
            Log.Warning(readable
                ? $"the first start ({origin:yyyy-MM-dd HH:mm:ss}) is after the clock ({now:yyyy-MM-dd HH:mm:ss}); setting it to now"
                : "the time of the first start is missing or unreadable; setting it to now");
            origin = now;
            saves.Save(origin, "day?tag=origin");
        }
        // Full 24-hour spans since the origin, not calendar days: 47 hours are 169200 seconds,
        // which gives 1.95 and is cut to 1.
        saves.Save((int)((now - origin).TotalSeconds / SecondsPerDay), "day?tag=count");
    }

    void CountDownSkinTrial()
    {
        var saves = Engine.Saves;
        if (!saves.Exists("trial")) return;
        int left = saves.Load<int>("trial?tag=trialLeft");
        // A trial begins at 3. The next two starts lower it to 2 and then 1 with the skin still
        // worn; the third finds 1 and restores the old skin.
        if (left <= 1)
        {
            // The original skin is stored under the trial key, so it must be read before that key
            // is deleted.
            saves.Save(saves.Load<int>("trial?tag=originalSkin"), "equippedMask");
            saves.Delete("trial");
        }
        else saves.Save(left - 1, "trial?tag=trialLeft");
    }

    /// <summary>
    /// The bounds are set on the shared mesh, so they hold for whatever else draws that mesh, not
    /// just for the template. A missing template, renderer or mesh is passed over.
    /// </summary>
    static void SetNeverCulled(Node? prototype)
    {
        var mesh = prototype?.GetComponent<Renderer>()?.SharedMesh;
        if (mesh != null) mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(NeverCulledBoundsSize));
    }
}
