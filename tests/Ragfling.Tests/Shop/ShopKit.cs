using Ragfling.Platform;
using Ragfling.Tests.Game;

namespace Ragfling.Tests.Shop;

/// <summary>The skin shop as a player reaches it: from the menu's shop button, with saved progress seeded first.</summary>
static class ShopKit
{
    public static missionManager Missions(GameHarness h) => h.Find<missionManager>();
    public static ScrollSnapRect Pager(GameHarness h) => h.Controller.scrollScript!;

    /// <summary>Puts away what a start-up may show over the menu (a returning player's bonuses, a new skin's popup) and opens the shop from the menu.</summary>
    public static void OpenShop(GameHarness h)
    {
        h.Controller.dailyBonusPanel?.SetActive(false);
        h.Controller.offlineBonusPanel?.SetActive(false);
        if (h.Node("UnlockPanel").ActiveSelf) h.Click("UnlockCloseButton");
        h.Click("ShopButton");
        h.StepUntil(() => GameKit.Shown(h.Controller.shopPanel), 1f, "the shop to fade in");
    }

    /// <summary>Opens the shop and glides the strip to the page, as its buttons do one page at a time.</summary>
    public static void ShowPage(GameHarness h, int page)
    {
        if (!h.Controller.shopPanel!.ActiveSelf) OpenShop(h);
        Pager(h).LerpToPage(page);
        Settle(h);
    }

    /// <summary>Steps until the strip rests on its page.</summary>
    public static void Settle(GameHarness h)
    {
        var pager = Pager(h);
        h.StepUntil(() => !pager._lerp && !pager._dragging, 3f, "the strip to come to rest");
        h.Step();
    }

    public static bool Shown(GameHarness h, string node) => h.Node(node).ActiveInHierarchy;

    /// <summary>Loads the game scene again with the mission manager's scene values changed before start-up runs.</summary>
    public static void ReloadWith(GameHarness h, Action<missionManager> sceneValues)
    {
        h.Engine.RegisterScene(RagflingGame.GameScene, "Game", e =>
        {
            GameSceneBuilder.Build(e, new GameOptions { SkipStartup = true });
            sceneValues(e.FindComponent<missionManager>(true)!);
        });
        h.Engine.LoadScene(RagflingGame.GameScene);
        h.Step();
    }
}
