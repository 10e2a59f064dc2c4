using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Plays each time its node is shown: the card pops in, the stars burst out and fade, the jingle sounds. A burst that
/// stands alone hides itself when it is over, so showing it again plays it again.
/// </summary>
public sealed class Celebration : Component
{
    public Node? card;
    public Image[] stars = Array.Empty<Image>();
    public AudioSource? speaker;
    public AudioClip? jingle;
    public bool hideWhenDone;
    public float popSeconds = 0.35f, starSeconds = 0.45f, fadeDelay = 0.5f, fadeSeconds = 0.6f;
    /// <summary>The card starts this small and overshoots a little on its way to its size.</summary>
    public float popFrom = 0.6f;

    protected override void OnEnable()
    {
        var tweens = Engine.Tweens;
        if (card != null)
        {
            tweens.Kill(card);
            card.LocalScale = new Vector3(popFrom);
            tweens.Scale(card, 1f, popSeconds).SetEase(Ease.OutBack);
        }
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            tweens.Kill(star.Node);
            tweens.Kill(star);
            star.Node.LocalScale = Vector3.Zero;
            star.Color = star.Color.WithAlpha(1f);
            // A little later for each star, so they pop out one after another.
            tweens.Scale(star.Node, 1f, starSeconds).SetEase(Ease.OutBack).SetDelay(i * 0.05f);
            tweens.Fade(star, 0f, fadeSeconds).SetDelay(fadeDelay + i * 0.05f);
        }
        if (speaker != null && jingle != null) speaker.PlayOneShot(jingle);
        if (hideWhenDone) Invoke(nameof(hide), fadeDelay + fadeSeconds + stars.Length * 0.05f);
    }

    protected override void OnDisable() => CancelInvoke(nameof(hide));

    void hide() => Node.SetActive(false);
}
