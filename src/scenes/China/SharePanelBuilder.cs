using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>
    /// The share panel that a recorded run's game over lays over the game-over screen: the reward of a share (entry 0
    /// the panda mask, entry 1 the run's money with its amount as child 0), the share button and a close button.
    /// </summary>
    static void BuildSharePanel(GameScene s, Node canvas, InterfaceTexts text)
    {
        var c = s.Controller;
        var panel = UiKit.Stretch(canvas, "SharePanel");
        UiKit.Image(panel, InterfaceLook.Dim, Sprites.Box);
        // Solid and a little larger than the game-over card, so none of that card shows through or around it.
        var card = UiKit.Panel(panel, "Card", UiKit.Center, ShareLook.ShareCardPos, ShareLook.ShareCardSize, InterfaceLook.Card.WithAlpha(1f), Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", text.ShareTitle, UiKit.Center, new Vector2(0, 164), new Vector2(500, 60), 46f, Color.White, TextAnchor.MiddleCenter, true);
        UiKit.Label(card, "Info", text.ShareInfo, UiKit.Center, new Vector2(0, 112), new Vector2(560, 36), 24f, InterfaceLook.Soft);

        var reward = UiKit.Panel(card, "Reward", UiKit.Center, new Vector2(0, 10), new Vector2(420, 140), InterfaceLook.Track, Sprites.RoundedBox).Node;
        UiKit.Label(reward, "Caption", text.ShareReward, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(400, 30), 22f, InterfaceLook.Soft, TextAnchor.MiddleCenter, true);

        var panda = UiKit.Rect(reward, "PandaReward", UiKit.Center, new Vector2(0, -14), new Vector2(400, 100));
        PandaIcon(panda, new Vector2(-90, 0), 86f);
        UiKit.Label(panda, "Name", text.PandaMask, UiKit.Center, new Vector2(80, 0), new Vector2(220, 60), 34f, InterfaceLook.Gold, TextAnchor.MiddleLeft, true);
        panda.SetActive(false);

        var money = UiKit.Rect(reward, "MoneyReward", UiKit.Center, new Vector2(0, -14), new Vector2(400, 100));
        UiKit.Label(money, "Amount", "+$0", UiKit.Center, new Vector2(34, 0), new Vector2(300, 70), 52f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);
        UiKit.Image(UiKit.Rect(money, "Coin", UiKit.Center, new Vector2(-130, 0), new Vector2(60, 60)), InterfaceLook.Gold, Sprites.Coin, false);
        money.SetActive(false);

        var share = UiKit.Button(card, "ShareButton", "", UiKit.Center, new Vector2(0, -140), new Vector2(320, 90), ShareLook.Share, c.share);
        share.DefaultSelection = true;
        UiKit.Label(share.Node, "Label", text.Share, UiKit.Center, Vector2.Zero, new Vector2(300, 86), 40f, Color.White, TextAnchor.MiddleCenter, true);
        CloseButton(card, () => panel.SetActive(false));
        panel.SetActive(false);

        c.sharePanel = panel;
        c.shareRewardItems = new[] { panda, money };
    }
}
