using System.Collections;
using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Slower than this (with no ground drive left) the character counts as at rest.</summary>
    const float RestSpeed = 0.5f;
    /// <summary>Seconds at rest before the run is over.</summary>
    const float RestSeconds = 1f;
    /// <summary>Seconds between the end of the run and the revive offer or game-over screen.</summary>
    const float DecisionDelay = 1.5f;
    /// <summary>Seconds between a restart request and the reload.</summary>
    const float RestartDelay = 1f;
    /// <summary>Stamina runs this many times slower while powered flight or the jetpack carry the character.</summary>
    const float PoweredStaminaDivisor = 1.5f;
    /// <summary>Forward drag per second once stamina is gone.</summary>
    const float TiredForwardDrag = 0.175f;
    /// <summary>Speed above which the speed effect emits.</summary>
    const float SpeedFxSpeed = 50f;
    /// <summary>A level not yet passed reads at most this: 100 % is kept for a finished level.</summary>
    const float UnfinishedPercentCap = 99f;

    public void StartGame()
    {
        analytics.instance?.trackEvent("gt_start_play", new EventParams().Add("lev", Str(curLvl)), "tiktok");
        menuOn = false;
        menuPanel?.SetActive(false);
        menuSkinTrialPanel?.SetActive(false);
        gamePanel?.SetActive(true);
        // The switches that linger while the menu leaves are no longer the menu's to use: the keys aim now, not navigate.
        foreach (var n in startDeactivates)
            if (n != null) (n.GetComponent<CanvasGroup>() ?? n.AddComponent<CanvasGroup>()).Interactable = false;
        StartCoroutine(StartTimer());
    }

    public IEnumerator StartTimer()
    {
        while (startTime > 0)
        {
            startTime -= 2 * Time.DeltaTime;
            yield return null;
        }
        foreach (var n in startDeactivates) n?.SetActive(false);
    }

    protected override void Update()
    {
        if (!devBuild) return;
        if (Input.GetKeyDown(Key.G)) DropKeyAhead();
        if (!Input.GetKeyDown(Key.Space)) return;
        var saves = Engine.Saves;
        if (saves.Exists("autoplay")) saves.Delete("autoplay");
        else saves.Save(true, "autoplay");
    }

    /// <summary>The developer autoplay loop runs for the saved switch or for this process's command line.</summary>
    bool autoplayOn => commandLineAutoplay || Engine.Saves.Exists("autoplay");

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var body = character?.rb;

        bool atRest = character != null && character.groundMoveForce <= 0f && character.velMag < RestSpeed;
        if (atRest || zoneFinished)
        {
            stoppedTime += dt;
            if (stoppedTime > RestSeconds) done = true;
        }
        else stoppedTime = 0;

        if (character != null && (CharacterHeight() < fallLimit || character.splatted))
        {
            if (!done)
            {
                // A splat below the course still counts as a splat, and is not a fall.
                if (character.splatted)
                {
                    character.Node.SetActive(false);
                    splatDeath = true;
                }
                else
                {
                    holeFall = true;
                    holeFallSnd?.Play();
                }
                done = true;
            }
            EndOfRun(dt);
            return;
        }

        if (done)
        {
            EndOfRun(dt);
            return;
        }

        if (character == null || !character.Node.ActiveInHierarchy)
        {
            SetWindPitch();
            return;
        }

        sessionDuration += dt;
        float forward = body != null ? body.Velocity.Z : 0f;
        distance += forward * dt;
        if (makeLevelsContinous) realDistance += forward * dt;
        if (distanceText != null) distanceText.Value = LabelCache.Metres(distance);

        if (runDistance > highScore)
        {
            highScore = runDistance;
            Engine.Saves.Save(highScore, "highScore");
        }

        if (xp < distance) levelFinish();
        else if (!zoneFinished)
        {
            float fill = xp > 0 ? (float)(distance / xp) : 0f;
            if (levelFillBar != null) levelFillBar.FillAmount = fill;
            if (progressLabel != null) progressLabel.Value = LabelCache.Percent(MathF.Min(fill * 100f, UnfinishedPercentCap));
        }

        if (wind != null) wind.Volume = Mathf.Lerp(wind.Volume, character.velMag * 0.01f, dt * 10f);

        if (!simpleGameLogic)
        {
            if (stamina > 0)
                stamina -= character.jetpackTime > 0 || character.flyTime > 0 ? dt / PoweredStaminaDivisor : dt;
            if (staminaBar != null) staminaBar.FillAmount = originalStamina > 0 ? Mathf.Clamp01(stamina / originalStamina) : 0f;
            if (stamina <= 0 && body != null && !backToBackItems && body.Speed > 1f)
            {
                var v = body.Velocity;
                v.Z *= 1f - TiredForwardDrag * dt;
                body.Velocity = v;
            }
        }

        if (speedFx != null)
        {
            bool fast = body != null && body.Speed > SpeedFxSpeed;
            speedFx.EmissionEnabled = fast;
            if (fast && !speedFx.IsPlaying) speedFx.Play();
        }

        SetWindPitch();
    }

    /// <summary>The body's height when it has one: the ragdoll falls with its body, not its root.</summary>
    float CharacterHeight() => character.rb != null ? character.rb.Position.Y : character.Node.Position.Y;

    void EndOfRun(float dt)
    {
        doneTime += dt;
        TickReviveWait(dt);
        if (doneTime > DecisionDelay && !isGameover)
        {
            isGameover = true;
            LogRunOver();
            if (autoplayOn) restartGame();
            else if (revived || !rewardedAdReady || zoneFinished) gameOver();
            else OfferRevive();
        }
        if (wind != null) wind.Volume = Mathf.Lerp(wind.Volume, 0f, dt * 10f);
        SetWindPitch();
    }

    /// <summary>Where the run came to an end, to the millimetre, so that two runs of one seed can be told apart in the log.</summary>
    void LogRunOver()
    {
        string how = splatDeath ? "splat" : holeFall ? "fall" : zoneFinished ? "zone cleared" : "rest";
        var p = character != null ? character.Node.Position : default;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"run over ({how}) at level {curLvl}: {runDistance:0.000} m, the character at ({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000})"));
    }

    void SetWindPitch()
    {
        if (wind != null) wind.Pitch = wind.Volume + 0.5f;
    }

    public void gameOver()
    {
        if (advert.instance != null) advert.instance.gameOverCount++;
        int booster = coinBoosterFactor;
        double payout = _gameStats.reward * runDistance * booster;

        if (recording)
        {
            recording = false;
            stopRecording();
            offerShare(payout);
        }
        else if (isChinese) advert.instance?.showInterstitial();

        var saves = Engine.Saves;
        saves.Increment("gamePlayCount");

        analytics.instance?.trackEvent("gt_end_play", new EventParams()
            .Add("lev", Str(curLvl))
            .Add("result", "fail")
            .Add("score", Str((int)distance))
            .Add("duration", Str((int)sessionDuration)), "tiktok");

        gameoverPanel?.SetActive(true);
        ShowNextThrow();
        runLog?.ShowSummary();
        string plain = "$" + abbrevationUtility.convert(payout);
        if (gameoverMoneyLabels.Length > 0) gameoverMoneyLabels[0].Value = plain;
        if (gameoverMoneyLabels.Length > 1) gameoverMoneyLabels[1].Value = plain;
        if (gameoverMoneyLabels.Length > 2) gameoverMoneyLabels[2].Value = "$" + abbrevationUtility.convert(_gameStats.reward * runDistance * 2 * booster);

        Engine.Services.Haptics.Error();
    }

    /// <summary>Reloads the game scene after a short wait.</summary>
    public void restartGame() => StartCoroutine(RestartAfterWait());

    IEnumerator RestartAfterWait()
    {
        yield return new WaitForSeconds(RestartDelay);
        Engine.ReloadActiveScene();
    }

    public void restartGameNow() => Engine.ReloadActiveScene();

    public void revive()
    {
        Engine.Saves.Save(true, "revived");
        Engine.ReloadActiveScene();
    }

    protected override void OnApplicationQuit()
    {
        PayGameoverMoneyAtQuit();
        Engine.Saves.Save(Engine.Clock.Now, "lastPlayed");
        Log.Info("the time of this quit is saved for the offline bonus");
    }

    /// <summary>Every way out of the game (the Quit buttons, Ctrl+Q) ends here, as closing the window does: the quit calls save the rest.</summary>
    public void QuitGame() => QuitGame("the Quit button");

    public void QuitGame(string how) => Engine.Quit($"the player quit with {how}");

    /// <summary>Analytics values are decimal text; casts to int saturate, so huge values stay at the int range.</summary>
    static string Str(int value) => value.ToString(CultureInfo.InvariantCulture);
}
