using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The small animations of the interface: a glint across PLAY and the upgrade buttons now and then, and the coins that
/// fly into the balance at every payout. Built once the menus exist, onto their buttons.
/// </summary>
public static class DecorationsBuilder
{
    /// <summary>A pale bar, tilted, that sweeps across a button: thin enough to read as light, not as a shape.</summary>
    static readonly Color Glint = new(1f, 1f, 1f, 0.3f);
    const float GlintWidth = 46f, GlintTilt = -20f, GlintSeconds = 0.55f, GlintMinPause = 1.5f, GlintMaxPause = 4.5f;

    const int PayoutCoins = 12;
    static readonly Vector2 CoinSize = new(40, 40);
    /// <summary>Where the payout coins scatter: around the middle of the screen, where the game-over card shows the earnings.</summary>
    static readonly Vector2 CoinSource = new(0, 60);
    static readonly Vector2 CoinScatter = new(180, 60);

    public static void Build(GameScene s)
    {
        var c = s.Controller;
        if (s.MenuPanel.FindDeep("PlayButton") is { } play) AddGlint(play);
        foreach (var panel in c.upgradePanels)
            if (panel.Find("BuyButton") is { } buy) AddGlint(buy);
        c.payoutCoins = Coins(s);
    }

    static void AddGlint(Node button)
    {
        var size = button.GetComponent<RectTransform>()!.SizeDelta;
        // The button clips the glint to its own rectangle.
        button.AddComponent<RectMask2D>();
        var glint = UiKit.Rect(button, "Glint", UiKit.Center, Vector2.Zero, new Vector2(GlintWidth, size.Y * 1.8f));
        glint.LocalEulerAngles = new Vector3(0, 0, GlintTilt);
        UiKit.Image(glint, Glint, Sprites.Box, false);
        button.Add<glowTween>(g =>
        {
            g.childGlow = glint;
            g.offset = size.X / 2 + GlintWidth;
            g.speed = GlintSeconds;
            g.minDelay = GlintMinPause;
            g.maxDelay = GlintMaxPause;
        });
    }

    /// <summary>The coins, hidden until a payout shows them; they fly to the coin of the money badge.</summary>
    static Node? Coins(GameScene s)
    {
        var target = s.TopBar.Find("MoneyBadge")?.Find("Coin");
        if (target == null) return null;
        var node = UiKit.Rect(s.TopBar, "PayoutCoins", UiKit.Center, CoinSource, CoinSize);
        for (int i = 0; i < PayoutCoins; i++)
            UiKit.Image(UiKit.Rect(node, "Coin", UiKit.Center, Vector2.Zero, CoinSize), InterfaceLook.Gold, Sprites.Coin, false);
        node.SetActive(false);
        node.Add<particleMover>(m =>
        {
            m.minX = -CoinScatter.X; m.maxX = CoinScatter.X;
            m.minY = -CoinScatter.Y; m.maxY = CoinScatter.Y;
            m.coinParent = target;
        });
        return node;
    }
}
