using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>Pausing a run and getting out of it: the keys, the pad and the window's focus, and what stands still meanwhile.</summary>
[Collection("Game")]
public sealed class PauseTests
{
    /// <summary>From the menu to a flight some way down the course, thrown with Enter.</summary>
    static GlobalControl Fly(GameHarness h, float seconds = 1.2f)
    {
        h.Step();
        GameKit.PressPlay(h);
        h.StepSeconds(0.6f);
        h.Press(Key.Enter);
        var c = h.Controller;
        h.StepUntil(() => c.character.launched, 3f, "the launch");
        h.StepSeconds(seconds);
        return c;
    }

    static PauseMenu Pause(GameHarness h) => h.Find<PauseMenu>();

    /// <summary>Counts a repeating call on the game's clock, as the boosters' once-a-second ticks are.</summary>
    sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Start() => InvokeRepeating(nameof(Tick), 1f, 1f);
        void Tick() => Ticks++;
    }

    [Fact]
    public void Esc_stops_the_flight_the_run_watch_the_ticks_and_the_sound_and_resume_goes_on_from_the_same_place()
    {
        using var h = GameKit.Boot(s => s.Save(120, "coinBooster"));
        var c = Fly(h);
        var ticker = h.Engine.CreateNode("Ticker").AddComponent<Ticker>();
        h.StepSeconds(1.5f);
        var body = c.character.rb;
        Assert.True(body.Velocity.Z > 5f, "the character is flying");
        Assert.True(ticker.Ticks > 0);

        h.Press(Key.Escape);
        var pause = Pause(h);
        Assert.True(pause.paused);
        Assert.True(h.Node("PausePanel").ActiveInHierarchy);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.True(h.Engine.Audio.Paused);

        var at = body.Position;
        float distance = c.distance, stamina = c.stamina, gameTime = h.Engine.Time.Time;
        int ticks = ticker.Ticks, booster = h.Engine.Saves.Load<int>("coinBooster");
        var wind = c.wind!;
        float windAt = wind.PlaybackTime;
        // Held keys reach nothing while paused: no jump, no steering.
        h.Input.Hold(Key.Space);
        h.Input.Hold(Key.A);
        h.StepSeconds(3f);
        h.Input.Release(Key.Space);
        h.Input.Release(Key.A);
        h.Step();
        Assert.Equal(at, body.Position);
        Assert.Equal(distance, c.distance);
        Assert.Equal(stamina, c.stamina);
        Assert.Equal(gameTime, h.Engine.Time.Time);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(booster, h.Engine.Saves.Load<int>("coinBooster"));
        Assert.Equal(windAt, wind.PlaybackTime);

        h.Click("ResumeButton");
        Assert.False(pause.paused);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.False(h.Engine.Audio.Paused);
        Assert.True(Vector3.Distance(at, body.Position) < 3f, "the flight carries on from where it stood");
        h.StepUntil(() => !h.Node("PausePanel").ActiveInHierarchy, 1f, "the pause panel to fade away");
        h.StepSeconds(0.5f);
        Assert.True(c.distance > distance, "the run watch counts again");
    }

    /// <summary>One seeded run, thrown the same way; the second is paused twice on its way. Both end at the same distance.</summary>
    [Fact]
    public void A_paused_and_an_unpaused_run_with_the_same_seed_and_input_end_at_the_same_distance()
    {
        float Run(bool pause)
        {
            using var h = GameKit.Boot();
            var c = Fly(h, 0f);
            if (pause)
            {
                h.StepSeconds(0.8f);
                h.Press(Key.Escape);
                h.StepSeconds(2f);
                h.Press(Key.Escape);
                h.StepSeconds(1.3f);
                h.Engine.Display.SimulateFocus(false);
                h.StepSeconds(1f);
                h.Engine.Display.SimulateFocus(true);
                Assert.True(Pause(h).paused, "losing the focus paused");
                h.Click("ResumeButton");
            }
            h.StepUntil(() => c.done, 120f, "the end of the run");
            return c.distance;
        }

        float plain = Run(false), paused = Run(true);
        // Thrown early in the swing, the run slides and tumbles for some 15 s: the pauses fall inside it.
        Assert.True(plain > 5f, $"the run went {plain} m");
        Assert.Equal(plain, paused);
    }

    [Fact]
    public void The_pad_pauses_with_start_and_one_press_does_one_thing()
    {
        using var h = GameKit.Boot();
        var c = Fly(h, 0.5f);
        var pause = Pause(h);

        h.Press(GamepadButton.Start);
        Assert.True(pause.paused);
        // Start on the panel presses its main button, Resume, and nothing pauses again behind it.
        h.Press(GamepadButton.Start);
        Assert.False(pause.paused);
        h.Step(3);
        Assert.False(pause.paused);

        // B on the pad closes the topmost panel only.
        h.Press(GamepadButton.Start);
        h.Click("PauseSettingsButton");
        Assert.True(h.Find<SettingsPage>().IsOpen);
        h.Press(GamepadButton.East);
        Assert.False(h.Find<SettingsPage>().IsOpen);
        Assert.True(pause.paused);
        h.Press(GamepadButton.East);
        Assert.False(pause.paused);

        // The pad in use going away pauses the run.
        h.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        h.Step(2);
        Assert.Equal(InputDevice.Gamepad, h.Engine.Input.LastDevice);
        h.Input.Disconnect();
        h.Step(2);
        Assert.True(pause.paused, "unplugging the pad paused");
        Assert.False(c.done);
    }

    [Fact]
    public void Esc_closes_the_topmost_panel_first_and_never_does_two_things_at_once()
    {
        using var h = GameKit.Boot();
        Fly(h, 0.5f);
        var pause = Pause(h);
        var page = h.Find<SettingsPage>();
        var quit = h.Find<QuitQuestion>();

        h.Press(Key.Escape);
        h.Click("PauseSettingsButton");
        h.Click("PauseQuitButton");
        Assert.False(quit.Asking, "the page lies over the pause panel's buttons");
        h.Press(Key.Escape);
        Assert.False(page.IsOpen);
        Assert.True(pause.paused, "closing the page left the game paused");
        h.Click("PauseQuitButton");
        Assert.True(quit.Asking);
        h.Press(Key.Escape);
        Assert.False(quit.Asking);
        Assert.True(pause.paused);
        h.Press(Key.Escape);
        Assert.False(pause.paused);
        Assert.False(h.Engine.QuitRequested);
    }

    /// <summary>A rewarded video and a replay each keep their own pause: Esc closes them and pauses nothing behind.</summary>
    [Theory]
    [InlineData("rewarded video")]
    [InlineData("replay")]
    public void Esc_closes_a_video_or_a_replay_and_pauses_nothing_behind_it(string what)
    {
        using var h = GameKit.Boot();
        bool Open()
        {
            if (what == "rewarded video") return h.Engine.Services.Overlay.Visible;
            return h.Find<ReplayDirector>().Playing;
        }
        if (what == "rewarded video")
        {
            Fly(h, 0.5f);
            Assert.True(h.Engine.Services.Overlay.Begin("video", null, null));
        }
        else
        {
            h.Step();
            Ragfling.Tests.Replays.RunRecordTests.ThrowToGameOver(h);
            h.Click("ReplayButton");
        }
        Assert.True(Open());
        h.Press(Key.Escape);
        Assert.False(Open(), $"Esc closed the {what}");
        h.Step(3);
        Assert.False(Pause(h).paused, $"the Esc that closed the {what} paused nothing");
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void Restart_run_reloads_at_once_and_pays_nothing()
    {
        using var h = GameKit.Boot();
        var c = Fly(h, 1.5f);
        Assert.True(c.distance > 10f);
        int loads = h.Engine.SceneLoadCount;
        h.Press(Key.Escape);
        h.Click("RestartRunButton");
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 1f, "the reload");
        h.Step(2);
        Assert.True(GlobalControl.menuOn);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.False(h.Engine.Audio.Paused);
        Assert.False(h.Engine.Saves.Exists("money"), "nothing was paid");
        Assert.Equal(1000d, h.Controller.money);
    }

    /// <summary>The three ways out of the game end the same way: the quit calls run and "lastPlayed" is saved.</summary>
    [Theory]
    [InlineData("menu Quit button")]
    [InlineData("pause panel")]
    [InlineData("Esc in the menu")]
    [InlineData("Ctrl+Q")]
    public void Every_way_of_quitting_ends_through_the_application_quit_and_saves_the_time(string way)
    {
        using var h = GameKit.Boot();
        h.Step();
        switch (way)
        {
            case "menu Quit button":
                h.Click("QuitButton");
                h.Click("QuitConfirmButton");
                break;
            case "pause panel":
                Fly(h, 0.2f);
                h.Press(Key.Escape);
                h.Click("PauseQuitButton");
                h.Click("QuitConfirmButton");
                break;
            case "Esc in the menu":
                h.Press(Key.Escape);
                Assert.True(h.Find<QuitQuestion>().Asking);
                h.Press(Key.Enter);
                break;
            default:
                h.Input.Hold(Key.LeftControl);
                h.Press(Key.Q);
                break;
        }
        Assert.True(h.Engine.QuitRequested, $"quitting by the {way} ends the loop");
        Assert.False(h.Engine.Saves.Exists("lastPlayed"));
        // What the host does once the loop has ended.
        h.Engine.Shutdown();
        Assert.Equal(h.Clock.Now, h.Engine.Saves.Load<DateTime>("lastPlayed"));
    }
}
