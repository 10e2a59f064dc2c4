using Ragfling.Platform;

namespace Ragfling;

/// <summary>A short note at the bottom of the screen that fades after a few seconds of real time, paused or not.</summary>
public sealed class Toast : Component
{
    public Text? label;
    public CanvasGroup? group;
    public float seconds = 3f;
    float left;

    public void Show(string text)
    {
        if (label != null) label.Value = text;
        left = seconds;
        Node.SetActive(true);
        if (group != null) group.Alpha = 1f;
    }

    protected override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        // The last half second fades out.
        if (group != null) group.Alpha = Mathf.Clamp01(left * 2f);
        if (left <= 0f) Node.SetActive(false);
    }
}
