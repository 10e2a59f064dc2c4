/*
 * Tests single tweens: easing, delay, loops, killing, time scale, punches, the properties they
 * animate, and what happens when their target goes away. A test starts tweens on a TweenRig,
 * advances time and compares values worked out by hand from the easing curve. Advance drives the
 * tween system alone, while tests that depend on time scale, destruction or scene loading go
 * through the host or engine. The last test runs many endless tweens together and checks that
 * updating them allocates no memory.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A power of two, so accumulated time stays exact and the values at quarter and half seconds
    /// can be predicted.
    /// </summary>
    const float Step = 1f / 64f;

    [Fact]
    public void A_tween_eases_out_quad_by_default_from_the_value_it_finds_when_it_begins()
    {
        using var rig = new TweenRig();
        var node = rig.Engine.CreateNode("n");
        var t = rig.Tweens.MoveLocalX(node, 10f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        // Moved after the tween was created but before its first update, so a start value read at
        // creation would give a different result.
        node.LocalPosition = new Vector3(2f, 5f, 0f);
        Assert.False(t.HasStarted);

        rig.Advance(0.5f, Step);

        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, so X is 2 + 6 = 8. Y keeps its 5 because
        // only X is written.
        Assert.Equal(2f + 8f * 0.75f, node.LocalPosition.X, 4);
        Assert.Equal(5f, node.LocalPosition.Y);
    }

    [Fact]
    public void A_delayed_tween_waits_and_takes_its_start_value_when_the_delay_is_over()
    {
        using var rig = new TweenRig();
        var node = rig.Engine.CreateNode("n");
        rig.Tweens.MoveLocalX(node, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        rig.Advance(0.25f, Step);
        Assert.Equal(0f, node.LocalPosition.X);
        // Half of the delay is over; the start must be taken from this 4, not from the 0 at
        // creation.
        node.LocalPosition = new Vector3(4f, 0f, 0f);
        rig.Advance(0.25f + 0.5f, Step);

        // 0.25 s of delay and then half of the tween have passed: 4 + 6 * 0.5 = 7.
        Assert.Equal(7f, node.LocalPosition.X, 4);
    }

    /// <summary>
    /// A restart loop ends on the target value; a yoyo ends there after an odd number of loops and
    /// back on the start after an even number.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void Completion_runs_once_after_the_last_loop_on_the_exact_end_value(LoopType type, int loops, float end)
    {
        using var rig = new TweenRig();
        var node = rig.Engine.CreateNode("n");
        int completions = 0;
        var t = rig.Tweens.MoveLocalX(node, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        // Stops a quarter second before the last loop ends: with 3 loops that is 1.25 of 1.5 s,
        // after two loop ends that must not count as completion.
        rig.Advance(0.5f * loops - 0.25f, Step);
        Assert.Equal(0, completions);
        Assert.True(t.IsActive);
        // Runs well past the end, so a second completion or an overshoot would show in the checks.
        rig.Advance(1f, Step);

        Assert.Equal(1, completions);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        Assert.Equal(end, node.LocalPosition.X);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_stops_that_targets_tweens_without_completing_them()
    {
        using var rig = new TweenRig();
        var a = rig.Engine.CreateNode("a");
        var b = rig.Engine.CreateNode("b");
        int completions = 0;
        rig.Tweens.MoveLocalX(a, 10f, 1f).OnComplete(() => completions++);
        rig.Tweens.Scale(a, 2f, 1f).OnComplete(() => completions++);
        rig.Tweens.MoveLocalX(b, 10f, 1f).SetEase(Ease.Linear);
        rig.Advance(0.25f, Step);
        float ax = a.LocalPosition.X;

        // Both tweens on a are counted, the move and the scale, while the one on b runs on to its
        // end.
        Assert.Equal(2, rig.Tweens.Kill(a));
        rig.Advance(1f, Step);

        Assert.Equal(0, completions);
        Assert.Equal(ax, a.LocalPosition.X);
        Assert.Equal(10f, b.LocalPosition.X);
        // Nothing of a is left to kill, so the count is zero.
        Assert.Equal(0, rig.Tweens.Kill(a));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        using var rig = new TweenRig();
        var node = rig.Engine.CreateNode("n");
        int completions = 0;
        rig.Tweens.MoveLocalX(node, 10f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completions++);
        rig.Advance(0.25f, Step);

        // Killed early in the first of three loops. An odd number of yoyo loops ends on the
        // target, so the jump must land on 10.
        Assert.Equal(1, rig.Tweens.Kill(node, complete: true));
        rig.Advance(1f, Step);

        Assert.Equal(10f, node.LocalPosition.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Time_scale_holds_scaled_tweens_and_not_those_that_ignore_it()
    {
        using var rig = new TweenRig();
        var scaled = rig.Engine.CreateNode("scaled");
        var unscaled = rig.Engine.CreateNode("unscaled");
        rig.Tweens.MoveLocalX(scaled, 10f, 0.5f);
        // With true passed to SetUpdate the tween runs on unscaled time.
        rig.Tweens.MoveLocalX(unscaled, 10f, 0.5f).SetUpdate(true);
        rig.Engine.Time.TimeScale = 0f;

        // The host has to drive this one: rig.Advance hands the same step to both arguments of
        // Update and so bypasses TimeScale.
        rig.Host.StepSeconds(1f);

        Assert.Equal(0f, scaled.LocalPosition.X);
        Assert.Equal(10f, unscaled.LocalPosition.X);
    }

    [Fact]
    public void Punch_scale_swings_out_by_the_punch_and_settles_exactly_on_the_start()
    {
        using var rig = new TweenRig();
        var label = rig.Engine.CreateNode("money");
        var punch = new Vector3(0.4f, 0.4f, 0.45f);
        rig.Tweens.PunchScale(label, punch, 0.25f, 5, 1f).SetEase(Ease.Linear);

        // Five vibrations per second over a quarter second make the minimum two swings: out over 1/12 s, back over 1/6 s.
        rig.Advance(1f / 12f, 1f / 48f);
        // Four steps of 1/48 s make 1/12 s, the peak of the outward swing, where the whole punch
        // is added to the starting scale of one.
        Assert.Equal(Vector3.One + punch, label.LocalScale);
        // 1/48 has no exact binary form, so one step more than the remaining 1/6 s makes sure the
        // end is reached.
        rig.Advance(1f / 6f + 1f / 48f, 1f / 48f);
        Assert.Equal(Vector3.One, label.LocalScale);
    }

    [Fact]
    public void A_long_punch_swings_back_past_the_start_with_elasticity_and_ends_on_it()
    {
        using var rig = new TweenRig();
        var icon = rig.Engine.CreateNode("icon");
        int completions = 0;
        rig.Tweens.PunchScale(icon, new Vector3(0.5f), 1f, 10, 1f).OnComplete(() => completions++);
        float low = 1f, high = 1f;
        // 64 steps of 1/64 s cover the punch's full second. The extremes are collected on each
        // step because the swings turn between the times a test could easily name.
        for (int i = 0; i < 64; i++)
        {
            rig.Tweens.Update(Step, Step);
            low = MathF.Min(low, icon.LocalScale.X);
            high = MathF.Max(high, icon.LocalScale.X);
        }

        // The peak is 1 + 0.5 = 1.5, but a step may fall just beside it, so the range allows
        // slightly less.
        Assert.InRange(high, 1.45f, 1.5f);
        Assert.InRange(low, 0.5f, 0.75f);
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Fill_fades_and_material_colours_animate_their_own_property()
    {
        using var rig = new TweenRig();
        var image = rig.Engine.CreateNode("bar").AddComponent<Image>();
        image.FillAmount = 0.8f;
        var beam = new Material("beam", new Color(1f, 1f, 1f, 1f));
        // A tint that differs from the base colour shows whether the two material tweens stay on
        // their own property.
        beam.SetColor("_TintColor", new Color(0.2f, 0.4f, 0.6f, 1f));
        rig.Tweens.Fill(image, 0f, 1f).SetEase(Ease.Linear);
        rig.Tweens.Fade(image, 0.5f, 1f).SetEase(Ease.Linear);
        rig.Tweens.FadeColor(beam, "_TintColor", 0f, 1f).SetEase(Ease.Linear);
        rig.Tweens.Color(beam, "_Color", new Color(0f, 0f, 0f, 1f), 1f).SetEase(Ease.Linear);

        rig.Advance(0.5f, Step);

        // Halfway through, linearly: the fill goes 0.8 to 0.4, the image alpha 1 to 0.75, the tint
        // alpha 1 to 0.5 and the base red 1 to 0.5.
        Assert.Equal(0.4f, image.FillAmount, 4);
        Assert.Equal(0.75f, image.Color.A, 4);
        Assert.Equal(1f, image.Color.R);
        var tint = beam.GetColor("_TintColor");
        // Compared without tolerance, since a fade may change only the alpha and must leave the
        // other channels exactly as they were.
        Assert.Equal((0.2f, 0.4f, 0.6f), (tint.R, tint.G, tint.B));
        Assert.Equal(0.5f, tint.A, 4);
        Assert.Equal(0.5f, beam.Color.R, 4);
    }

    [Fact]
    public void Tweens_of_a_destroyed_node_or_component_are_dropped_without_errors()
    {
        using var rig = new TweenRig();
        var node = rig.Engine.CreateNode("crate");
        var image = rig.Engine.CreateNode("hud").AddComponent<Image>();
        int completions = 0;
        rig.Tweens.Scale(node, 0f, 2f).OnComplete(() => completions++);
        rig.Tweens.Fade(image, 0f, 2f).OnComplete(() => completions++);
        // A few frames let both tweens get under way before their targets disappear.
        rig.Host.Step(3);

        rig.Engine.Destroy(node);
        // Only the component is destroyed here, not its node, and the fade must still be dropped.
        rig.Engine.Destroy(image);
        // Outlasts the 2 s tweens, so a tween left alive would have completed and been counted.
        rig.Host.StepSeconds(3f);

        Assert.Equal(0, rig.Tweens.ActiveCount);
        Assert.Equal(0, completions);
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void A_scene_load_drops_the_old_scenes_tweens_and_keeps_those_of_kept_nodes()
    {
        Node? kept = null, old = null;
        // The scene builder runs in the rig's constructor and again on the later LoadScene. The
        // null check creates the kept node once, while the scenery is made anew, so afterwards old
        // refers to a different node than oldTween moves.
        using var rig = new TweenRig(e =>
        {
            if (kept == null) { kept = e.CreateNode("fader"); e.DontDestroyOnLoad(kept); }
            old = e.CreateNode("scenery");
        });
        var keptTween = rig.Tweens.MoveLocalX(kept!, 10f, 5f);
        var oldTween = rig.Tweens.MoveLocalX(old!, 10f, 5f);
        rig.Host.Step();

        rig.Engine.LoadScene(0);

        Assert.False(oldTween.IsActive);
        Assert.True(keptTween.IsActive);
        Assert.Equal(1, rig.Tweens.ActiveCount);
    }

    [Fact]
    public void Running_tweens_and_sequences_allocate_nothing_per_frame()
    {
        using var rig = new TweenRig();
        var mat = new Material("shiny", Color.White);
        for (int i = 0; i < 20; i++)
        {
            var n = rig.Engine.CreateNode("n" + i);
            rig.Tweens.MoveLocalX(n, 5f, 0.7f).SetLoops(-1, LoopType.Yoyo);
            rig.Tweens.PunchScale(n, new Vector3(0.1f), 0.5f, 5, 1f).SetLoops(-1, LoopType.Yoyo);
            rig.Tweens.Sequence().Append(rig.Tweens.Move(n, Vector3.One, 0.3f)).AppendInterval(0.1f)
                .AppendCallback(() => { }).Append(rig.Tweens.Scale(n, 2f, 0.3f)).SetLoops(-1, LoopType.Restart);
        }
        rig.Tweens.FadeColor(mat, "_TintColor", 0f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        // Warm-up: the longest cycle, a 0.7 s move there and back, takes 1.4 s, so first starts,
        // loop turns and callbacks are behind us before measuring.
        rig.Advance(2f, Step);

        // This counter only grows and covers the current thread, so the difference is what the 640
        // updates below allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Advance(10f, Step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
