using System.Collections;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// A panel that fades its whole group in or out and switches its input at the end of the fade: a panel fading in takes
/// no clicks until it is fully shown. The base of every fadeable panel of the game.
/// </summary>
public class MenuGroup : Component
{
    /// <summary>Alpha change per second: a whole fade takes about a tenth of a second.</summary>
    public const float FadeRate = 10f;

    /// <summary>The panel's group, looked up at creation.</summary>
    public CanvasGroup? panel;
    /// <summary>Start hidden.</summary>
    public bool disableOnStart;
    /// <summary>Selected once the panel has faded in, so the keys and the pad start there; may be unset.</summary>
    public Node? firstSelected;
    /// <summary>
    /// The node sleeps while the panel is hidden and wakes for a fade-in, so a hidden panel's own scripts and keys
    /// (and the back key's view of what is open) rest with it.
    /// </summary>
    public bool deactivateWhenHidden;

    Routine? fade;

    /// <summary>Faded in to the end and taking input.</summary>
    public bool IsShown => panel != null && panel.Alpha >= 1f && panel.Interactable;
    /// <summary>Drawn at all: fading or shown.</summary>
    public bool IsVisible => panel != null && panel.Alpha > 0f;
    public bool IsFading => fade is { IsDone: false };

    protected override void Awake()
    {
        // A panel built without its group still fades: the group is what the fade drives.
        panel = GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        if (disableOnStart) SetState(0f, false);
    }

    public virtual void FadeIn()
    {
        if (deactivateWhenHidden && !Node.ActiveSelf)
        {
            Node.SetActive(true);
            if (panel != null && !IsVisible) SetState(0f, false);
        }
        StartFade(true);
    }

    public virtual void FadeOut() => StartFade(false);

    /// <summary>
    /// A new fade replaces the one running, so a quick in-after-out never leaves two fades pulling the alpha both ways.
    /// A panel whose node is inactive takes its end state at once, since no frame would advance its fade.
    /// </summary>
    protected void StartFade(bool comingOn)
    {
        if (panel == null) return;
        StopCoroutine(fade);
        fade = null;
        if (!Node.ActiveInHierarchy) { FinishFade(comingOn); return; }
        fade = StartCoroutine(Fade(comingOn));
    }

    IEnumerator Fade(bool comingOn)
    {
        while (comingOn ? panel!.Alpha < 1f : panel!.Alpha > 0f)
        {
            // Unscaled, so a panel shown over a paused game still fades.
            panel.Alpha = Mathf.Clamp01(panel.Alpha + (comingOn ? FadeRate : -FadeRate) * Time.UnscaledDeltaTime);
            yield return null;
        }
        FinishFade(comingOn);
    }

    void FinishFade(bool comingOn)
    {
        SetState(comingOn ? 1f : 0f, comingOn);
        if (comingOn && firstSelected != null) Engine.Ui.SetSelectedGameObject(firstSelected);
        if (!comingOn && deactivateWhenHidden) Node.SetActive(false);
    }

    void SetState(float alpha, bool on)
    {
        panel!.Alpha = alpha;
        panel.Interactable = on;
        panel.BlocksRaycasts = on;
    }
}
