/*
 * Checks how a menu panel fades in and out: when it is drawn, when it takes clicks and when its
 * first button is selected. Each test builds a Scene, steps once so the group starts, asks for
 * fades and then advances the host by frames or seconds. Clicks come from real taps at the
 * button's place on screen, so a panel that should be deaf is tested through the same input path a
 * player uses. Scene owns the UI and must be disposed with the test.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Ui;
using Xunit;

namespace Ragfling.Tests.Menus;

public class MenuGroupTests
{
    /// <summary>A panel over the middle of the screen with one button; the panel's group is added by the fade itself.</summary>
    sealed class Scene : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly MenuGroup Group;
        public readonly Node Button;
        public int Clicks;
        /// <summary>
        /// The middle of the screen, where the button lies: it is centred on a 600 by 400 panel
        /// that is itself centred on the canvas.
        /// </summary>
        public readonly Vector2 ButtonAt = UiScene.Screen(640, 360);

        public Scene(bool disableOnStart, Func<Node, MenuGroup>? add = null)
        {
            var node = Ui.Rect(Ui.Canvas, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 400));
            Ui.Image(node, Color.Black);
            Button = Ui.Button(node, "Button", new Vector2(300, 200), new Vector2(200, 80), () => Clicks++).Node;
            // The node is inactive while the group is added, so that disableOnStart and
            // firstSelected are set before the group starts.
            node.SetActive(false);
            Group = add?.Invoke(node) ?? node.AddComponent<MenuGroup>();
            Group.disableOnStart = disableOnStart;
            Group.firstSelected = Button;
            node.SetActive(true);
        }

        public bool Drawn
        {
            // Looks in the draw list rather than at the group's own flags, so it tells whether the
            // button would reach the screen.
            get
            {
                var items = new List<UiDrawItem>();
                Ui.Engine.Ui.CollectDrawList(items);
                return items.Exists(i => i.Node == Button);
            }
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_panel_hidden_at_start_takes_no_click_until_its_fade_in_has_ended()
    {
        using var s = new Scene(disableOnStart: true);
        s.Ui.Host.Step();
        Assert.False(s.Drawn);
        s.Ui.Tap(s.ButtonAt);
        Assert.Equal(0, s.Clicks);

        s.Group.FadeIn();
        s.Ui.Tap(s.ButtonAt);
        // The tap takes the two frames the message speaks of: one for the press, one for the
        // release.
        Assert.True(s.Group.IsFading, "two frames into a fade of a tenth of a second it is still fading");
        Assert.True(s.Drawn, "a panel fading in is already drawn");
        Assert.Equal(0, s.Clicks);
        Assert.Null(s.Ui.Engine.Ui.SelectedObject);

        s.Ui.Host.StepSeconds(0.1f);
        Assert.True(s.Group.IsShown);
        Assert.Equal(1f, s.Group.panel!.Alpha);
        // The first button is selected at the end of the fade; during it nothing was.
        Assert.Same(s.Button, s.Ui.Engine.Ui.SelectedObject);
        s.Ui.Tap(s.ButtonAt);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void A_fade_out_ends_with_the_panel_hidden_and_deaf_and_on_a_hidden_panel_it_ends_at_once()
    {
        using var s = new Scene(disableOnStart: false);
        s.Ui.Host.Step();
        s.Group.FadeOut();
        s.Ui.Host.Step();
        Assert.True(s.Group.IsFading);
        s.Ui.Host.StepSeconds(0.1f);
        Assert.False(s.Group.IsVisible);
        Assert.False(s.Drawn);
        s.Ui.Tap(s.ButtonAt);
        Assert.Equal(0, s.Clicks);

        s.Group.FadeOut();
        // No step comes between the call and this check: the hidden panel must settle within
        // FadeOut itself.
        Assert.False(s.Group.IsFading, "nothing to fade on a hidden panel");
        Assert.Equal((0f, false, false), (s.Group.panel!.Alpha, s.Group.panel.Interactable, s.Group.panel.BlocksRaycasts));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_fade_asked_for_wins(bool endShown)
    {
        using var s = new Scene(disableOnStart: true);
        s.Ui.Host.Step();
        s.Group.FadeIn();
        // Two frames in, the first fade is still under way, so the next call has to turn it round
        // rather than start from an end state.
        s.Ui.Host.Step(2);
        s.Group.FadeOut();
        s.Ui.Host.Step();
        if (endShown) s.Group.FadeIn();
        s.Ui.Host.StepSeconds(0.3f);
        Assert.False(s.Group.IsFading);
        Assert.Equal(endShown, s.Group.IsShown);
        Assert.Equal(endShown ? 1f : 0f, s.Group.panel!.Alpha);
    }

    [Fact]
    public void A_panel_fades_in_over_a_paused_game_and_on_an_inactive_node_takes_its_end_state()
    {
        using var s = new Scene(disableOnStart: true);
        s.Ui.Host.Step();
        // With the time scale at zero, a fade that ran on scaled time would not move.
        s.Ui.Engine.Time.TimeScale = 0f;
        s.Group.FadeIn();
        s.Ui.Host.StepSeconds(0.2f);
        Assert.True(s.Group.IsShown);

        s.Group.Node.SetActive(false);
        // An inactive node gets no updates to carry a fade, so the end state has to be there as
        // soon as the call returns.
        s.Group.FadeOut();
        Assert.False(s.Group.IsVisible);
        s.Group.FadeIn();
        // The group was told to hide at start, yet waking the node again must not undo the fade
        // asked for while it was inactive.
        s.Group.Node.SetActive(true);
        s.Ui.Host.Step();
        Assert.True(s.Group.IsShown);
    }

    [Fact]
    public void Fading_in_a_name_entry_row_changes_nothing()
    {
        // The row is a MenuGroup too, so the shared set-up applies, but its FadeIn must leave the
        // panel clear and deaf.
        using var s = new Scene(disableOnStart: true, n => n.AddComponent<ScoreEnter>());
        s.Ui.Host.Step();
        s.Group.FadeIn();
        s.Ui.Host.StepSeconds(0.3f);
        Assert.Equal((0f, false), (s.Group.panel!.Alpha, s.Group.panel.Interactable));
        s.Ui.Tap(s.ButtonAt);
        Assert.Equal(0, s.Clicks);
    }
}
