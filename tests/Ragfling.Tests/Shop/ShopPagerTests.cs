/*
 * Checks that the shop's strip of skins comes to rest exactly on a page, however it is turned, and
 * that the shop shows what belongs to that page. The first class drives the whole game through
 * buttons, drags, keys, pad and wheel, stepping frames until the glide ends before it reads the
 * result. Page N rests with the container at -N times the page spacing, and most position checks
 * build on that. The second class builds small strips without the game, to try icon counts and
 * scroll directions that the shop's own scene does not have.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Ragfling.Tests.Stores;
using Ragfling.Tests.Ui;
using Xunit;
using static Ragfling.Tests.Shop.ShopKit;

namespace Ragfling.Tests.Shop;

[Collection("Game")]
public sealed class ShopPagerTests
{
    /// <summary>
    /// Gives the centre in screen pixels, as pointer input needs it. Distances along the strip are
    /// in canvas units and must be multiplied by the canvas scale before they are added to this
    /// point.
    /// </summary>
    static Vector2 Centre(GameHarness h, string node)
    {
        var r = h.Node(node).GetComponent<RectTransform>()!.ScreenRect;
        return new(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// In canvas units, and falling as the pages advance: the container moves left to bring a later
    /// page to the middle.
    /// </summary>
    static float StripX(ScrollSnapRect pager) => pager._container!.AnchoredPosition.X;

    [Fact]
    public void The_shop_opens_on_the_worn_skin_and_its_buttons_stop_at_the_ends()
    {
        using var h = GameKit.Boot(s => s.Save(20, "equippedMask"));
        h.Step();
        OpenShop(h);
        var pager = Pager(h);
        Assert.Equal(20, pager._currentPage);
        // Compared without a tolerance: the strip must be put exactly on its page, not merely near
        // it.
        Assert.Equal(-20 * ScrollSnapRect.PageSpacing, StripX(pager));
        Assert.Same(ShopLook.SelectedPage, pager._pageSelectionImages[20]!.Sprite);
        Assert.Equal(ShopLook.SelectedPage.NaturalSize, pager._pageSelectionImages[20]!.Rect.SizeDelta);
        Assert.True(Shown(h, "WornMark"), "the worn skin's page says so");

        ShowPage(h, 0);
        // A press at the first page has nowhere to go, so page and position must both stay 0 once
        // everything is at rest.
        h.Click("PrevButton");
        Settle(h);
        Assert.Equal((0, 0f), (pager._currentPage, StripX(pager)));
        // The mark must leave the old dot as well as reach the new one; page 20 had it when the
        // shop opened.
        Assert.Same(ShopLook.UnselectedPage, pager._pageSelectionImages[20]!.Sprite);

        // Pages count from 0, so the last one is one less than the number of skins.
        ShowPage(h, SkinMissions.Count - 1);
        h.Click("NextButton");
        Settle(h);
        Assert.Equal(SkinMissions.Count - 1, pager._currentPage);
        Assert.Equal(-(SkinMissions.Count - 1) * ScrollSnapRect.PageSpacing, StripX(pager));
    }

    [Fact]
    public void A_drag_over_the_boundary_shows_the_next_skin_at_once_and_the_strip_glides_onto_the_page_that_stays_nearest()
    {
        // Three is short of skin 1's target, so its page is still locked and has a mission box to
        // show.
        using var h = GameKit.Boot(s => s.Save(3, "trampoline"));
        h.Step();
        OpenShop(h);
        var pager = Pager(h);
        var missions = Missions(h);
        var start = Centre(h, "PageView");
        float scale = h.Node("Interface").GetComponent<Canvas>()!.ScaleFactor;

        h.Input.PointerDown(start);
        h.Step();
        // Twelve moves of 15 canvas units add up to 180, in steps small enough to watch the page
        // stay 0 until the strip has gone half a page.
        for (int i = 1; i <= 12; i++)
        {
            h.Input.PointerMove(start - new Vector2(i * 15 * scale, 0));
            h.Step();
            if (StripX(pager) > -ScrollSnapRect.PageSpacing / 2) Assert.Equal(0, pager._currentPage);
        }
        // Proves that the drag went far enough; without this, a change of page spacing would show
        // up as a puzzling wrong page below.
        Assert.True(StripX(pager) < -ScrollSnapRect.PageSpacing / 2, $"dragged past the middle ({StripX(pager):F0})");
        Assert.Equal(1, pager._currentPage);
        Assert.Equal(SkinMissions.Missions(false)[1], missions.missionDesc!.Value);
        Assert.True(Shown(h, "MissionBox") && !Shown(h, "WornMark"), "the shop shows skin 1 while the finger is still down");

        // Held still a moment, so the strip does not fling on past the next page.
        h.Step(30);
        h.Input.PointerUp();
        h.Step();
        // The flag outlasts the finger: it stays set while the strip coasts, so code waiting for
        // rest must look at both the drag and the glide flag, as Settle does.
        Assert.True(pager._dragging, "let go, the strip coasts and waits to settle");
        float letGo = h.Engine.Time.Time;
        h.StepUntil(() => pager._lerp, 2f, "the settle check to start the glide");
        // Measured on the engine's own clock: the glide must leave the strip time to coast, yet
        // not keep the player waiting.
        Assert.InRange(h.Engine.Time.Time - letGo, 0.29f, 1.5f);
        h.StepUntil(() => !pager._lerp, 2f, "the glide to end");
        Assert.Equal(-ScrollSnapRect.PageSpacing, StripX(pager));
        // Speed left over from the fling would carry the strip off its page again after the glide
        // had placed it.
        Assert.Equal(Vector2.Zero, h.Node("PageView").GetComponent<ScrollRect>()!.Velocity);
        Assert.Equal(1, pager._currentPage);
    }

    [Fact]
    public void The_decorations_fade_while_the_strip_is_dragged_and_come_back_after()
    {
        using var h = GameKit.Boot();
        h.Step();
        OpenShop(h);
        var pager = Pager(h);
        var shine = pager.shinyMat!;
        Assert.Equal(0.5f, shine.GetColor("_TintColor").A, 3);
        // The handlers are called without any pointer movement, so the fade is tested apart from
        // the strip's motion.
        pager.OnBeginDrag(new PointerEventData());
        h.StepSeconds(0.25f);
        Assert.Equal(0f, shine.GetColor("_TintColor").A, 3);
        Assert.All(pager.beams, b => Assert.Equal(0f, b.Color.A, 3));
        pager.OnEndDrag(new PointerEventData());
        h.StepSeconds(0.25f);
        Assert.Equal(0.5f, shine.GetColor("_TintColor").A, 3);
        Assert.All(pager.beams, b => Assert.Equal(1f, b.Color.A, 3));
    }

    [Fact]
    public void A_glide_that_arrives_in_one_long_frame_still_fills_the_shop_for_its_page()
    {
        using var h = GameKit.Boot();
        h.Step();
        OpenShop(h);
        Assert.True(Shown(h, "WornMark"));
        // A hitch of a fifth of a second: the glide covers the whole page in that one frame.
        h.Host.FrameTime = 0.2f;
        // No Settle follows: the glide has to begin and end inside the long frame, so the page
        // must be filled in on arrival and not just while the strip moves.
        h.Click("NextButton");
        h.Host.FrameTime = 1f / 60f;
        h.Step();
        Assert.Equal(1, Pager(h)._currentPage);
        Assert.True(Shown(h, "MissionBox") && !Shown(h, "WornMark") && !Shown(h, "EquipButton"), "the locked skin is not offered to wear");
    }

    [Fact]
    public void The_shop_fades_in_each_time_it_opens_and_takes_no_press_until_it_has()
    {
        using var h = GameKit.Boot();
        h.Step();
        var shop = h.Controller.shopPanel!;
        var group = shop.GetComponent<MenuGroup>()!;
        // Two rounds, because a group that was left fully shown after the first opening could skip
        // its fade the second time.
        for (int round = 0; round < 2; round++)
        {
            // Opened the second time as the other panels are, through their fade.
            if (round == 0) h.Click("ShopButton");
            else GlobalControl.ShowPanel(shop, true);
            h.Step();
            Assert.True(group.IsFading && group.panel!.Alpha < 1f, $"round {round}: the shop fades in");
            // A quick press on its close button in the fade neither closes it nor falls through to the menu.
            var close = Centre(h, "ShopCloseButton");
            // Press and release fall in separate frames, so the interface handles each of them
            // while the fade is still running.
            h.Input.PointerDown(close);
            h.Step();
            h.Input.PointerUp();
            h.Step();
            Assert.True(shop.ActiveSelf, $"round {round}: still open");
            h.StepUntil(() => group.IsShown, 1f, "the shop to fade in");
            h.Click("ShopCloseButton");
            Assert.False(shop.ActiveSelf, $"round {round}: closed once shown");
        }
        // Shown and hidden with no frame between: the later call must win, though the fade in has
        // not had a step to run.
        GlobalControl.ShowPanel(shop, true);
        GlobalControl.ShowPanel(shop, false);
        Assert.False(shop.ActiveSelf, "a fade out switches it off");
    }

    /// <summary>Opens the shop from its per-frame call, as a script of the scene would.</summary>
    sealed class Opener : Component
    {
        public GlobalControl controller = null!;
        protected override void Update()
        {
            // Runs once, since the component then switches itself off; otherwise it would ask for
            // the shop again in each frame.
            controller.showShop();
            Enabled = false;
        }
    }

    [Fact]
    public void A_shop_opened_during_the_frame_rests_on_its_page_though_the_scroll_view_moved_before_the_pages_were_laid_out()
    {
        // A page far along the strip makes the check tell: page 0 rests at 0, where a strip that
        // had not been moved at all would pass too.
        using var h = GameKit.Boot(s => s.Save(26, "equippedMask"));
        h.Step();
        h.Engine.CreateNode("Opener").Add<Opener>(o => o.controller = h.Controller);
        h.StepSeconds(2f);
        var pager = Pager(h);
        Assert.Equal(26, pager._currentPage);
        Assert.Equal(-26 * ScrollSnapRect.PageSpacing, StripX(pager));
    }

    [Fact]
    public void Keys_pads_the_wheel_and_a_click_on_a_neighbour_turn_the_pages()
    {
        using var h = GameKit.Boot();
        h.Step();
        var pager = Pager(h);

        // Opened from the keys, the shop fades in with the focus ring on its strip, where the next key turns the page.
        for (int i = 0; i < 30 && h.Engine.Ui.FocusedSelectable?.Node.Name != "ShopButton"; i++) h.Press(Key.Tab);
        h.Press(Key.Enter);
        h.StepUntil(() => GameKit.Shown(h.Controller.shopPanel), 1f, "the shop to fade in");
        Assert.Same(pager.Node, h.Engine.Ui.FocusedSelectable?.Node);
        // Right, the pad's right and left lead from page 0 to 1, 2 and back to 1, each after the
        // glide before it has ended.
        h.Press(Key.Right);
        Settle(h);
        Assert.Equal(1, pager._currentPage);
        h.Press(GamepadButton.DpadRight);
        Settle(h);
        Assert.Equal(2, pager._currentPage);
        h.Press(Key.Left);
        Settle(h);
        Assert.Equal(1, pager._currentPage);
        // Turning pages must leave the focus on the strip, as the Up key below moves on from there
        // to the close button.
        Assert.Same(pager.Node, h.Engine.Ui.SelectedObject);
        h.Press(Key.Up);
        Assert.Same(h.Node("ShopCloseButton"), h.Engine.Ui.SelectedObject);

        // The pointer is put over the strip first because the wheel acts on what lies under it.
        // One notch down turns page 1 to page 2.
        h.Input.PointerMove(Centre(h, "PageView"));
        h.Input.Scroll(-1);
        h.Step();
        Settle(h);
        Assert.Equal(2, pager._currentPage);

        // One page spacing to the right, scaled to pixels, is the middle of the next page.
        // Pressing and releasing on the same spot makes it a click and not a drag.
        var neighbour = Centre(h, "PageView") + new Vector2(ScrollSnapRect.PageSpacing * h.Node("Interface").GetComponent<Canvas>()!.ScaleFactor, 0);
        h.Input.PointerDown(neighbour);
        h.Step();
        h.Input.PointerUp(neighbour);
        h.Step();
        Settle(h);
        Assert.Equal(3, pager._currentPage);
    }
}

/// <summary>The pager on its own, with the strips a scene could give it.</summary>
public sealed class PagerSetUpTests
{
    /// <summary>
    /// Builds a 300 by 200 view whose pages all start in one place, leaving it to the pager to lay
    /// them out. The scroll view is added before the pager, so it and its content are there when
    /// the pager starts.
    /// </summary>
    static ScrollSnapRect Strip(UiScene ui, int pages, int icons, bool horizontal = true, bool vertical = false)
    {
        var view = ui.Rect(ui.Canvas, "View", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 200));
        ui.Image(view);
        var content = ui.Rect(view, "Content", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f / pages, 0.5f));
        for (int i = 0; i < pages; i++) ui.Image(ui.Rect(content, "Page " + i, new Vector2(0.5f / pages, 0.5f), Vector2.Zero, new Vector2(280, 180)));
        var iconRow = ui.Rect(ui.Canvas, "Icons", new Vector2(0.5f), new Vector2(0, -150), new Vector2(200, 20));
        for (int i = 0; i < icons; i++) ui.Image(ui.Rect(iconRow, "Icon " + i, new Vector2(0.5f), new Vector2(i * 20, 0), new Vector2(10, 10)));
        var contentRect = content.GetComponent<RectTransform>()!;
        view.Add<ScrollRect>(r => { r.Content = contentRect; r.Horizontal = horizontal; r.Vertical = vertical; });
        return view.Add<ScrollSnapRect>(p =>
        {
            p.selectedPage = ShopLook.SelectedPage;
            p.unselectedPage = ShopLook.UnselectedPage;
            p.pageSelectionIcons = iconRow;
        });
    }

    [Fact]
    public void With_fewer_icons_than_pages_the_pager_says_so_and_marks_none()
    {
        using var ui = new UiScene();
        using var log = new LogRecorder("selection icons");
        var pager = Strip(ui, pages: 5, icons: 4);
        ui.Host.Step(2);
        Assert.Equal("Different count of pages and selection icons - will not show page selection", log.Single(LogLevel.Warning));
        Assert.False(pager._showPageSelection);
        // Paging must still work without the dots: after 60 frames the strip is on page 1 and no
        // icon has been given a sprite.
        pager.NextScreen();
        ui.Host.Step(60);
        foreach (var icon in ui.Engine.FindIncludingInactive("Icons")!.Children) Assert.Null(icon.GetComponent<Image>()!.Sprite);
        Assert.Equal(1, pager._currentPage);
    }

    /// <summary>
    /// Equal flags are the unclear settings and fall back to sideways with one warning. Vertical
    /// alone is a clear choice, so it is kept and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void A_strip_scrolling_both_ways_or_neither_pages_sideways_after_a_warning(bool horizontal, bool vertical, bool sideways)
    {
        using var ui = new UiScene();
        using var log = new LogRecorder("Confusing setting");
        var pager = Strip(ui, pages: 3, icons: 3, horizontal, vertical);
        ui.Host.Step(2);
        Assert.Equal(sideways, pager._horizontal);
        Assert.Equal(horizontal == vertical ? 1 : 0, log.Lines.Count);
        // Neighbouring pages lie one view size apart: the content moves 300 left for the next page
        // sideways, or 200 up for the next one below.
        Assert.Equal(sideways ? new Vector2(-300, 0) : new Vector2(0, 200), pager._pagePositions[1] - pager._pagePositions[0]);
        Assert.Same(ShopLook.SelectedPage, pager._pageSelectionImages[0]!.Sprite);
    }
}
