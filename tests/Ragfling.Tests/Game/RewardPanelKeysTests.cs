using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The bonus and gift panels played without the pointer, as the focus ring leads a keyboard or gamepad player.</summary>
[Collection("Game")]
public sealed class RewardPanelKeysTests
{
    static readonly DateTime Now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Local);

    static Node? Focused(GameHarness h) => h.Engine.Ui.FocusedSelectable?.Node;

    static void TabTo(GameHarness h, string name)
    {
        for (int i = 0; i < 20 && Focused(h)?.Name != name; i++) h.Press(Key.Tab);
        Assert.Equal(name, Focused(h)?.Name);
    }

    [Fact]
    public void A_returning_player_takes_both_bonuses_and_opens_a_box_with_the_keys_and_the_pad_alone()
    {
        using var h = GameKit.Boot(s =>
        {
            s.Save(Now.AddMinutes(-10), "lastPlayed");
            s.Save(Now.AddDays(-1.5), "day?tag=origin");
            s.Save(3, "giftKeys");
            // The first day mission was met on an earlier start, so no new skin's popup joins the panels.
            s.Save("completed", "mission_10");
        }, now: Now);
        h.Step();
        var c = h.Controller;
        Assert.True(GameKit.Up(h, c.offlineBonusPanel) && GameKit.Up(h, c.dailyBonusPanel));

        // The daily bonus lies on top; the first key shows the ring on its collect button.
        h.Press(Key.Enter);
        Assert.True(Focused(h)!.IsChildOf(c.dailyBonusPanel), "the ring starts on the panel on top");
        Assert.Equal("DailyButton", Focused(h)!.Name);
        h.Press(Key.Enter);
        Assert.False(GameKit.Up(h, c.dailyBonusPanel));
        Assert.Equal(2000d, c.money);

        h.Press(GamepadButton.South);
        Assert.True(Focused(h)!.IsChildOf(c.offlineBonusPanel), "the ring moves to the panel left open");
        h.Press(GamepadButton.South);
        Assert.False(GameKit.Up(h, c.offlineBonusPanel));
        Assert.Equal(2300d, c.money);

        TabTo(h, "KeyButton");
        h.Press(Key.Enter);
        Assert.True(GameKit.Up(h, c.giftPanel));
        Assert.Equal(0, h.Engine.Saves.Load<int>("giftKeys"));
        h.Press(GamepadButton.Start);
        Assert.False(GameKit.Up(h, c.giftPanel));

        TabTo(h, "KeyButton");
        h.Press(GamepadButton.South);
        Assert.True(GameKit.Up(h, c.giftInstructionPanel));
        h.Press(GamepadButton.Start);
        Assert.False(GameKit.Up(h, c.giftInstructionPanel));
        Assert.True(GlobalControl.menuOn);
    }

    [Fact]
    public void The_menu_with_the_key_icon_pulsing_under_an_open_bonus_panel_builds_no_garbage()
    {
        using var h = GameKit.Boot(s => { s.Save(3, "giftKeys"); s.Save(Now.AddDays(-2.5), "day?tag=origin"); }, now: Now);
        // Past the first video request and its refusal, which log once.
        h.StepSeconds(5f);
        var c = h.Controller;
        Assert.True(GameKit.Up(h, c.dailyBonusPanel));
        Assert.True(h.Engine.Tweens.IsTweening(c.keyGiftT!.GetChild(0)));

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
