/*
 * Checks how an Animator moves between the states of its AnimatorController and which child nodes
 * it shows. Face builds a node with four looks and three states, and most checks read ActiveSelf
 * on those children through Shown. Triggers and floats set on the Animator take effect when the
 * host steps, so the tests set parameters first, then step, then look at CurrentState.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>A face with a calm look, two hit looks picked by "Hit Index" and a hard-hit look.</summary>
    static (RenderFixture f, Animator anim, Node face) Face()
    {
        var f = new RenderFixture();
        var face = f.Engine.CreateNode("Face");
        f.Engine.CreateNode("Calm", face);
        f.Engine.CreateNode("Ouch A", face);
        f.Engine.CreateNode("Ouch B", face);
        f.Engine.CreateNode("Dizzy", face);
        var controller = new AnimatorController("Idle");
        controller.AddState("Idle", show: "Calm");
        controller.AddState("Hit", duration: 0.5f, variantParameter: "Hit Index", show: new[] { "Ouch A", "Ouch B" });
        controller.AddState("Hard Hit", duration: 1f, show: "Dizzy");
        // No fromState is given, so these transitions are not tied to one state, unlike those of
        // the gun further down.
        controller.AddTransition("Hit", "Hit").AddTransition("Hard Hit", "Hard Hit");
        var anim = face.Add<Animator>(a => a.Controller = controller);
        // One step lets the default state take hold, so tests start in Idle with only Calm shown.
        f.Host.Step(1);
        return (f, anim, face);
    }

    /// <summary>
    /// Find must succeed: a misspelt name throws here instead of passing as hidden.
    /// </summary>
    static bool Shown(Node face, string name) => face.Find(name)!.ActiveSelf;

    [Fact]
    public void A_trigger_moves_to_its_state_which_returns_to_the_default_after_its_duration()
    {
        var (f, anim, face) = Face();
        // Face hands over ownership of the fixture inside a tuple, so the test has to dispose of
        // it through this extra variable.
        using var _ = f;
        Assert.Equal("Idle", anim.CurrentState);
        Assert.True(Shown(face, "Calm"));
        Assert.False(Shown(face, "Dizzy"));

        anim.SetTrigger("Hard Hit");
        f.Host.Step(1);
        Assert.Equal("Hard Hit", anim.CurrentState);
        Assert.True(Shown(face, "Dizzy"));
        Assert.False(Shown(face, "Calm"));
        // Taking the transition uses the trigger up; if it stayed set, the state would be entered
        // again after its duration.
        Assert.False(anim.IsTriggerSet("Hard Hit"));

        // The state lasts 1 second: after 0.9 it must still hold, and after 1.1 in total it must
        // be over.
        f.Host.StepSeconds(0.9f);
        Assert.Equal("Hard Hit", anim.CurrentState);
        f.Host.StepSeconds(0.2f);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.True(Shown(face, "Calm"));
        Assert.False(Shown(face, "Dizzy"));
    }

    [Theory]
    [InlineData(0.3f, "Ouch A")]
    [InlineData(1.7f, "Ouch B")]
    [InlineData(2f, "Ouch B")]
    public void The_index_parameter_set_with_the_trigger_picks_the_look(float index, string expected)
    {
        var (f, anim, face) = Face();
        using var _ = f;
        anim.SetTrigger("Hit");
        // The index is set after the trigger but before the step, and still counts, because the
        // look is picked during the step.
        anim.SetFloat("Hit Index", index);
        f.Host.Step(1);
        Assert.Equal("Hit", anim.CurrentState);
        Assert.True(Shown(face, expected));
        Assert.False(Shown(face, expected == "Ouch A" ? "Ouch B" : "Ouch A"));
        // The parameter keeps the value it was given. An index of 2 is past the last of the two
        // looks and shows Ouch B, yet reads back as 2.
        Assert.Equal(index, anim.GetFloat("Hit Index"));
    }

    [Fact]
    public void A_trigger_with_no_transition_from_the_current_state_waits_for_one()
    {
        using var f = new RenderFixture();
        var c = new AnimatorController("Idle");
        c.AddState("Armed");
        c.AddState("Fired", duration: 0.2f);
        c.AddTransition("Arm", "Armed", fromState: "Idle").AddTransition("Fire", "Fired", fromState: "Armed");
        var anim = f.Engine.CreateNode("Gun").Add<Animator>(a => a.Controller = c);
        // Fire leads out of Armed only, so in Idle it stays set through both steps and is not
        // lost.
        anim.SetTrigger("Fire");
        f.Host.Step(2);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.True(anim.IsTriggerSet("Fire"));
        anim.SetTrigger("Arm");
        f.Host.Step(1);
        Assert.Equal("Armed", anim.CurrentState);
        // One transition is taken per step: the first step reaches Armed, and the waiting Fire is
        // used only in this one.
        f.Host.Step(1);
        Assert.Equal("Fired", anim.CurrentState);
        anim.ResetTrigger("Fire");
        Assert.False(anim.IsTriggerSet("Fire"));
    }

    [Fact]
    public void A_copied_character_keeps_its_own_parameters_and_looks()
    {
        var (f, anim, face) = Face();
        using var _ = f;
        var copy = f.Engine.Instantiate(face);
        var copyAnim = copy.GetComponent<Animator>()!;
        // The copy gets a step of its own to settle before its parameters change; the checks below
        // then show that the first face's state, looks and floats did not move with it.
        f.Host.Step(1);
        copyAnim.SetTrigger("Hard Hit");
        copyAnim.SetFloat("Hit Index", 1f);
        f.Host.Step(1);
        Assert.Equal("Hard Hit", copyAnim.CurrentState);
        Assert.True(Shown(copy, "Dizzy"));
        Assert.Equal("Idle", anim.CurrentState);
        Assert.False(Shown(face, "Dizzy"));
        Assert.Equal(0f, anim.GetFloat("Hit Index"));
    }
}
