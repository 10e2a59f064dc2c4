/*
 * Turns the state of the video overlay and the notice into shapes and text in two steps. Prepare
 * lays out the texts that are showing and keeps them in fields; Draw then places those layouts, so
 * it must run after Prepare has seen the same services. Sizes follow the shorter window side,
 * within limits for the title and notice text.
 */
using System.Drawing;
using System.Globalization;

namespace Ragfling.Platform;

/// <summary>
/// The sandbox services on screen: a rewarded video is a dark full-screen panel with its title, a big countdown and the
/// close button; a notice is a dark strip along the bottom edge, under the video when both show.
/// </summary>
internal sealed class OverlayDrawer
{
    static readonly Color Panel = new(0.03f, 0.03f, 0.06f, 0.9f);
    static readonly Color Ring = new(1f, 0.8f, 0.25f, 0.9f);
    static readonly Color Done = new(0.35f, 0.85f, 0.4f, 1f);

    /// <summary>Countdown texts made up front, so a running countdown builds no strings.</summary>
    static readonly string[] Numbers = MakeNumbers(600);

    static readonly Color NoticePanel = new(0.05f, 0.05f, 0.09f, 0.88f);

    readonly TextLayout title = new(), countdown = new(), notice = new();
    /// <summary>
    /// A shown second is at least 0, so this start value forces the first lookup.
    /// </summary>
    int shownSeconds = int.MinValue;
    string secondsText = "";

    static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    public void Prepare(UiRenderer ui, ServiceSet services)
    {
        if (services.Notice.Visible) ui.Layout(notice, services.Notice.Text, false);
        var o = services.Overlay;
        if (!o.Visible) return;
        ui.Layout(title, o.Title, true);
        ui.Layout(countdown, SecondsText(o), true);
    }

    /// <summary>The countdown's text, looked up again only when the whole second shown changes.</summary>
    string SecondsText(RewardedVideoOverlay o)
    {
        // Rounds up, so 4.2 seconds left shows 5, and 0 appears only once the time has run out; a
        // negative remainder also shows 0.
        int s = (int)MathF.Ceiling(MathF.Max(0f, o.SecondsLeft));
        // The table covers 0 to 599; a longer countdown formats its text once for each new second.
        if (s != shownSeconds) { shownSeconds = s; secondsText = s < Numbers.Length ? Numbers[s] : s.ToString(CultureInfo.InvariantCulture); }
        return secondsText;
    }

    public void Draw(UiRenderer ui, ServiceSet services, int w, int h)
    {
        if (services.Notice.Visible) DrawNotice(ui, w, h);
        var o = services.Overlay;
        if (!o.Visible) return;
        var shapes = ui.Shapes;
        float shortSide = MathF.Min(w, h);
        shapes.Draw(new RectangleF(0, 0, w, h), SpriteShape.Box, 0, 0, 1, Panel, 0);

        float big = shortSide * 0.42f;
        // Centred square: in a 1920x1080 window it is 453.6 wide with its corner at (733.2,
        // 313.2).
        var dial = new RectangleF((w - big) * 0.5f, (h - big) * 0.5f, big, big);
        if (o.Finished)
        {
            shapes.Draw(dial, SpriteShape.Circle, 0, 0, 1, Done.WithAlpha(0.25f), 0);
            var tick = new RectangleF(dial.X + big * 0.2f, dial.Y + big * 0.2f, big * 0.6f, big * 0.6f);
            shapes.Draw(tick, SpriteShape.Check, 0, 0, 1, Done, 0);
        }
        else
        {
            // A duration of 0 gives an empty ring instead of a division by zero; 10 of 30 seconds
            // left fills about a third.
            float left = o.Duration > 0 ? o.SecondsLeft / o.Duration : 0f;
            shapes.Draw(dial, SpriteShape.Ring, 0, 0, 1, Color.White.WithAlpha(0.15f), 0);
            shapes.Draw(dial, SpriteShape.Ring, 0, (int)FillMethod.Radial360 + 1, left, Ring, 0);
        }

        var close = o.CloseButton(w, h);
        shapes.Draw(close, SpriteShape.Circle, 0, 0, 1, Color.White.WithAlpha(o.Finished ? 0.95f : 0.55f), 0);
        // Taking 28% of the width off each side leaves a cross 44% as wide as the button.
        float inset = close.Width * 0.28f;
        var cross = new RectangleF(close.X + inset, close.Y + inset, close.Width - 2 * inset, close.Height - 2 * inset);
        shapes.Draw(cross, SpriteShape.Cross, 0, 0, 1, new Color(0.1f, 0.1f, 0.12f, 1f), 0);
        // The shapes are ended before any text is drawn, so the title and countdown land on top of
        // them.
        shapes.End();

        float titleSize = Mathf.Clamp(shortSide * 0.065f, 18f, 72f);
        var titleRect = new RectangleF(0, h * 0.06f, w, titleSize * 1.6f);
        ui.Texts.Draw(title, titleRect, titleSize, TextAnchor.MiddleCenter, Color.White, 0, false);
        if (!o.Finished)
            ui.Texts.Draw(countdown, dial, big * 0.5f, TextAnchor.MiddleCenter, Color.White, 0, false);
    }

    void DrawNotice(UiRenderer ui, int w, int h)
    {
        float shortSide = MathF.Min(w, h);
        float size = Mathf.Clamp(shortSide * 0.03f, 12f, 32f);
        // Two lines at 1.5 times the text size plus one size of padding, so four sizes: with a
        // short side of 1080 the text clamps from 32.4 to 32 and the strip is 128 high.
        float height = size * 2 * 1.5f + size;
        var strip = new RectangleF(w * 0.05f, h - height - shortSide * 0.03f, w * 0.9f, height);
        ui.Shapes.Draw(strip, SpriteShape.RoundedBox, size * 0.6f, 0, 1, NoticePanel, 0);
        ui.Shapes.End();
        var inner = new RectangleF(strip.X + size, strip.Y, strip.Width - 2 * size, strip.Height);
        ui.Texts.Draw(notice, inner, size, TextAnchor.MiddleLeft, Color.White, 0, false);
    }
}
