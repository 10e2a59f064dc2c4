/*
 * Plays a first session in the real game window, from consent to payout, using only Return and
 * Down once the pointer is parked. Control positions come from WindowLayout, and progress is read
 * in two ways: pixel colours inside those rectangles, and values in the save data under a
 * temporary folder. Each key press follows a wait or a pause that lets the previous screen settle,
 * so the steps depend on their order.
 */
using System.Drawing;
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Game;

/// <summary>A new player in the real window who never touches the mouse after resting it on the window.</summary>
public sealed class KeysInWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;
    const double ScreenSeconds = 20;

    static readonly Func<byte, byte, byte, bool> Ring = ScreenColours.Near(UiSystem.FocusRingColor, 30);
    static readonly Func<byte, byte, byte, bool> Confirm = ScreenColours.Near(51, 168, 97, 30), Go = ScreenColours.Near(61, 199, 102, 30);

    /// <summary>The strip just above a control where the focus ring's top edge is drawn.</summary>
    static RectangleF RingTop(RectangleF r) => new(r.X + 20, r.Y - UiSystem.FocusRingMargin, r.Width - 40, 3);

    [Fact]
    public void A_new_player_consents_plays_and_collects_with_the_keys_alone()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        var at = WindowLayout.Of(Width, Height, "MainToggle", "PlayBtn", "PlayButton", "CollectButton", "OpenMysteryButton", "UnlockCloseButton");
        using var folder = new Ragfling.Tests.Services.TempDataFolder();

        using var game = GameWindow.Launch(pointer!, folder.Path, 60 * 36, WindowTest.TempPng("keys"), output);
        GameWindow.WaitFor(() => game.Share(at["MainToggle"], ScreenColours.Near(250, 245, 235, 30)) > 0.5, 60, "the consent panel");
        // Rests the pointer at the window's left edge, beside the consent panel, so that hovering
        // selects none of its controls.
        game.PointAt(new Vector2(20, Height / 2f));
        Thread.Sleep(300);

        // The confirm button is not usable yet, so the focus starts on the largest control: the check box row.
        game.Key("Return");
        game.WaitForColour(RingTop(at["MainToggle"]), Ring, ScreenSeconds, "the focus ring on the check box");
        // The first Return only brought up the ring; this second one presses the check box, which
        // makes the confirm button usable.
        game.Key("Return");
        game.WaitForColour(at["PlayBtn"], Confirm, ScreenSeconds, "the confirm button to become usable");
        // Two steps down take the focus from the check box row to the confirm button, and the ring
        // is awaited there before Return presses it.
        game.Key("Down");
        game.Key("Down");
        game.WaitForColour(RingTop(at["PlayBtn"]), Ring, ScreenSeconds, "the focus ring on the confirm button");
        game.Key("Return");
        GameWindow.WaitFor(() => game.Saved("gdpr", "adTracking") != null, 10, "the consent to be saved");

        GameWindow.WaitFor(() => game.Saved("day", "origin") != null, 10, "start-up after the consent");
        game.WaitForColour(at["PlayButton"], Go, ScreenSeconds, "the start menu");
        // The black hand-over cover still takes every press while its last moment fades.
        Thread.Sleep(1000);
        // As on the consent panel, one Return shows the ring and the next presses the button.
        game.Key("Return");
        game.WaitForColour(RingTop(at["PlayButton"]), Ring, ScreenSeconds, "the focus ring on PLAY");
        game.Key("Return");
        GameWindow.WaitFor(() => game.Share(at["PlayButton"], Go) < 0.5, ScreenSeconds, "the menu to give way to the game panel");
        Thread.Sleep(500);
        // With the menu gone, the same key now makes the throw.
        game.Key("Return");
        GameWindow.WaitFor(() => game.Saved("gamePlayCount") == 1, 90, "the run to end in the game-over screen");
        // A missing high score counts as 0, so it fails this check instead of causing a null
        // error.
        Assert.True((game.Saved("highScore") ?? 0) > 10, "the throw flew");

        game.WaitForCollect(at, ScreenSeconds, "the collect button");
        game.Key("Return");
        game.WaitForColour(RingTop(at["CollectButton"]), Ring, ScreenSeconds, "the focus ring on collect");
        game.Key("Return");
        // A new player has no saved money until the first payout, so the key's appearance is the
        // signal.
        GameWindow.WaitFor(() => game.Saved("money") != null, 10, "the payout");
        // The game was launched for 60 * 36 = 2160 frames and is left to finish them, within 240
        // seconds.
        Assert.True(game.WaitForExit(240_000), "the game quits after its frames");
    }
}
