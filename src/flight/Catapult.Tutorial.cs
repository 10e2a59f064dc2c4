/*
 * PlayTutorial runs at the launch moment and finds its hints by child order: 0 the tap hint, 1 the
 * drag hint, 2 the hand. The sweep loops without end, so the hint is ended by the hand's delayed
 * fade, whose completion calls HideTutorial.
 */
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The short steering hint shown at the throw: the "tap" hint fades, a hand sweeps side to side, then all fades away.</summary>
public sealed partial class Catapult
{
    const float HandRightX = 300f, HandLeftX = -271f;

    void PlayTutorial()
    {
        if (tut == null || tut.ChildCount < 3) return;
        var tapHint = tut.GetChild(0).GetComponent<Graphic>();
        var dragHint = tut.GetChild(1).GetComponent<Graphic>();
        var hand = tut.GetChild(2);
        var handImage = hand.GetComponent<Graphic>();
        var tweens = Engine.Tweens;

        if (tapHint != null) tweens.Fade(tapHint, 0f, 0.1f);
        var sweep = tweens.Sequence(hand);
        sweep.Append(tweens.MoveLocalX(hand, HandRightX, 1f).SetEase(Ease.Linear));
        sweep.Append(tweens.MoveLocalX(hand, HandLeftX, 1f).SetEase(Ease.Linear));
        sweep.SetLoops(-1, LoopType.Yoyo);
        if (dragHint != null) tweens.Fade(dragHint, 1f, 0.1f);
        if (handImage != null) tweens.Fade(handImage, 1f, 0.1f);
        if (dragHint != null) tweens.Fade(dragHint, 0f, 0.5f).SetDelay(5f);
        // A hand without a Graphic has no fade to wait for, so the hint is hidden at once.
        if (handImage != null) tweens.Fade(handImage, 0f, 0.5f).SetDelay(5f).OnComplete(HideTutorial);
        else HideTutorial();
    }

    void HideTutorial() => tut?.SetActive(false);
}
