using Ragfling.Platform;

namespace Ragfling;

public sealed partial class advert
{
    /// <summary>The rewarded-ad reasons and the screen each is shown from; matching is exact.</summary>
    static readonly (string Reason, string Screen)[] Reasons =
    [
        ("coinBooster", "Main Menu Screen"),
        ("revive", "Revive Panel"),
        ("reward", "Game Over Screen"),
        ("menuSkinTrial", "Main Menu Screen"),
        ("openGift", "Key GiftBox Panel"),
        ("trial", "Shop Screen"),
        ("staminaBooster", "Main Menu Screen"),
        ("offline", "Offline Bonus Panel"),
        // The doubled daily bonus is paid by a video too, as players of free games expect.
        ("dailyBonus", "Daily Bonus Panel"),
    ];

    static string? screenOf(string reason)
    {
        foreach (var (r, screen) in Reasons)
            if (string.Equals(r, reason, StringComparison.Ordinal)) return screen;
        return null;
    }

    /// <summary>The adapter's report that the player earned the reward of the video on screen.</summary>
    public void giveReward()
    {
        var saves = Engine.Saves;
        int watched = saves.Increment("rewardedAdWatched");
        if (watched == 10) trackEvent("tenth_ad_view_uv", new EventParams().Add("tenth_ad_view", "true"));

        // The reward follows the latest show request, which is why it is read from the live instance.
        // A failing reward must not cost the player every later video, so the next request is made whatever happens.
        try { applyReward((instance ?? this).rewardedVideoFor); }
        finally { loadRewardedAd(); }
    }

    void applyReward(string reason)
    {
        if (screenOf(reason) == null) return;
        var gc = gcScript;
        if (gc == null || gc.IsDestroyed)
        {
            Log.Warning($"Ads: reward \"{reason}\" earned with no controller to pay it.");
            return;
        }
        switch (reason)
        {
            case "coinBooster": gc.activateCoinBooster(); break;
            case "revive": gc.revive(); break;
            case "reward":
                if (gc.firstLaunch) trackEvent("first_double_button_click_uv", new EventParams().Add("first_double_button_click", "true"));
                gc.giveGameoverMoney(2);
                break;
            case "menuSkinTrial": gc.enableSkinTrialPanel(); break;
            case "openGift":
                Engine.Saves.Save(3, "giftKeys");
                gc.showGiftPanel();
                break;
            case "trial": gc.toggleTrial(); break;
            case "staminaBooster": gc.activateStaminaBooster(); break;
            case "offline": gc.giveOfflineBonus(2); break;
            case "dailyBonus": gc.giveDailyBonus(2); break;
        }
    }
}
