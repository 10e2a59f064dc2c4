/*
 * Drives the game scene through key pickups, the gift box, its video and the mystery gift, and
 * checks saves, panels, labels and logged events against one another. Tests boot on seeded saves,
 * act through clicks, held keys or direct controller calls, then step frames until fades and runs
 * finish. What a box holds depends on the engine's random source, so NextBox has to run just
 * before the box opens. ShownKind and ShownSkinImage then read the reveal panel, and LastItem the
 * event log. After a reload the controller must be fetched from the harness again.
 */
using Ragfling.Platform;
using Ragfling.Tests.GameServices;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>Gift keys, the gift box, its video and the mystery gift in the real game scene.</summary>
[Collection("Game")]
public sealed class GiftTests
{
    /// <summary>A game in the China configuration, whose analytics back end keeps the "tiktok" events for the test.</summary>
    static GameHarness Boot(Action<ISaveStore>? seed = null)
    {
        // GameKit's defaults apply here: consent is already stored and every video load fails, so
        // a box can only come from keys or a direct call.
        var h = GameKit.Boot(seed, language: SystemLanguage.ChineseSimplified);
        h.Step();
        return h;
    }

    /// <summary>
    /// Reseeds the game's random source so the next box draws <paramref name="draw"/> (0 to 99) and, when it is not a
    /// skin, the gift kind <paramref name="kind"/>.
    /// </summary>
    static void NextBox(GameHarness h, Func<int, bool> draw, int kind = -1)
    {
        // Tries seeds in order on a private generator, repeating the draws the game will make, and
        // hands over the first that fits. This relies on the engine's source giving the same
        // sequence as System.Random for a seed, and on nothing else drawing from it before the box
        // opens.
        for (int seed = 0; seed < 100_000; seed++)
        {
            var r = new System.Random(seed);
            if (!draw(r.Next(0, 100))) continue;
            // The upper bound is exclusive, so this second draw gives 1 to GiftKindCount - 1;
            // asking for kind 0 would match no seed. The default of -1 skips the draw altogether.
            if (kind >= 0 && r.Next(1, GlobalControl.GiftKindCount) != kind) continue;
            h.Engine.Random.Reseed(seed);
            return;
        }
        throw new Xunit.Sdk.XunitException("no seed gives that draw");
    }

    /// <summary>
    /// Draws 0, 1 and 2 are the skin draws of a later box, so this accepts 3 to 99, which lead on
    /// to the draw of a gift kind.
    /// </summary>
    static bool Later(int d) => d > 2;

    static Dictionary<string, string> LastItem(GameHarness h)
    {
        // Last throws when no such event was logged, so a gift that goes unreported fails the test
        // here.
        var e = GameKit.ChinaEvents(h).Last(x => x.Name == "gt_get_item");
        // The whole parameter object is read, so comparing it with an expected dictionary also
        // catches a missing or extra key. Each value must be a JSON string; a bare number would
        // make the deserializer throw.
        return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(e.ParamsJson)!;
    }

    static string KeyButtonLabel(GlobalControl c) => c.keyGiftT!.GetChild(1).GetComponent<Text>()!.Value;

    /// <summary>
    /// Returns the index of the one active child, or -1 when none is. The index is compared with
    /// the GlobalControl gift constants, so the children must stay in that order. A second active
    /// child fails the assertion inside the loop.
    /// </summary>
    static int ShownKind(GlobalControl c)
    {
        int shown = -1;
        for (int i = 0; i < c.giftKinds!.ChildCount; i++)
            if (c.giftKinds.GetChild(i).ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    /// <summary>
    /// Skin numbers are child indexes from 1 to 13; child 0 is passed over, which leaves 0 free to
    /// mean that no skin is shown.
    /// </summary>
    static int ShownSkinImage(GlobalControl c)
    {
        int shown = 0;
        for (int n = 1; n <= 13; n++)
            if (c.giftSkinImages!.GetChild(n).ActiveSelf) { Assert.Equal(0, shown); shown = n; }
        return shown;
    }

    [Fact]
    public void Keys_picked_up_fill_the_counter_and_five_keys_leave_two_after_a_box()
    {
        // Only easyKeys is seeded, to show that the two counts are separate: the button reads
        // giftKeys and starts at 0/3 although easyKeys is 3.
        using var h = Boot(s => s.Save(3, "easyKeys"));
        var c = h.Controller;
        var icon = c.keyGiftT!.GetChild(0);
        Assert.Equal("钥匙 0/3", KeyButtonLabel(c));
        Assert.Equal("0", c.keyLabel!.Value);
        Assert.True(c.keyLabel.Node.ActiveSelf, "the China configuration shows the plain key count");

        // Each pickup takes one off spawnedKeys, so five are put in the air first. The pickups
        // then leave 5 gift keys, 3 + 5 = 8 easy keys and 0 still spawned.
        c.spawnedKeys = 5;
        for (int i = 0; i < 5; i++) c.addGiftKey();
        Assert.Equal((5, 8, 0), (h.Engine.Saves.Load<int>("giftKeys"), h.Engine.Saves.Load<int>("easyKeys"), c.spawnedKeys));
        var collected = GameKit.ChinaEvents(h).FindAll(e => e.Name == "gt_key_collected");
        Assert.Equal(["1", "2", "3", "4", "5"], collected.Select(e => GameKit.Param(e, "key_num")));
        Assert.All(collected, e => Assert.Equal("1", GameKit.Param(e, "lev")));
        // The saved count is already 5, but the button keeps its old text until the scene comes up
        // again.
        Assert.Equal("钥匙 0/3", KeyButtonLabel(c));

        h.Restart();
        h.Step();
        c = h.Controller;
        icon = c.keyGiftT!.GetChild(0);
        Assert.Equal("惊喜一刻!", KeyButtonLabel(c));
        Assert.Equal("5", c.keyLabel!.Value);
        Assert.True(h.Engine.Tweens.IsTweening(icon), "the key icon pulses while a box can be opened");
        // Steps on for 0.6 s to tell a repeating pulse from a tween that plays once and ends.
        h.StepSeconds(0.6f);
        Assert.True(h.Engine.Tweens.IsTweening(icon), "and goes on pulsing");

        h.Click(c.keyGiftT);
        Assert.Equal(2, h.Engine.Saves.Load<int>("giftKeys"));
        Assert.True(GameKit.Up(h, c.giftPanel) && c.giftReveal!.ActiveSelf);
        Assert.False(h.Engine.Tweens.IsTweening(icon));
        // A pulse stopped halfway could leave the icon enlarged or shrunk, so its scale must be
        // back at exactly one.
        Assert.Equal(System.Numerics.Vector3.One, icon.LocalScale);
        Assert.Equal("", KeyButtonLabel(c));
        Assert.Equal(("钥匙 0/3", 0f), (c.giftInstructionLabel!.Value, c.giftInstructionFill!.FillAmount));

        h.Click("CollectGiftButton");
        Assert.False(GameKit.Up(h, c.giftPanel));
        Assert.Equal("钥匙 2/3", KeyButtonLabel(c));
        h.Restart();
        h.Step();
        c = h.Controller;
        Assert.Equal(("钥匙 2/3", "钥匙 2/3", 2f / 3f), (KeyButtonLabel(c), c.giftInstructionLabel!.Value, c.giftInstructionFill!.FillAmount));
        Assert.False(h.Engine.Tweens.IsTweening(c.keyGiftT!.GetChild(0)));

        // Two keys are not enough: the button explains how to get a box and takes none.
        h.Click(c.keyGiftT);
        Assert.True(GameKit.Up(h, c.giftInstructionPanel));
        Assert.False(GameKit.Up(h, c.giftPanel));
        Assert.Equal(2, h.Engine.Saves.Load<int>("giftKeys"));
        h.Click(c.giftInstructionPanel.FindDeep("GiftKeysButton")!);
        Assert.False(GameKit.Up(h, c.giftInstructionPanel));
    }

    [Fact]
    public void A_key_met_in_flight_is_collected_by_the_real_character_and_the_next_menu_offers_the_box()
    {
        using var h = Boot(s => s.Save(2, "giftKeys"));
        var c = h.Controller;
        // The count is taken before the run, so the reload after collecting shows as a higher
        // number.
        int loads = h.Engine.SceneLoadCount;
        GameKit.PressPlay(h);
        h.StepSeconds(0.6f);
        h.Input.Hold(Key.Enter);
        h.Step();
        h.Input.Release(Key.Enter);
        h.StepUntil(() => c.character.launched, 3f, "the launch");
        h.StepSeconds(0.5f);

        // A key hovering right where the flight is heading.
        var body = c.character.rb;
        var key = h.Engine.Pool.Spawn(c.keyPrefab!, body.Position, System.Numerics.Quaternion.Identity)!;
        key.LocalScale = System.Numerics.Vector3.One;
        // Zero-size bounds are a single point, set where the body will be in 0.1 s at its present
        // velocity: at 20 units a second, 2 units ahead.
        key.GetComponent<giftKey>()!.movementBounds = new Bounds(body.Position + body.Velocity * 0.1f, System.Numerics.Vector3.Zero);
        // This key is spawned straight from the pool, so the count is raised by hand; the pickup
        // lowers it again, to the 0 checked below.
        c.spawnedKeys++;
        h.StepUntil(() => h.Engine.Saves.Load<int>("giftKeys") == 3, 1f, "the character to fly through the key");
        Assert.False(h.Engine.Pool.IsSpawned(key));
        Assert.Equal(0, c.spawnedKeys);
        Assert.True(c.character.keyFx == null || c.character.keyFx.ActiveSelf);
        Assert.Equal("3", GameKit.Param(GameKit.ChinaEvents(h).Last(e => e.Name == "gt_key_collected"), "key_num"));

        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 120f, "the game-over screen");
        // The real flight may end with a mystery gift over the game-over screen, which has to be
        // opened before the collect button is clicked.
        if (GameKit.Up(h, c.mysteryGiftPanel))
        {
            h.Click("OpenMysteryButton");
            h.StepSeconds(GameKit.PanelFadeSeconds);
        }
        h.Click("CollectButton");
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 3f, "the reload");
        h.Step();
        Assert.Equal("惊喜一刻!", KeyButtonLabel(h.Controller));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void G_in_flight_drops_a_key_the_character_collects_in_a_developer_build_only(bool dev, int keys)
    {
        using var h = GameKit.Boot(options: new GameOptions { SkipStartup = true, Dev = dev });
        h.Step();
        var c = h.Controller;
        GameKit.PressPlay(h);
        h.StepSeconds(0.6f);
        // Before the throw G drops nothing in either kind of build.
        h.Press(Key.G);
        Assert.Equal(0, c.spawnedKeys);
        h.Input.Hold(Key.Enter);
        h.Step();
        h.Input.Release(Key.Enter);
        h.StepUntil(() => c.character.launched, 3f, "the launch");
        h.StepSeconds(0.5f);

        h.Press(Key.G);
        h.StepSeconds(0.5f);
        Assert.Equal(keys, h.Engine.Saves.LoadInt("giftKeys"));
        Assert.Equal(keys, h.Engine.Saves.LoadInt("easyKeys"));
        Assert.Equal(0, c.spawnedKeys);
    }

    [Fact]
    public void The_first_box_always_holds_a_skin_which_is_unlocked_worn_and_reported()
    {
        using var h = Boot(s => { s.Save(3, "giftKeys"); s.Save("completed", "mission_4"); });
        var c = h.Controller;
        // The seed is chosen to give money if the draws counted. With no firstGift record saved
        // the box must hold a skin all the same, and mission_4, already completed, must not be the
        // one.
        NextBox(h, Later, GlobalControl.GiftMoney);
        c.showGiftPanel();

        Assert.Equal(GlobalControl.GiftSkin, ShownKind(c));
        int skin = ShownSkinImage(c);
        Assert.InRange(skin, 1, 13);
        Assert.NotEqual(4, skin);
        Assert.Equal("completed", h.Engine.Saves.Load<string>("mission_" + skin));
        Assert.Equal(skin, h.Engine.Saves.Load<int>("equippedMask"));
        Assert.Equal("recieved", h.Engine.Saves.Load<string>("firstGift"));
        Assert.Equal(new Dictionary<string, string> { ["lev"] = "1", ["item_type"] = "Mask", ["item_name"] = "Mask", ["method"] = "Key GiftBox", ["item_num"] = "1" }, LastItem(h));
        Assert.Equal(1000d, c.money);
    }

    /// <summary>
    /// The second value numbers the stat as the test's tuple orders it: 1 power, 2 reward, 3
    /// stamina. The money gift changes the balance and has its own test.
    /// </summary>
    public static TheoryData<int, int, string> LaterBoxes => new()
    {
        { GlobalControl.GiftStamina, 3, "Stamina Upgrade" },
        { GlobalControl.GiftPower, 1, "Power Upgrade" },
        { GlobalControl.GiftReward, 2, "Reward Upgrade" },
    };

    [Theory]
    [MemberData(nameof(LaterBoxes))]
    public void A_free_upgrade_gift_raises_its_stat_by_one_and_leaves_the_balance(int kind, int stat, string itemName)
    {
        using var h = Boot(s => { s.Save(3, "giftKeys"); s.Save("recieved", "firstGift"); s.Save(250d, "money"); });
        var c = h.Controller;
        NextBox(h, Later, kind);
        c.showGiftPanel();

        Assert.Equal(kind, ShownKind(c));
        var levels = (c._gameStats.powerLevel, c._gameStats.rewardLevel, c._gameStats.staminaLevel);
        // Each stat starts at level 1 and only the gifted one reaches 2; a stamina gift, stat 3,
        // gives (1, 1, 2).
        Assert.Equal((stat == 1 ? 2 : 1, stat == 2 ? 2 : 1, stat == 3 ? 2 : 1), levels);
        Assert.Equal(250d, c.money);
        Assert.Equal(250d, h.Engine.Saves.Load<double>("money"));
        Assert.Equal(new Dictionary<string, string> { ["lev"] = "1", ["item_type"] = "Upgrade", ["item_name"] = itemName, ["method"] = "Key GiftBox", ["item_num"] = "1" }, LastItem(h));
        Assert.False(h.Engine.Saves.Exists("moneyEarned"));
    }

    [Fact]
    public void A_money_gift_with_reward_2_pays_10000_and_reports_it()
    {
        // A reward level of 10 makes the reward 2.0, which the next check confirms before the
        // payout is tested. The balance starts at 1000, so a gift of 10000 brings it to 11000.
        using var h = Boot(s => { s.Save(3, "giftKeys"); s.Save("recieved", "firstGift"); s.Save(10, "reward?tag=level"); });
        var c = h.Controller;
        Assert.Equal(2.0, c._gameStats.reward, 6);
        NextBox(h, Later, GlobalControl.GiftMoney);
        c.showGiftPanel();

        Assert.Equal(GlobalControl.GiftMoney, ShownKind(c));
        Assert.Equal("+$10K", c.giftMoneyLabel!.Value);
        Assert.Equal(11000d, c.money, 2);
        Assert.Equal(10000, h.Engine.Saves.Load<int>("moneyEarned"));
        Assert.Equal("$11000", c.moneyLabel!.Value);
        Assert.Equal("10000", LastItem(h)["item_num"]);
        Assert.Equal(("coin", "coin", "Key GiftBox"), (LastItem(h)["item_type"], LastItem(h)["item_name"], LastItem(h)["method"]));
        var coins = GameKit.ChinaEvents(h).Last(e => e.Name == "gt_get_coins");
        Assert.Equal(("gift", "10000"), (GameKit.Param(coins, "method"), GameKit.Param(coins, "coin_num")));
    }

    [Fact]
    public void Three_boxes_in_a_hundred_after_the_first_hold_a_skin_and_none_is_given_twice()
    {
        using var h = Boot(s => { s.Save(6, "giftKeys"); s.Save("recieved", "firstGift"); });
        var c = h.Controller;
        var given = new HashSet<int>();
        for (int box = 0; box < 2; box++)
        {
            // Draws 0 and then 2, the two ends of the skin range. Six keys pay for exactly these
            // two boxes.
            NextBox(h, d => d == 2 * box);
            c.showGiftPanel();
            Assert.Equal(GlobalControl.GiftSkin, ShownKind(c));
            Assert.True(given.Add(ShownSkinImage(c)), "a skin already unlocked is never drawn again");
            c.closeGiftPanel();
        }
        Assert.Equal(0, h.Engine.Saves.Load<int>("giftKeys"));
    }

    [Fact]
    public void With_every_gift_skin_unlocked_the_box_and_the_mystery_gift_pay_the_money_gift_instead()
    {
        using var h = Boot(s =>
        {
            s.Save(3, "giftKeys");
            // All 13 gift skins are taken and firstGift is not saved, so even a first box, which
            // otherwise holds a skin, has to fall back to money. Each gift pays 2500: 1000 becomes
            // 3500, then 6000.
            for (int n = 1; n <= 13; n++) s.Save("completed", "mission_" + n);
            s.Save(2, "equippedMask");
        });
        var c = h.Controller;
        c.showGiftPanel();
        Assert.Equal(GlobalControl.GiftMoney, ShownKind(c));
        Assert.Equal(0, ShownSkinImage(c));
        Assert.Equal("+$2.5K", c.giftMoneyLabel!.Value);
        Assert.Equal(3500d, c.money);
        Assert.Equal(("coin", "2500"), (LastItem(h)["item_type"], LastItem(h)["item_num"]));

        GlobalControl.ShowPanel(c.mysteryGiftPanel, true);
        c.giveMysteryGift();
        Assert.False(GameKit.Up(h, c.mysteryGiftPanel));
        Assert.Equal(6000d, c.money);
        Assert.Equal(("coin", "Mystery gift", "2500"), (LastItem(h)["item_type"], LastItem(h)["method"], LastItem(h)["item_num"]));
        Assert.Equal(2, h.Engine.Saves.Load<int>("equippedMask"));
        // Skins 14 to 27 lie outside the gift range and must not be handed out in place of the
        // missing ones.
        for (int n = 14; n <= 27; n++) Assert.False(h.Engine.Saves.Exists("mission_" + n));
    }

    [Fact]
    public void A_cleared_zone_brings_the_mystery_gift_over_the_game_over_screen_and_it_unlocks_a_new_skin()
    {
        // Leaves just 9 and 13 locked, so the skin drawn at random can be checked against two
        // numbers.
        using var h = Boot(s => { for (int n = 1; n <= 12; n++) if (n != 9) s.Save("completed", "mission_" + n); });
        var c = h.Controller;
        GameKit.StandIn(h);
        GameKit.PressPlay(h);
        c.zoneFinished = true;
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 4f, "the game-over screen after the cleared zone");
        Assert.True(GameKit.Up(h, c.mysteryGiftPanel));

        h.Click("OpenMysteryButton");
        Assert.False(GameKit.Up(h, c.mysteryGiftPanel));
        int skin = h.Engine.Saves.Load<int>("equippedMask");
        Assert.Contains(skin, new[] { 9, 13 });
        Assert.True(h.Engine.Saves.Exists("mission_" + skin));
        // The mystery gift reports the skin's number as item_num, where the key box reports 1.
        Assert.Equal(new Dictionary<string, string> { ["lev"] = "1", ["item_type"] = "Mask", ["item_name"] = "Mask", ["method"] = "Mystery gift", ["item_num"] = skin.ToString() }, LastItem(h));
    }

    [Fact]
    public void A_failed_run_brings_no_mystery_gift()
    {
        using var h = Boot();
        var c = h.Controller;
        var ch = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        // With no drive and no speed the run ends as a failure, since zoneFinished is left unset.
        GameKit.Rest(ch);
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 4f, "the game-over screen");
        Assert.False(GameKit.Up(h, c.mysteryGiftPanel));
    }

    [Fact]
    public void The_video_opens_a_box_with_no_keys_and_leaves_none()
    {
        using var h = ServicesTestKit.Boot(s => { ServicesTestKit.Consented(s); s.Save("recieved", "firstGift"); });
        h.UntilVideoLoaded();
        h.Step();
        var c = h.Controller;
        h.Click(c.keyGiftT!);
        Assert.True(GameKit.Up(h, c.giftInstructionPanel));

        h.Click(c.giftInstructionPanel.FindDeep("GiftKeysVideoButton")!);
        Assert.False(GameKit.Up(h, c.giftInstructionPanel));
        // No giftKeys record was seeded, so its appearance marks the moment the box opens, even
        // though the value written is 0.
        h.StepUntil(() => h.Engine.Saves.Exists("giftKeys"), 8f, "the box the video opens");
        Assert.Equal(0, h.Engine.Saves.Load<int>("giftKeys"));
        // The random source is not seeded here, so any of the five kinds will do; the check rules
        // out -1, an empty reveal.
        Assert.InRange(ShownKind(c), 0, 4);
        h.Overlay().Close();
        // The box fades in behind the video and is there once it closes.
        Assert.True(GameKit.Up(h, c.giftPanel));
        h.Click("CollectGiftButton");
        Assert.Equal("Keys 0/3", KeyButtonLabel(c));
    }
}
