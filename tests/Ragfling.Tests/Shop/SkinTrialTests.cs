/*
 * Plays skin trials through a booted game, from the shop page and from the menu's trial panel. A
 * paid trial lives in the saves: "equippedMask" holds the skin worn, and the "trial" record holds
 * the start-ups left and the skin to give back, so the record's existence means a trial is
 * running. Each test seeds the saves, clicks or presses its way through the panels, then reads
 * saves, panels and mask nodes. Scene reloads play the part of start-ups, each followed by a Step
 * before anything is checked. The free unicorn trial differs in that it leaves no trace in the
 * saves.
 */
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Ragfling.Tests.GameServices;
using Xunit;
using static Ragfling.Tests.Shop.ShopKit;

namespace Ragfling.Tests.Shop;

[Collection("Game")]
public sealed class SkinTrialTests
{
    [Fact]
    public void A_shop_trial_lasts_its_three_start_ups_and_gives_back_the_skin_worn_before()
    {
        using var h = ServicesTestKit.Boot(s => { ServicesTestKit.Consented(s); s.Save(3, "equippedMask"); s.Save(100, "trampoline"); });
        h.UntilVideoLoaded();
        ShowPage(h, 7);
        Assert.True(Shown(h, "TrialButton"), "a locked skin can be tried with a video");
        h.Click("TrialButton");
        h.Overlay().WatchToEnd();
        // The reward is waited for in steps because it need not be there the moment the video
        // ends.
        h.StepUntil(() => h.Engine.Saves.Exists("trial"), 1f, "the trial's reward");
        var saves = h.Engine.Saves;
        // In order: skin 7 is worn, 3 start-ups are left, and skin 3 from the seeded saves is the
        // one to give back.
        Assert.Equal((7, 3, 3), (saves.Load<int>("equippedMask"), saves.Load<int>("trial?tag=trialLeft"), saves.Load<int>("trial?tag=originalSkin")));
        Assert.False(h.Controller.shopPanel!.ActiveSelf, "the trial closes the shop");
        // Skins count from 1 and child nodes from 0, so skin 7 is child 6, and skin 3 further down
        // is child 2.
        Assert.True(h.Controller.menuPanel!.ActiveSelf && h.Controller.masks[1].GetChild(6).ActiveSelf, "the figure in the catapult wears it");

        // The scene it started in and the next two loads; the third start-up after it gives skin 3 back.
        for (int load = 1; load <= 3; load++)
        {
            h.Engine.ReloadActiveScene();
            h.Step();
            // The count of 3 falls to 2 on the first load and skin 7 stays through the second; the
            // third load must remove the record and put skin 3 back.
            if (load < 3) Assert.Equal(7, h.Engine.Saves.Load<int>("equippedMask"));
        }
        Assert.False(h.Engine.Saves.Exists("trial"));
        Assert.Equal(3, h.Engine.Saves.Load<int>("equippedMask"));
        Assert.True(h.Controller.masks[0].GetChild(2).ActiveSelf, "the character wears skin 3 again");
    }

    [Fact]
    public void A_second_trial_keeps_the_first_ones_skin_to_give_back_and_equipping_ends_a_trial_for_good()
    {
        using var h = GameKit.Boot(s => s.Save(3, "equippedMask"));
        h.Step();
        var c = h.Controller;
        ShowPage(h, 8);
        // Calling the controller directly skips the video, so this test can boot without the
        // services. The skin tried is the one on the page shown, here 8.
        c.toggleTrial();
        h.Engine.ReloadActiveScene();
        h.Step();
        var saves = h.Engine.Saves;
        Assert.Equal(2, saves.Load<int>("trial?tag=trialLeft"));

        ShowPage(h, 9);
        // The variable c was read before the reload, so the controller is asked for again to reach
        // the scene now loaded.
        h.Controller.toggleTrial();
        // The skin worn just before was 8, itself on trial. The record must still say 3, or the
        // end of the trial would hand back a skin that was only lent. The count, down to 2, starts
        // again at 3.
        Assert.Equal((9, 3, 3), (saves.Load<int>("equippedMask"), saves.Load<int>("trial?tag=trialLeft"), saves.Load<int>("trial?tag=originalSkin")));

        ShowPage(h, 20);
        h.Click("EquipButton");
        Assert.False(saves.Exists("trial"), "equipping ends the trial");
        // Four loads are one more than a trial lasts, so a countdown left behind would have run
        // out by now and replaced skin 20.
        for (int load = 0; load < 4; load++) { h.Engine.ReloadActiveScene(); h.Step(); }
        Assert.Equal(20, h.Engine.Saves.Load<int>("equippedMask"));
    }

    [Fact]
    public void The_menu_trial_panel_uncovers_its_skins_for_a_video_and_the_stamina_skin_starts_the_run_with_double_stamina()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.UntilVideoLoaded();
        var c = h.Controller;
        // The panels are switched by hand, so the test does not depend on when the game itself
        // would offer this panel.
        c.menuPanel!.SetActive(false);
        c.menuSkinTrialPanel!.SetActive(true);
        h.Step();
        Assert.True(Shown(h, "SkinTrialAdPanel"));
        // Until the video is watched, a press at the button's centre must not reach the button,
        // even though the button is in the scene.
        Assert.NotSame(h.Node("TrySkin16").GetComponent<Button>(), h.Engine.Ui.HitTest(CentreOf(h, "TrySkin16")));

        h.Click("WatchTrialButton");
        h.Overlay().WatchToEnd();
        h.StepUntil(() => !c.skinTrialAdPanel!.ActiveSelf, 1f, "the video to uncover the skins");
        // Taken before a skin is chosen, as the base for the doubling checked below.
        float plain = c.originalStamina;
        // On a pad: the first press shows the ring on the first skin, the next moves it on, South takes the skin.
        h.Press(GamepadButton.DpadRight);
        Assert.Equal("TrySkin15", h.Engine.Ui.FocusedSelectable?.Node.Name);
        h.Press(GamepadButton.DpadRight);
        Assert.Equal("TrySkin16", h.Engine.Ui.FocusedSelectable?.Node.Name);
        h.Press(GamepadButton.South);
        var saves = h.Engine.Saves;
        // This test seeds no skin, and 0 is then recorded as the one to give back.
        Assert.Equal((16, 3, 0), (saves.Load<int>("equippedMask"), saves.Load<int>("trial?tag=trialLeft"), saves.Load<int>("trial?tag=originalSkin")));
        Assert.Equal(2 * plain, c.originalStamina, 4);
        // Both fields must rise together, otherwise the run would start with a partly filled
        // amount.
        Assert.Equal(c.originalStamina, c.stamina);
        Assert.False(GlobalControl.menuOn, "the chosen skin starts the run");
        Assert.False(c.menuSkinTrialPanel.ActiveSelf);
    }

    [Fact]
    public void No_thanks_on_the_menu_trial_panel_goes_back_to_the_menu()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        c.menuPanel!.SetActive(false);
        c.menuSkinTrialPanel!.SetActive(true);
        h.Step();
        h.Click("DeclineTrialButton");
        Assert.False(c.menuSkinTrialPanel.ActiveSelf);
        // Declining leaves menuOn set, unlike choosing a skin, which clears it and starts the run.
        Assert.True(c.menuPanel.ActiveSelf && GlobalControl.menuOn);
        Assert.False(h.Engine.Saves.Exists("trial"));
    }

    [Fact]
    public void The_free_unicorn_trial_opens_the_shop_on_the_unicorn_and_wears_it_until_the_scene_reloads()
    {
        // In China, where the unicorn is a key skin and still locked.
        using var h = GameKit.Boot(s => s.Save(4, "equippedMask"), language: SystemLanguage.ChineseSimplified);
        h.Step();
        var c = h.Controller;
        c.unicornTrialPanel!.SetActive(true);
        h.Step();
        h.Click("UnicornTryButton");
        h.Step();
        Assert.False(c.unicornTrialPanel.ActiveSelf);
        Assert.True(c.shopPanel!.ActiveSelf);
        Assert.Equal(missionManager.UnicornSkin, Pager(h)._currentPage);
        Assert.True(Shown(h, "NoAdTrialButton"), "the locked unicorn offers its free trial");

        h.Click("NoAdTrialButton");
        Assert.False(c.shopPanel.ActiveSelf);
        Assert.True(c.masks[0].GetChild(25).ActiveSelf, "the character wears the unicorn");
        // Only the mask node changes while the saved skin stays 4, which is why one reload is
        // enough to end this trial.
        Assert.Equal(4, h.Engine.Saves.Load<int>("equippedMask"));
        Assert.False(h.Engine.Saves.Exists("trial"), "nothing is saved");
        h.Engine.ReloadActiveScene();
        h.Step();
        Assert.True(h.Controller.masks[0].GetChild(3).ActiveSelf, "the next scene wears the saved skin again");
    }

    static System.Numerics.Vector2 CentreOf(GameHarness h, string node)
    {
        // Halves the size and adds it to the corner: a rectangle at X 100 with width 40 gives 120.
        var r = h.Node(node).GetComponent<RectTransform>()!.ScreenRect;
        return new(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
