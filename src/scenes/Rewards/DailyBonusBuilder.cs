/*
 * Builds the daily bonus panel: a row of day slots, one for each entry of
 * GlobalControl.DailyTiers, over a plain collect button and a video one. BuildDailyBonusPanel
 * spaces the slots, DaySlot builds one slot's nodes, and DayReward picks the icon and words that
 * sum up its tier. The controller receives the panel and the node holding the slots, and slot
 * parts are known by child index, so the order in which DaySlot creates them has to be kept.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>
    /// The seven-day ladder. Each slot's own image is its glow, lit on its day; its child 0 is the slot's card holding
    /// 0 the day, 1 the reward and 2 the collected mark. The slots describe the controller's own tier table.
    /// </summary>
    static void BuildDailyBonusPanel(GameScene s, Node canvas, RewardTexts words, InterfaceTexts text)
    {
        var c = s.Controller;
        var size = RewardLook.DailyCard;
        var (panel, card) = ModalPanel(canvas, "DailyBonusPanel", size, words.DailyBonus);
        c.dailyBonusPanel = panel;
        UiKit.Label(card, "Info", words.DailyInfo, UiKit.Center, new Vector2(0, size.Y / 2 - 106), new Vector2(size.X - 60, 36), 24f, InterfaceLook.Soft);

        var tiers = GlobalControl.DailyTiers;
        var slot = RewardLook.DaySlot;
        // Counts the glow on both sides of a slot, so DayGap is the clear space between two glows,
        // not between two cards.
        float step = slot.X + 2 * RewardLook.DayGlow + RewardLook.DayGap;
        var slots = UiKit.Rect(card, "Days", UiKit.Center, new Vector2(0, 6), new Vector2(step * tiers.Length, slot.Y + 2 * RewardLook.DayGlow));
        // Centres the row on 0: seven tiers get offsets of -3 to 3 steps. Dividing by 2f keeps the
        // half step an even count needs, so four tiers would run from -1.5 to 1.5.
        for (int i = 0; i < tiers.Length; i++) DaySlot(slots, i, (i - (tiers.Length - 1) / 2f) * step, tiers[i], words, text);
        c.dailyBonusSlots = slots;

        // The plain button pays the day once. The video button only requests the ad, by a name
        // that must match the one the controller uses for this reward.
        PlainAndVideoButtons(c, card, "Daily", -size.Y / 2 + 80, text.Collect, () => c.giveDailyBonus(1), text.Double, () => c.showRewardedAd("dailyBonus"));
    }

    static void DaySlot(Node slots, int index, float x, GlobalControl.DailyTier tier, RewardTexts words, InterfaceTexts text)
    {
        var size = RewardLook.DaySlot;
        // The one-argument Vector2 sets both axes, so the node outgrows the card by DayGlow on
        // each side, and that rim is what shows as the glow.
        var glowSize = size + new Vector2(2 * RewardLook.DayGlow);
        var node = UiKit.Rect(slots, "Day" + (index + 1), UiKit.Center, new Vector2(x, 0), glowSize);
        UiKit.Image(node, InterfaceLook.Gold.WithAlpha(RewardLook.DayGlowIdle), Sprites.RoundedBox, false);

        var body = UiKit.Panel(node, "Card", UiKit.Center, Vector2.Zero, size, InterfaceLook.Tab, Sprites.RoundedBox).Node;
        UiKit.Label(body, "Day", words.Day(index + 1), UiKit.Center, new Vector2(0, size.Y / 2 - 20), new Vector2(size.X, 30), 22f, InterfaceLook.Soft, TextAnchor.MiddleCenter, true);

        var (icon, main, sub) = DayReward(tier, words, text);
        // Groups icon and labels under one node, so the reward counts as a single child of the
        // card.
        var reward = UiKit.Rect(body, "Reward", UiKit.Center, Vector2.Zero, size);
        UiKit.Image(UiKit.Rect(reward, "Icon", UiKit.Center, new Vector2(0, 14), new Vector2(48, 48)), InterfaceLook.Gold, icon, false);
        UiKit.Label(reward, "Main", main, UiKit.Center, new Vector2(0, -30), new Vector2(size.X, 34), 28f, Color.White, TextAnchor.MiddleCenter, true);
        UiKit.Label(reward, "Sub", sub, UiKit.Center, new Vector2(0, -56), new Vector2(size.X, 24), 17f, InterfaceLook.Soft, TextAnchor.MiddleCenter, true);

        // Created after the day and the reward, which makes it child 2 and lays it over both. It
        // starts hidden.
        var collected = UiKit.Panel(body, "Collected", UiKit.Center, Vector2.Zero, size, RewardLook.CollectedCover, Sprites.RoundedBox);
        collected.RaycastTarget = false;
        var mark = UiKit.Rect(collected.Node, "Mark", UiKit.Center, new Vector2(0, 4), new Vector2(56, 56));
        UiKit.Image(mark, InterfaceLook.Go, Sprites.Circle, false);
        UiKit.Image(UiKit.Rect(mark, "Check", UiKit.Center, Vector2.Zero, new Vector2(38, 38)), Color.White, Sprites.Check, false);
        collected.Node.SetActive(false);
    }

    /// <summary>How a slot sums up its day: an icon, the main figure and a line under it.</summary>
    static (Sprite icon, string main, string sub) DayReward(GlobalControl.DailyTier tier, RewardTexts words, InterfaceTexts text)
    {
        int upgrades = tier.Stamina + tier.Power + tier.Reward;
        string money = tier.Money > 0 ? "$" + abbrevationUtility.convert(tier.Money) : "";
        // The line under the money quotes the stamina figure for all the upgrades, so a tier
        // mixing money and upgrades needs the same number in all three.
        if (tier.Money > 0 && upgrades > 0) return (Sprites.Gift, money, words.Each(tier.Stamina));
        // Tested before plain money, which would otherwise catch a tier that has both and drop the
        // power line.
        if (tier.BuysPower) return (Sprites.Coin, money, words.Plus(text.Power));
        if (tier.Money > 0) return (Sprites.Coin, money, "");
        // Without money the first upgrade above zero wins: stamina 1 with power 1 would show only
        // the stamina. A tier with none of them reaches the last line and reads +0.
        if (tier.Stamina > 0) return (Sprites.Heart, "+" + tier.Stamina, text.Stamina);
        if (tier.Power > 0) return (Sprites.Arrow, "+" + tier.Power, text.Power);
        return (Sprites.Coin, "+" + tier.Reward, text.Reward);
    }
}
