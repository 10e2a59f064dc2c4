/*
 * Checks small decorations by stepping frames by hand and reading node positions, angles and
 * active flags, so results depend on stepped time and not on the speed of the machine. The first
 * class builds a bare scene for each test and adds one component to it. The second boots the whole
 * game through the harness and joins the "Game" collection, because the game keeps values for the
 * whole process and its tests must run one at a time.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Ragfling.Tests.Ui;
using Xunit;

namespace Ragfling.Tests.Menus;

public sealed class DecorationTests
{
    /// <summary>A button with a glint child and its sweep, inactive until the test has set it up.</summary>
    static (glowTween Glow, Node Glint) Glowing(UiScene ui, float minDelay, float maxDelay, float speed = 0.1f)
    {
        var button = ui.Button(ui.Canvas, "Play", new Vector2(640, 360), new Vector2(300, 100)).Node;
        var glint = ui.Rect(button, "Glint", new Vector2(0.5f), Vector2.Zero, new Vector2(40, 160));
        // The component is added under an inactive button, so its first activation, made by the
        // test, already sees the offset, speed and delays set here.
        button.SetActive(false);
        var g = button.Add<glowTween>(x => { x.childGlow = glint; x.offset = 190f; x.speed = speed; x.minDelay = minDelay; x.maxDelay = maxDelay; });
        return (g, glint);
    }

    [Fact]
    public void A_glint_with_no_pause_sweeps_on_and_on_finishes_its_sweep_when_disabled_and_restarts_from_the_left()
    {
        using var ui = new UiScene();
        var (glow, glint) = Glowing(ui, 0f, 0f);
        glow.Node.SetActive(true);
        Assert.Equal(-190f, glint.LocalPosition.X);
        int sweeps = 0;
        float last = glint.LocalPosition.X;
        for (int f = 0; f < 60; f++)
        {
            ui.Host.Step();
            float x = glint.LocalPosition.X;
            // X only grows during a sweep, so a drop from one frame to the next marks a restart
            // from the left. Seven to ten restarts in 60 frames mean a sweep of roughly 6 to 8.6
            // frames.
            if (x < last) sweeps++;
            last = x;
        }
        Assert.InRange(sweeps, 7, 10);

        ui.Host.Step(2);
        glow.Node.SetActive(false);
        Assert.False(glow.canAnimate);
        ui.Host.StepSeconds(0.5f);
        // The glint reaches the right end, +190, although its button is inactive, so the sweep
        // must go on without an active node.
        Assert.Equal(190f, glint.LocalPosition.X);

        glow.Node.SetActive(true);
        Assert.Equal(-190f, glint.LocalPosition.X);
        Assert.True(glow.canAnimate);
    }

    [Fact]
    public void Disabled_during_its_pause_a_glint_never_sweeps()
    {
        using var ui = new UiScene();
        var (glow, glint) = Glowing(ui, 0.5f, 0.5f);
        glow.Node.SetActive(true);
        ui.Host.StepSeconds(0.2f);
        glow.Node.SetActive(false);
        // The pause of 0.5 s would have ended 0.3 s into this step, so a start that was still
        // pending would have moved the glint off -190.
        ui.Host.StepSeconds(1f);
        Assert.Equal(-190f, glint.LocalPosition.X);
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 270f)]
    [InlineData(0f, 0f)]
    public void A_rotator_spins_its_way_about_the_vertical_and_clears_any_tilt(float speed, float after1s)
    {
        using var ui = new UiScene();
        var n = ui.Engine.CreateNode("Pickup");
        n.LocalEulerAngles = new Vector3(30, 0, 10);
        n.Add<rotator>(r => r.speed = speed);
        ui.Host.Step();
        Assert.Equal((0f, 0f), (n.LocalEulerAngles.X, n.LocalEulerAngles.Z));
        // One frame has already run, so 59/60 s more makes one full second. At -90 degrees a
        // second the angle is then -90, which reads back as 270.
        ui.Host.StepSeconds(1f - 1f / 60);
        Assert.Equal(after1s, n.LocalEulerAngles.Y, 0.5f);
    }

    [Fact]
    public void A_hint_shown_twice_within_its_delay_is_hidden_once_by_each_call()
    {
        using var ui = new UiScene();
        var hint = ui.Engine.CreateNode("Hint");
        hint.SetActive(false);
        hint.Add<timedDisabler>(t => t.delay = 1f);
        hint.SetActive(true);
        // Each showing starts its own one-second call, and hiding the node does not cancel it. The
        // first showing at 0 s hides the hint at 1 s, and the second at 0.5 s hides it at 1.5 s.
        // The checks fall at 1.05 s (hidden), 1.4 s (still up after being shown again at 1.2 s)
        // and 1.6 s (hidden by the second call).
        ui.Host.StepSeconds(0.5f);
        hint.SetActive(false);
        hint.SetActive(true);
        ui.Host.StepSeconds(0.55f);
        Assert.False(hint.ActiveSelf, "the first showing's call hides it a second after the first showing");
        ui.Host.StepSeconds(0.15f);
        hint.SetActive(true);
        ui.Host.StepSeconds(0.2f);
        Assert.True(hint.ActiveSelf);
        ui.Host.StepSeconds(0.2f);
        Assert.False(hint.ActiveSelf, "the second showing's call hides it again, whatever showed it since");
    }
}

[Collection("Game")]
public sealed class DecorationsInGameTests
{
    [Fact]
    public void Every_payout_flies_the_coins_into_the_balance_and_leaves_them_at_its_coin_shrunk_away()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        var mover = c.payoutCoins!.GetComponent<particleMover>()!;
        var target = mover.coinParent!;
        Assert.False(c.payoutCoins.ActiveSelf);
        int count = c.payoutCoins.ChildCount;
        Assert.True(count > 0);

        // The second round starts with the coins already under the target, so it shows that a
        // payout reuses them and neither loses nor duplicates any.
        for (int payout = 0; payout < 2; payout++)
        {
            c.addMoney(50, "test");
            Assert.Equal(count, target.ChildCount);
            Assert.Equal(0, c.payoutCoins.ChildCount);
            h.StepSeconds(0.5f);
            // Positions are relative to the target, so a nonzero one at full size is a coin still
            // on its way. One such coin is enough, since the coins may start at different times.
            Assert.Contains(mover.coins, coin => coin.LocalScale == Vector3.One && coin.LocalPosition != Vector3.Zero);
            // The latest start plus one flight and a small margin, less the 0.5 s already stepped,
            // is when the last coin has landed.
            h.StepSeconds(particleMover.MaxStartDelay + particleMover.FlightSeconds + 0.05f - 0.5f);
            foreach (var coin in mover.coins)
            {
                Assert.Same(target, coin.Parent);
                Assert.Equal(Vector3.Zero, coin.LocalPosition);
                Assert.Equal(Vector3.Zero, coin.LocalScale);
            }
        }
    }

    [Fact]
    public void The_title_card_swings_its_lamp_round_the_name_for_two_seconds_then_fades_to_the_game()
    {
        // Plain options are passed because the harness's default ones skip the startup scene that
        // this test watches.
        using var h = new GameHarness(new GameOptions());
        h.Step();
        var lamp = h.Node("TitleLamp");
        var title = h.Node("Title3D");
        Vector3 start = lamp.Position - title.Position;
        h.StepSeconds(1.9f);
        Vector3 now = lamp.Position - title.Position;
        Assert.Equal(RagflingGame.StartupScene, h.Engine.ActiveScene);
        // The swing's angle is the integral of sin(t / 2) · 45 degrees a second: 90 (1 − cos(t / 2)).
        float expected = 90f * (1f - MathF.Cos(h.Engine.Time.Time * 0.5f));
        // The signed angle between the two offsets in the horizontal plane, from their cross and
        // dot products, does not depend on their length. At a time of 1.9 s the expected turn is
        // 90 (1 − cos 0.95), about 37.6 degrees.
        float turned = MathF.Atan2(start.X * now.Z - start.Z * now.X, start.X * now.X + start.Z * now.Z) * Mathf.Rad2Deg;
        Assert.Equal(expected, MathF.Abs(turned), 2f);
        Assert.Equal(start.Y, now.Y, 0.01f);
        h.StepUntil(() => h.Engine.ActiveScene == RagflingGame.GameScene, 2f, "the fade to the game scene");
    }

    [Fact]
    public void Speed_lines_stream_past_the_camera_in_a_fast_flight_and_stop_when_it_slows()
    {
        using var h = GameKit.Boot();
        h.Step();
        var stand = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        var c = h.Controller;
        c._gameStats.xp = c.xp = 1e6;
        var lines = c.speedFx!;
        Assert.Same(c.cam, lines.Node.Parent);
        stand.rb.Velocity = new Vector3(0, 0, 160);
        h.StepSeconds(0.3f);
        Assert.True(lines.IsEmitting);
        Assert.True(lines.ParticleCount > 10);
        stand.rb.Velocity = new Vector3(0, 0, 20);
        h.StepSeconds(0.5f);
        Assert.False(lines.IsEmitting);
        // Zero particles after half a second means that those already out are gone too, not just
        // that no new ones appear.
        Assert.Equal(0, lines.ParticleCount);
    }
}
