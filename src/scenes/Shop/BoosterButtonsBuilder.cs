using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The two booster buttons of the start menu, in the right-hand column between the best distance and PLAY.</summary>
public static class BoosterLook
{
    public static readonly Vector2 CoinPos = new(-176, -306), StaminaPos = new(-176, -392);
    public static readonly Vector2 Size = new(300, 76);
    public static readonly Vector2 BarSize = new(268, 9);
    public const float BarY = -25f;
    public static readonly Color CoinFill = InterfaceLook.Gold;
    public static readonly Color StaminaFill = InterfaceLook.StaminaFill;
}

public static partial class GameSceneParts
{
    static void BuildBoosters(GameScene s)
    {
        var c = s.Controller;
        var coin = BoosterButton(s.MenuPanel, "CoinBoosterButton", BoosterLook.CoinPos, BoosterLook.CoinFill, BoosterTexts.Coin.Idle(s.Engine.IsChineseText), () => c.showRewardedAd("coinBooster"), out c.coinBoosterFillBar);
        var stamina = BoosterButton(s.MenuPanel, "StaminaBoosterButton", BoosterLook.StaminaPos, BoosterLook.StaminaFill, BoosterTexts.Stamina.Idle(s.Engine.IsChineseText), () => c.showRewardedAd("staminaBooster"), out c.staminaBoosterFillBar);
        c.coinBoosterLabel = coin;
        c.staminaBoosterLabel = stamina;
        // Offered only once a rewarded video has loaded; the ad coordinator switches them on.
        foreach (var label in new[] { coin, stamina })
        {
            label.Node.Parent!.SetActive(false);
            c.rewardedAdBtns = AppendRewardedButton(c.rewardedAdBtns, label.Node.Parent!);
        }
    }

    /// <summary>A booster: child 0 its bar of the time left, child 1 its label, child 2 the video mark offered while it is idle.</summary>
    static Text BoosterButton(Node menu, string name, Vector2 pos, Color fillColour, string idleText, Action onClick, out Image? fill)
    {
        var button = UiKit.Button(menu, name, "", new Vector2(1, 1), pos, BoosterLook.Size, InterfaceLook.Video, onClick).Node;
        var track = UiKit.Panel(button, "Bar", UiKit.Center, new Vector2(0, BoosterLook.BarY), BoosterLook.BarSize, InterfaceLook.Track, Sprites.RoundedBox);
        track.RaycastTarget = false;
        fill = UiKit.Fill(track.Node, "Fill", UiKit.Center, Vector2.Zero, BoosterLook.BarSize - new Vector2(4, 4), fillColour, FillMethod.Horizontal, 0f);
        var label = UiKit.Label(button, "Label", idleText, UiKit.Center, new Vector2(22, 8), new Vector2(250, 40), 22f, Color.White, TextAnchor.MiddleCenter, true);
        var offer = UiKit.Rect(button, "Offer", UiKit.Center, Vector2.Zero, BoosterLook.Size);
        VideoIcon(offer, new Vector2(-116, 8));
        return label;
    }
}
