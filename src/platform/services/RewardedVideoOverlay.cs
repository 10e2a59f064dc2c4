using System.Drawing;

namespace Ragfling.Platform;

/// <summary>
/// The sandbox's rewarded video: a full-screen overlay with a countdown and a close button, kept free of drawing so the
/// renderer draws it and the input routes clicks to it. While visible it swallows every click. The reward fires when the
/// countdown reaches zero; closing earlier pays nothing. Screen coordinates are pixels from the top-left corner, y down.
/// </summary>
public sealed class RewardedVideoOverlay
{
    public const float DefaultDuration = 5f;

    Action? onFinished;
    Action<bool>? onClosed;

    public bool Visible { get; private set; }
    public string Title { get; private set; } = "";

    /// <summary>Length of the countdown of the next video, in seconds.</summary>
    public float Duration { get; set; } = DefaultDuration;

    public float SecondsLeft { get; private set; }

    /// <summary>The countdown of the video on screen has run out and its reward has fired.</summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// Puts a video on screen. <paramref name="finished"/> runs when the countdown ends; <paramref name="closed"/> runs
    /// when the player closes it, with whether the countdown had ended. False when a video is already showing.
    /// </summary>
    public bool Begin(string title, Action? finished, Action<bool>? closed)
    {
        if (Visible) return false;
        Title = title;
        SecondsLeft = Duration > 0 ? Duration : 0;
        Finished = false;
        onFinished = finished;
        onClosed = closed;
        Visible = true;
        if (SecondsLeft <= 0) Finish();
        return true;
    }

    /// <summary>Counts down by the unscaled frame time.</summary>
    public void Update(float dt)
    {
        if (!Visible || Finished || !(dt > 0)) return;
        SecondsLeft -= dt;
        if (SecondsLeft <= 0) Finish();
    }

    /// <summary>The close button, a square in the top-right corner sized to the shorter screen side.</summary>
    public RectangleF CloseButton(float screenW, float screenH)
    {
        float size = Math.Clamp(Math.Min(screenW, screenH) * 0.09f, 40f, 120f);
        float margin = size * 0.3f;
        return new RectangleF(screenW - margin - size, margin, size, size);
    }

    /// <summary>Routes a pointer click; true when the overlay took it (always, while visible).</summary>
    public bool Click(float x, float y, float screenW, float screenH)
    {
        if (!Visible) return false;
        if (CloseButton(screenW, screenH).Contains(x, y)) Close();
        return true;
    }

    /// <summary>What the close button does; also for a back key.</summary>
    public void Close()
    {
        if (!Visible) return;
        bool paid = Finished;
        var closed = onClosed;
        Visible = false;
        onFinished = null;
        onClosed = null;
        closed?.Invoke(paid);
    }

    /// <summary>Test helper: the player closes the video at once.</summary>
    public void Skip() => Close();

    /// <summary>Test helper: the player watches the whole countdown and then closes the video.</summary>
    public void WatchToEnd()
    {
        if (!Visible) return;
        if (!Finished) Finish();
        Close();
    }

    void Finish()
    {
        SecondsLeft = 0;
        Finished = true;
        var finished = onFinished;
        onFinished = null;
        finished?.Invoke();
    }
}
