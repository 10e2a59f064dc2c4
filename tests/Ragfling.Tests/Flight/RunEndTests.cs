using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Flight;

/// <summary>Whole throws of the real character at a high power level, played until the payout.</summary>
[Collection("Game")]
public sealed class RunEndTests
{
    /// <summary>Leaves the menu and throws at once; returns once the character has left the catapult.</summary>
    static GlobalControl Throw(GameHarness h)
    {
        h.Step();
        var c = h.Controller;
        c.StartGame();
        h.Step();
        c.catapultScript.launchNow();
        var ch = c.character;
        h.StepUntil(() => ch.launched && !ch.rb.IsKinematic, 5f, "the throw");
        return c;
    }

    /// <summary>A minute of game time is far more than any throw needs to come to rest.</summary>
    static void PlayToTheEnd(GameHarness h) =>
        h.StepUntil(() => h.Controller.gameoverPanel!.ActiveSelf, 60f, "the run to end in the game-over screen");

    /// <summary>
    /// Seeds whose throws at power level 10 used to end with the character lying on the ground for ever, its speed
    /// flickering around the rest limit, so the player had to kill the game and lost the payout.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(55)]
    [InlineData(90)]
    public void A_throw_with_powered_flight_comes_to_rest_within_a_minute_and_pays_out(int seed)
    {
        using var h = GameKit.Boot(s =>
        {
            s.Save(16, "level");
            s.Save(16, "realLevel");
            s.Save(10, "power?tag=level");
        }, randomSeed: seed);
        var c = Throw(h);
        PlayToTheEnd(h);
        Assert.True(c.runDistance > 500f, $"the powered flight carried the throw ({c.runDistance} m)");

        double before = c.money;
        c.giveGameoverMoney(1);
        Assert.True(c.money > before, "the run pays out");
        Assert.Equal(c.money, h.Engine.Saves.Load<double>("money"));
    }

    /// <summary>
    /// A steering key held to the side once the throw slows: the steering carried the ragdoll past the side limit and
    /// the limit's push carried it back, over and over, so it never dropped to the rest speed and the run never ended.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_steering_key_held_against_the_side_of_the_course_still_lets_the_run_end(float axis)
    {
        using var h = GameKit.Boot(randomSeed: 3);
        var ch = Throw(h).character;
        h.Input.SetAxis("Horizontal", axis);
        PlayToTheEnd(h);
        Assert.True(MathF.Abs(ch.tr.Position.X) > CharacterTuning.XLimit - 1f, $"the key steered the ragdoll to the side (x {ch.tr.Position.X:0.0})");
    }
}
