using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Colours and placements of the recording, share and start-up panels, for the 1280×720 reference canvas.</summary>
public static class ShareLook
{
    /// <summary>The record mark is the red of every camera's record button.</summary>
    public static readonly Color RecordDot = new(0.93f, 0.2f, 0.22f);
    /// <summary>The short-video app's pink marks everything that shares to it.</summary>
    public static readonly Color Share = new(0.96f, 0.2f, 0.44f);
    public static readonly Color PandaWhite = new(0.97f, 0.97f, 0.95f);
    public static readonly Color PandaBlack = new(0.1f, 0.1f, 0.12f);

    /// <summary>Just below PLAY: the stretch above it holds the booster, high-score and settings buttons.</summary>
    public static readonly Vector2 RecordButtonPos = new(-206, 48), RecordButtonSize = new(220, 60);
    public static readonly Vector2 OfferCardSize = new(600, 400);
    /// <summary>Over the game-over card, a little larger all round.</summary>
    public static readonly Vector2 ShareCardPos = new(0, -20), ShareCardSize = new(680, 470);
    /// <summary>Under the catapult, between the upgrade card and PLAY: the one stretch of the menu nothing else uses.</summary>
    public static readonly Vector2 NoticePos = new(742, 68), NoticeSize = new(326, 128);
    public static readonly Vector2 CloseSize = new(56, 56);
}

public static partial class GameSceneParts
{
    /// <summary>A panda face of circles: ears, face, eye patches with their eyes, and the nose.</summary>
    static void PandaIcon(Node parent, Vector2 pos, float size)
    {
        var root = UiKit.Rect(parent, "Panda", UiKit.Center, pos, new Vector2(size, size));
        float s = size / 100f;
        void Disc(string name, float x, float y, float w, float h, Color c) =>
            UiKit.Image(UiKit.Rect(root, name, UiKit.Center, new Vector2(x * s, y * s), new Vector2(w * s, h * s)), c, Sprites.Circle, false);
        Disc("EarL", -33, 33, 32, 32, ShareLook.PandaBlack);
        Disc("EarR", 33, 33, 32, 32, ShareLook.PandaBlack);
        Disc("Face", 0, 0, 88, 80, ShareLook.PandaWhite);
        Disc("PatchL", -18, 6, 24, 30, ShareLook.PandaBlack);
        Disc("PatchR", 18, 6, 24, 30, ShareLook.PandaBlack);
        Disc("EyeL", -16, 9, 8, 8, ShareLook.PandaWhite);
        Disc("EyeR", 16, 9, 8, 8, ShareLook.PandaWhite);
        Disc("Nose", 0, -14, 16, 11, ShareLook.PandaBlack);
    }

    /// <summary>The round close button in a card's top-right corner.</summary>
    static Button CloseButton(Node card, Action onClick)
    {
        var close = UiKit.Button(card, "CloseButton", "", new Vector2(1, 1), new Vector2(-40, -40), ShareLook.CloseSize, InterfaceLook.Off, onClick);
        UiKit.Image(UiKit.Rect(close.Node, "Icon", UiKit.Center, Vector2.Zero, new Vector2(28, 28)), Color.White, Sprites.Cross, false);
        return close;
    }
}
