/*
 * Drives the consent panel by clicking its nodes and checks what is saved, which services start
 * and when. On a first start the ad and analytics managers stay inactive until the player ticks
 * the main box and confirms; the choices are then saved and a fader covers the hand-over. A later
 * start reads the saved choices and skips the panel, and the settings page opens the same panel
 * without starting services again. The privacy link goes through the browser service, with an
 * on-screen address as the fallback.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.GameServices;

[Collection("Game")]
public sealed class ConsentPanelTests
{
    /// <summary>
    /// Child 0 is the "on" picture and child 1 the "off" picture. Both are checked, so a switch
    /// showing both or neither fails.
    /// </summary>
    static bool OnShown(Node toggle) => toggle.GetChild(0).ActiveSelf && !toggle.GetChild(1).ActiveSelf;
    static bool OffShown(Node toggle) => !toggle.GetChild(0).ActiveSelf && toggle.GetChild(1).ActiveSelf;

    [Fact]
    public void First_start_waits_for_the_confirm_then_hands_over_through_the_fader_with_the_choices_saved()
    {
        using var h = ServicesTestKit.Boot();
        h.Step(3);
        var panel = h.Node("GdprPanel");
        var consent = h.Find<gdpr>();
        Assert.True(panel.ActiveInHierarchy);
        // The managers being inactive is what holds the services back: advert.instance stays null
        // until its node is switched on.
        Assert.False(h.Node("AdManager").ActiveSelf);
        Assert.False(h.Node("AnalyticsManager").ActiveSelf);
        Assert.Null(advert.instance);
        Assert.True(OnShown(consent.adToggle!) && OnShown(consent.analyticToggle!), "with no saved choice both switches show on");

        // The click lands on a button that is not interactable, so nothing may be saved and the
        // panel must stay.
        h.Click("PlayBtn");
        Assert.True(panel.ActiveInHierarchy, "confirm is unusable before the main check box is ticked");
        Assert.False(h.Engine.Saves.Exists("gdpr"));

        h.Click("AnalyticToggle");
        h.Click("AnalyticToggle");
        Assert.True(consent.analyticTracking && OnShown(consent.analyticToggle!), "two presses give the switch back");
        h.Click("AdToggle");
        Assert.False(consent.adTracking);
        Assert.True(OffShown(consent.adToggle!));

        // Each press flips the box: ticked after one, clear after two, ticked again after the
        // third press below.
        h.Click("MainToggle");
        h.Click("MainToggle");
        Assert.False(consent.playBtn!.Interactable, "an even number of presses leaves confirm unusable");
        h.Click("MainToggle");
        Assert.True(consent.playBtn.Interactable);
        Assert.True(consent.mainToggle!.GetChild(0).ActiveSelf && !consent.mainToggle.GetChild(1).ActiveSelf);

        // Five seconds of waiting with the box ticked must not start the ads; the confirm itself
        // is needed.
        h.StepSeconds(5f);
        Assert.Empty(h.Ads().CallLog);

        h.Click("PlayBtn");
        var fader = h.Node("ConsentFader");
        Assert.True(fader.ActiveSelf);
        Assert.True(panel.ActiveSelf, "the panel stays until the cover is black");
        Assert.Null(advert.instance);
        // Both choices are on disk as soon as confirm is pressed, before the fade ends, so
        // quitting during the fade does not lose them.
        Assert.False(h.Engine.Saves.Load<bool>("gdpr?tag=adTracking"));
        Assert.True(h.Engine.Saves.Load<bool>("gdpr?tag=analyticTracking"));

        // The managers start and the panel goes while the cover hides the change; half a second is
        // the longest this may take.
        h.StepUntil(() => advert.instance != null, 0.5f, "the services to start as the cover turns black");
        Assert.False(panel.ActiveSelf);
        Assert.True(h.Node("AdManager").ActiveSelf && h.Node("AnalyticsManager").ActiveSelf);
        Assert.Same(h.Controller, advert.instance!.gcScript);
        // The menu beneath is live while the cover fades back: a quick player's PLAY is not swallowed by it.
        Assert.True(fader.ActiveSelf);
        h.Click("PlayButton");
        Assert.True(h.Node("GamePanel").ActiveSelf, "PLAY pressed through the fading cover");
        h.StepUntil(() => !fader.ActiveSelf, 0.5f, "the cover to fade back and hide");
        Assert.Equal(0, h.Engine.ExceptionCount);
    }

    [Fact]
    public void Tracking_switched_off_reaches_every_mediation_partner_at_the_next_start()
    {
        using var h = ServicesTestKit.Boot();
        h.Step(2);
        // One press turns ad tracking off from its default of on; the main box must still be
        // ticked for the confirm to work.
        h.Click("AdToggle");
        h.Click("MainToggle");
        h.Click("PlayBtn");
        h.StepSeconds(1f);

        // The restart keeps the saves, so this start takes its consent from the stored choice and
        // not from the panel.
        h.Restart();
        h.Step(2);
        Assert.False(h.Node("GdprPanel").ActiveSelf, "a later start goes straight on");
        // The whole list is compared, so order matters too: the network is initialised first, then
        // the refusal is passed on to the partners. For PartnerD a refusal is the value 2, where
        // the others take false.
        Assert.Equal(
            ["SetPauseOnBackground(true)", $"Initialize({ServiceSettings.AdNetworkAppId})", "PartnerA.Initialize()",
             "PartnerB.SetGdprConsentMetadata(false)", "PartnerC.SetConsent(false)", "PartnerA.SetHasUserConsent(false)",
             "PartnerD.UpdateConsentStatus(2)"],
            h.Ads().CallLog);
    }

    [Fact]
    public void Settings_page_saves_and_closes_without_the_fader_or_a_second_start()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.Step(2);
        var panel = h.Node("GdprPanel");
        var fader = h.Node("ConsentFader");
        // Counts taken before the panel opens; equal counts afterwards show that confirming from
        // settings started nothing a second time.
        int inits = h.Ads().CallLog.Count("Initialize(");
        int logins = h.AttributionNames().Count;
        Assert.False(panel.ActiveSelf);

        h.Click("gdprBtn");
        h.Step();
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(h.Node("SettingsPage").ActiveInHierarchy);

        h.Click("AnalyticToggle");
        // The main box has to be ticked again here, although consent was already given on an
        // earlier start.
        h.Click("MainToggle");
        bool faderSeen = false;
        h.Click("PlayBtn");
        // The fader is sampled on each of 60 frames, because a check at the end alone would miss
        // one that showed and hid again.
        for (int i = 0; i < 60; i++) { faderSeen |= fader.ActiveSelf; h.Step(); }

        Assert.False(panel.ActiveSelf);
        Assert.False(faderSeen);
        Assert.False(h.Engine.Saves.Load<bool>("gdpr?tag=analyticTracking"));
        Assert.Equal(inits, h.Ads().CallLog.Count("Initialize("));
        Assert.True(analytics.instance!.analyticAllowed, "a new choice takes effect at the next start");
        Assert.Equal(logins, h.AttributionNames().Count);
    }

    [Fact]
    public void Privacy_link_opens_the_setting_address_through_the_browser_service_only()
    {
        using var h = ServicesTestKit.Boot();
        // A dry run records the launch without opening a real browser on the test machine.
        h.Browser().DryRun = true;
        h.Step(2);
        h.Click("PrivacyPolicyLink");
        var launch = Assert.Single(h.Browser().Launches);
        Assert.Equal([ServiceSettings.PrivacyPolicyUrl], launch.Arguments);

        // An address that is not a web page must be refused before any launch: it lands in Refused
        // and the launch count stays at one.
        h.Find<gdpr>().privacyPolicyUrl = "file:///etc/passwd";
        h.Find<gdpr>().showPrivacyPolicy();
        Assert.Single(h.Browser().Launches);
        Assert.Equal(["file:///etc/passwd"], h.Browser().Refused);
    }

    [Theory]
    [InlineData("dry run")]
    [InlineData("no opener")]
    [InlineData("opener fails")]
    public void Where_no_browser_starts_the_privacy_address_is_shown_and_copied(string how)
    {
        using var h = ServicesTestKit.Boot();
        var browser = h.Browser();
        browser.DryRun = how == "dry run";
        // The missing path fails when the process is started, while the standard "false" program
        // starts and then exits with an error. Both must lead to the same address box.
        browser.OpenerProgram = how == "no opener" ? "/nonexistent/opener" : "false";
        h.Step(2);
        var box = h.Node("PrivacyAddress");
        Assert.False(box.ActiveInHierarchy);

        h.Click("PrivacyPolicyLink");
        // The opener is a real process: its failure comes back in real time, which a busy machine stretches.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Steps let the game notice the result and the short sleep gives the process real time.
        // The ten-second limit ends the loop if the box never shows, and the assertion after it
        // then fails.
        while (!box.ActiveInHierarchy && clock.Elapsed.TotalSeconds < 10)
        {
            h.Step();
            Thread.Sleep(5);
        }
        Assert.True(box.ActiveInHierarchy, "the address is shown");
        var consent = h.Find<gdpr>();
        Assert.Equal(ServiceSettings.PrivacyPolicyUrl, consent.addressLabel!.Value);
        h.Click("CopyAddress");
        Assert.Equal(ServiceSettings.PrivacyPolicyUrl, h.Engine.Clipboard.Text);
        Assert.Equal("COPIED", consent.copyLabel!.Value);
        // Closing the address box must not count as an answer to the consent panel beneath it.
        h.Click("CloseAddress");
        Assert.False(box.ActiveInHierarchy);
        Assert.True(h.Node("GdprPanel").ActiveInHierarchy, "the consent panel stays for the player to answer");
    }

    [Fact]
    public void Chinese_device_never_shows_the_panel_and_hides_its_button()
    {
        using var h = ServicesTestKit.Boot(language: SystemLanguage.ChineseSimplified);
        h.Step(2);
        Assert.False(h.Node("GdprPanel").ActiveSelf);
        Assert.False(h.Node("gdprBtn").ActiveSelf);
        // Services start here with no consent saved and no confirm pressed, as the Chinese
        // configuration does not wait for the panel.
        Assert.NotNull(advert.instance);
    }
}
