using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The consent panel: asks before the first game whether ads may track and analytics may be collected, stores both
/// choices, and on that first confirm hands over to the controller to start the services. Reopened from the settings
/// button it only saves; the services read the choices at the next start.
/// </summary>
public sealed class gdpr : Component
{
    const float FadeSeconds = 0.25f;

    public Node[] panels = Array.Empty<Node>();
    public Node? mainToggle;
    public Button? playBtn;
    public Node? adToggle;
    public Node? analyticToggle;
    public bool adTracking = true;
    public bool analyticTracking = true;
    public Image? fader;
    GlobalControl? gcScript;

    /// <summary>The privacy-policy page (a setting); opened only through the system browser service.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>Shown when no browser could be started: the address as text, with a control that copies it.</summary>
    public Node? addressPanel;
    public Text? addressLabel, copyLabel;
    public string copyCaption = "COPY", copiedCaption = "COPIED";

    protected override void Start()
    {
        gcScript = findController();
        var saves = Engine.Saves;
        adTracking = AdTrackingAllowed(saves);
        OnOffSwitch.Show(adToggle, adTracking);
        analyticTracking = !saves.Exists("gdpr?tag=analyticTracking") || saves.Load<bool>("gdpr?tag=analyticTracking");
        OnOffSwitch.Show(analyticToggle, analyticTracking);
    }

    GlobalControl? findController() => Engine.FindWithTag("GameController")?.GetComponent<GlobalControl>();

    public void togglePlayBtn()
    {
        if (playBtn == null) return;
        playBtn.Interactable = !playBtn.Interactable;
        OnOffSwitch.Show(mainToggle, playBtn.Interactable);
    }

    public void toggleAdTracking()
    {
        adTracking = !isOnShown(adToggle);
        OnOffSwitch.Show(adToggle, adTracking);
    }

    public void toggleAnalyticTracking()
    {
        analyticTracking = !isOnShown(analyticToggle);
        OnOffSwitch.Show(analyticToggle, analyticTracking);
    }

    /// <summary>The quick "no": both choices off and confirmed in one press, with no box to tick first.</summary>
    public void declineAll()
    {
        adTracking = false;
        analyticTracking = false;
        OnOffSwitch.Show(adToggle, false);
        OnOffSwitch.Show(analyticToggle, false);
        setGDPR();
    }

    public void setGDPR()
    {
        var saves = Engine.Saves;
        bool confirmedBefore = saves.Exists("gdpr");
        saves.Save(adTracking, "gdpr?tag=adTracking");
        saves.Save(analyticTracking, "gdpr?tag=analyticTracking");
        if (confirmedBefore)
        {
            Node.SetActive(false);
            return;
        }
        if (fader == null)
        {
            handOver();
            return;
        }
        var cover = fader;
        cover.Node.SetActive(true);
        // The cover holds off a second confirm while it darkens; once the menu is live beneath it, clicks go through.
        cover.RaycastTarget = true;
        var tweens = Engine.Tweens;
        tweens.Sequence(cover)
            .Append(tweens.Fade(cover, 1f, FadeSeconds))
            .AppendCallback(handOver)
            .AppendCallback(() => cover.RaycastTarget = false)
            .Append(tweens.Fade(cover, 0f, FadeSeconds))
            .OnComplete(() => cover.Node.SetActive(false));
    }

    void handOver()
    {
        Node.SetActive(false);
        gcScript ??= findController();
        if (gcScript == null)
        {
            Log.Error("Consent panel: no controller tagged \"GameController\" to start the game's services.");
            return;
        }
        gcScript.startGameServices();
    }

    /// <summary>Opens the page in the browser; where none can be started, the address is shown to copy instead.</summary>
    public void showPrivacyPolicy()
    {
        if (!Engine.Services.Browser.OpenUrl(privacyPolicyUrl, showPrivacyAddress)) showPrivacyAddress();
    }

    void showPrivacyAddress()
    {
        if (addressPanel == null || IsDestroyed) return;
        if (addressLabel != null) addressLabel.Value = privacyPolicyUrl;
        if (copyLabel != null) copyLabel.Value = copyCaption;
        addressPanel.SetActive(true);
    }

    public void copyPrivacyAddress()
    {
        Engine.Clipboard.Text = privacyPolicyUrl;
        if (copyLabel != null) copyLabel.Value = copiedCaption;
    }

    public void hidePrivacyAddress() => addressPanel?.SetActive(false);

    public void showGdprSettings()
    {
        if (panels.Length > 2) panels[2]?.SetActive(true);
        Node.SetActive(true);
    }

    static bool isOnShown(Node? toggle) => toggle != null && toggle.ChildCount > 0 && toggle.GetChild(0).ActiveSelf;

    /// <summary>The player's saved ad-tracking choice; allowed until the consent panel says otherwise.</summary>
    internal static bool AdTrackingAllowed(ISaveStore saves) => !saves.Exists("gdpr?tag=adTracking") || saves.Load<bool>("gdpr?tag=adTracking");
}
