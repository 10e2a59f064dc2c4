/*
 * Tests that tween sequences place their parts on one timeline and run callbacks, loops,
 * completion and kills at the right moments. A test builds a TweenRig, creates nodes or materials,
 * chains tweens into a sequence and then moves the clock by hand. Most go through rig.Advance,
 * which updates only the tween system; the test that destroys nodes steps the whole host instead.
 * State is read between advances, so the advances in a test add up and their order matters.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// A power of two, so summing steps adds no rounding error, and times such as 0.25 or 1.5 are
    /// reached on a whole number of steps.
    /// </summary>
    const float Step = 1f / 64f;

    [Fact]
    public void Append_join_interval_callback_and_insert_lay_out_one_timeline()
    {
        using var rig = new TweenRig();
        var a = rig.Engine.CreateNode("a");
        var b = rig.Engine.CreateNode("b");
        var c = rig.Engine.CreateNode("c");
        var log = new List<string>();
        // Layout in seconds: a moves over 0 to 1 with its scale joined over 0 to 0.5, the pause
        // fills 1 to 1.5, the callback sits at 1.5 and b moves over 1.5 to 2. The insert puts c at
        // 0.25 to 0.5 without lengthening the total of 2.
        var seq = rig.Tweens.Sequence()
            .Append(rig.Tweens.MoveLocalX(a, 10f, 1f).SetEase(Ease.Linear))
            .Join(rig.Tweens.Scale(a, 3f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback b.x={b.LocalPosition.X}"))
            .Append(rig.Tweens.MoveLocalX(b, 10f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, rig.Tweens.MoveLocalX(c, 1f, 0.25f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("complete"));
        Assert.Equal(2f, seq.Duration);

        rig.Advance(0.5f, Step);
        Assert.Equal(5f, a.LocalPosition.X, 4);
        Assert.Equal(3f, a.LocalScale.X, 4);
        Assert.Equal(1f, c.LocalPosition.X, 4);

        // b is moved during the pause; its tween reads where it is only when the timeline reaches it.
        rig.Advance(0.75f, Step);
        Assert.Equal(10f, a.LocalPosition.X);
        Assert.Empty(log);
        // The clock stands at 1.25, inside the pause, so b has not been read yet.
        b.LocalPosition = new Vector3(6f, 0f, 0f);
        // Now 1.75: the callback at 1.5 saw b still at 6, and b is halfway from 6 to 10, which is
        // 8.
        rig.Advance(0.5f, Step);
        Assert.Equal(new[] { "callback b.x=6" }, log);
        Assert.Equal(8f, b.LocalPosition.X, 4);

        rig.Advance(0.25f, Step);
        Assert.Equal(10f, b.LocalPosition.X);
        Assert.Equal(new[] { "callback b.x=6", "complete" }, log);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    [Fact]
    public void A_yoyo_sequence_plays_forwards_then_backwards_forever()
    {
        using var rig = new TweenRig();
        var hand = rig.Engine.CreateNode("hand");
        hand.LocalPosition = new Vector3(-100f, 0f, 0f);
        // One pass runs -100 to 300 to -271 in 2 s and the next runs it backwards. At 2.5 s the
        // hand is therefore halfway from -271 back to 300, at 14.5, and at 4 s it is home at -100.
        var seq = rig.Tweens.Sequence()
            .Append(rig.Tweens.MoveLocalX(hand, 300f, 1f).SetEase(Ease.Linear))
            .Append(rig.Tweens.MoveLocalX(hand, -271f, 1f).SetEase(Ease.Linear));
        seq.SetLoops(-1, LoopType.Yoyo);

        var expected = new (float time, float x)[]
        {
            (0.5f, 100f), (1f, 300f), (2f, -271f), (2.5f, 14.5f), (3f, 300f), (3.5f, 100f), (4f, -100f), (5f, 300f), (6f, -271f), (8f, -100f),
        };
        float now = 0f;
        foreach (var (time, x) in expected)
        {
            // The times in the table are absolute while Advance takes a difference, so the rows
            // must stay in ascending order.
            rig.Advance(time - now, Step);
            now = time;
            Assert.True(Math.Abs(hand.LocalPosition.X - x) < 0.01f, $"at {time} s the hand is at {hand.LocalPosition.X}, not {x}");
        }
        Assert.True(seq.IsActive);
        Assert.False(seq.IsComplete);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_to_their_captured_starts()
    {
        using var rig = new TweenRig();
        var n = rig.Engine.CreateNode("n");
        n.LocalPosition = new Vector3(1f, 0f, 0f);
        int completions = 0;
        // One loop lasts 1 s, taking n from 1 to 2 and then from 2 to 4.
        var seq = rig.Tweens.Sequence()
            .Append(rig.Tweens.MoveLocalX(n, 2f, 0.5f).SetEase(Ease.Linear))
            .Append(rig.Tweens.MoveLocalX(n, 4f, 0.5f).SetEase(Ease.Linear));
        seq.SetLoops(2).OnComplete(() => completions++);

        rig.Advance(1.25f, Step);
        // A quarter second into the second loop the first tween is halfway from its captured
        // start: 1 + 0.5 = 1.5. Had it read its start again from the current 4, the value would be
        // 3.
        Assert.Equal(1.5f, n.LocalPosition.X, 4);
        rig.Advance(0.75f, Step);
        Assert.Equal(4f, n.LocalPosition.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Scale_with_bounce_then_a_pause_then_a_linear_fade_then_the_completion()
    {
        using var rig = new TweenRig();
        var node = rig.Engine.CreateNode("levelup");
        var image = node.AddComponent<Image>();
        node.LocalScale = new Vector3(1.25f);
        bool done = false;
        rig.Tweens.Sequence()
            .Append(rig.Tweens.Scale(node, 1f, 0.5f).SetEase(Ease.OutBounce))
            .AppendInterval(0.1f)
            .Append(rig.Tweens.Fade(image, 0f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);

        rig.Advance(0.25f, Step);
        // OutBounce is at 0.765625 at half time, so the scale has covered that share of the 0.25
        // between 1.25 and 1.
        Assert.Equal(1.25f - 0.25f * 0.765625f, node.LocalScale.X, 4);
        // Reaches 0.5625, between the end of the scale at 0.5 and the start of the fade at 0.6, so
        // the alpha must be untouched.
        rig.Advance(0.3125f, Step);
        Assert.Equal(1f, node.LocalScale.X);
        Assert.Equal(1f, image.Color.A);
        rig.Advance(0.28125f, Step);
        // The pause ends between two steps, and the time past its end must count towards the fade:
        // at 0.84375 the fade has run 0.24375 of its 0.5 s, leaving 1 - 0.4875 = 0.5125.
        Assert.Equal(0.5125f, image.Color.A, 1e-4f);
        Assert.False(done);
        rig.Advance(0.265625f, Step);
        Assert.True(done);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void A_callback_between_two_fades_runs_when_the_second_begins()
    {
        using var rig = new TweenRig();
        var cover = new Material("fader", new Color(0f, 0f, 0f, 0f));
        var log = new List<string>();
        rig.Tweens.Sequence()
            .Append(rig.Tweens.FadeColor(cover, "_Color", 1f, 0.25f))
            .AppendCallback(() => log.Add($"start services at alpha {cover.Color.A}"))
            .Append(rig.Tweens.FadeColor(cover, "_Color", 0f, 0.25f))
            .OnComplete(() => log.Add($"hide at alpha {cover.Color.A}"));

        // Stops one step short of the boundary; the following single step lands on 0.25 exactly,
        // where the first fade must have written its end value before the callback reads the
        // alpha.
        rig.Advance(0.25f - Step, Step);
        Assert.Empty(log);
        rig.Advance(Step, Step);
        Assert.Equal(new[] { "start services at alpha 1" }, log);
        rig.Advance(0.25f, Step);
        Assert.Equal(new[] { "start services at alpha 1", "hide at alpha 0" }, log);
    }

    [Fact]
    public void An_empty_or_callback_only_sequence_completes_on_its_next_update()
    {
        using var rig = new TweenRig();
        var log = new List<string>();
        rig.Tweens.Sequence().AppendCallback(() => log.Add("callback")).OnComplete(() => log.Add("complete"));
        rig.Tweens.Sequence().OnComplete(() => log.Add("empty"));
        Assert.Empty(log);

        // Zero-length sequences do nothing while they are being built; a single update runs both,
        // in the order they were created.
        rig.Tweens.Update(Step, Step);

        Assert.Equal(new[] { "callback", "complete", "empty" }, log);
        // A further update must not run the callbacks again.
        rig.Tweens.Update(Step, Step);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_sequence_dies_with_its_target_and_skips_tweens_of_destroyed_parts()
    {
        using var rig = new TweenRig();
        var hand = rig.Engine.CreateNode("hand");
        var other = rig.Engine.CreateNode("other");
        var tut = rig.Engine.CreateNode("tut");
        var handLoop = rig.Tweens.Sequence()
            .Append(rig.Tweens.MoveLocalX(hand, 300f, 1f))
            .Append(rig.Tweens.MoveLocalX(hand, -271f, 1f));
        handLoop.SetLoops(-1, LoopType.Yoyo);
        // The explicit target is tut, so destroying other costs this sequence one tween but not
        // its life, whereas handLoop, built without a target, reports hand as its own.
        var mixed = rig.Tweens.Sequence(tut)
            .Append(rig.Tweens.MoveLocalX(other, 5f, 0.5f))
            .Append(rig.Tweens.MoveLocalX(tut, 5f, 0.5f).SetEase(Ease.Linear));
        Assert.Same(hand, handLoop.Target);
        // Full host frames let the sequences start before the nodes are destroyed.
        rig.Host.Step(2);

        rig.Engine.Destroy(hand);
        rig.Engine.Destroy(other);
        // Longer than the 1 s of the mixed sequence, so its second tween has time to finish
        // although the first lost its node.
        rig.Host.StepSeconds(1.5f);

        Assert.False(handLoop.IsActive);
        Assert.True(mixed.IsComplete);
        Assert.Equal(5f, tut.LocalPosition.X);
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    [Fact]
    public void Killing_a_sequence_by_its_target_stops_its_tweens_and_skips_its_completion()
    {
        using var rig = new TweenRig();
        var node = rig.Engine.CreateNode("catapult");
        bool done = false;
        rig.Tweens.Sequence(node)
            .Append(rig.Tweens.Scale(node, 1.05f, 0.15f))
            .Append(rig.Tweens.Scale(node, 1f, 0.15f))
            .OnComplete(() => done = true);
        // 0.1 s rounds to 6 steps, or 0.09375 s, which is still inside the first scale tween.
        rig.Advance(0.1f, Step);
        var scale = node.LocalScale;

        // The count is 1 because the sequence is killed as a whole; its nested tweens are not
        // counted separately.
        Assert.Equal(1, rig.Tweens.Kill(node));
        rig.Advance(0.5f, Step);

        Assert.False(done);
        Assert.Equal(scale, node.LocalScale);
    }
}
