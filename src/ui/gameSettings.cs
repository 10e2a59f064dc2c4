using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The camera and picture settings of the settings page: quality level, field of view, the two effect switches and the
/// anti-aliasing. While the page shows, its edits apply at once through the controller; Cancel puts back what was
/// there when it opened, and <see cref="GlobalControl.SaveSettings"/> stores them (at every change with
/// <see cref="saveOnChange"/>). The component is the page's fade as well.
/// </summary>
public sealed class gameSettings : MenuGroup
{
    public Text? qualText;
    public Text? fovText;
    public Slider? fovSlider;
    public Toggle? fovToggle;
    public Toggle? screenToggle;
    public float initialFov;
    public bool initialFovToggle;
    public bool initialScreenToggle;
    /// <summary>Edits are not applied: true until the panel opens and again after Cancel.</summary>
    public bool canceling = true;
    public int intitialQuality;
    public Text? aaText;
    public AntiAliasing initialAntiAliasing;
    public GlobalControl GlobalControl = null!;

    /// <summary>The captions before the quality name and the field of view, in the device's language.</summary>
    public string qualityCaption = "Quality: ";
    public string fovCaption = "FOV: ";
    public string antiAliasingCaption = "Anti-aliasing: ";
    /// <summary>The names of the anti-aliasing choices, in the order of <see cref="AntiAliasing"/>.</summary>
    public string[] antiAliasingNames = { "Auto", "Off", "2x", "4x" };
    /// <summary>The names shown instead while the interface is in Chinese.</summary>
    public string[]? chineseAntiAliasingNames;
    /// <summary>The quality names to show, one per level; unset shows the engine's own names.</summary>
    public string[]? qualityNames;
    /// <summary>The names shown instead while the interface is in Chinese, so the line follows a change of language.</summary>
    public string[]? chineseQualityNames;
    /// <summary>Every edit is stored the moment it is made, as on the settings page, rather than by the save button.</summary>
    public bool saveOnChange;

    float shownFov = float.NaN;

    public override void FadeIn()
    {
        GetInfo();
        canceling = false;
        base.FadeIn();
    }

    public void GetInfo()
    {
        var gc = GlobalControl;
        ShowQuality();
        initialFov = gc.fov;
        initialFovToggle = gc.fovEffects;
        initialScreenToggle = gc.screenEffects;
        intitialQuality = gc.settings.QualityLevel;
        initialAntiAliasing = gc.settings.AntiAliasing;
        ShowAntiAliasing();
        fovSlider?.SetValueWithoutNotify(gc.fov);
        fovToggle?.SetIsOnWithoutNotify(gc.fovEffects);
        screenToggle?.SetIsOnWithoutNotify(gc.screenEffects);
    }

    /// <summary>Every frame the panel shows, its edits reach the controller, which the camera follows at once.</summary>
    protected override void Update()
    {
        if (panel == null || panel.Alpha <= 0f || canceling) return;
        var gc = GlobalControl;
        bool changed = false;
        if (fovSlider != null)
        {
            float v = fovSlider.Value;
            // Only a new value builds a label.
            if (fovText != null && v != shownFov)
            {
                shownFov = v;
                fovText.Value = fovCaption + "<i>" + v.ToString(CultureInfo.InvariantCulture) + "</i>";
            }
            changed |= gc.fov != v;
            gc.fov = v;
        }
        if (fovToggle != null) { changed |= gc.fovEffects != fovToggle.IsOn; gc.fovEffects = fovToggle.IsOn; }
        if (screenToggle != null) { changed |= gc.screenEffects != screenToggle.IsOn; gc.screenEffects = screenToggle.IsOn; }
        if (changed && saveOnChange) gc.SaveSettings();
    }

    Action? languageChanged;

    protected override void OnEnable()
    {
        languageChanged ??= () => { ShowQuality(); ShowAntiAliasing(); };
        Engine.TextLanguageChanged += languageChanged;
    }

    protected override void OnDisable()
    {
        if (languageChanged != null) Engine.TextLanguageChanged -= languageChanged;
    }

    public void QualityUp()
    {
        GlobalControl.settings.QualityUp();
        ShowQuality();
    }

    public void QualityDown()
    {
        GlobalControl.settings.QualityDown();
        ShowQuality();
    }

    public void AntiAliasingUp() => StepAntiAliasing(1);
    public void AntiAliasingDown() => StepAntiAliasing(-1);

    void StepAntiAliasing(int by)
    {
        var s = GlobalControl.settings;
        s.AntiAliasing = (AntiAliasing)((int)s.AntiAliasing + by);
        ShowAntiAliasing();
        if (saveOnChange) GlobalControl.SaveSettings();
    }

    public void Cancel()
    {
        var gc = GlobalControl;
        gc.fov = initialFov;
        gc.fovEffects = initialFovToggle;
        gc.screenEffects = initialScreenToggle;
        gc.settings.SetQualityLevel(intitialQuality);
        gc.settings.AntiAliasing = initialAntiAliasing;
        canceling = true;
    }

    void ShowQuality()
    {
        if (qualText == null) return;
        var s = GlobalControl.settings;
        int level = s.QualityLevel;
        var names = Engine.IsChineseText && chineseQualityNames != null ? chineseQualityNames : qualityNames;
        string name = names != null && level < names.Length ? names[level] : s.QualityName;
        qualText.Value = qualityCaption + "<i>" + name + "</i>";
    }

    void ShowAntiAliasing()
    {
        if (aaText == null) return;
        int i = (int)GlobalControl.settings.AntiAliasing;
        var names = Engine.IsChineseText && chineseAntiAliasingNames != null ? chineseAntiAliasingNames : antiAliasingNames;
        aaText.Value = antiAliasingCaption + "<i>" + names[Math.Clamp(i, 0, names.Length - 1)] + "</i>";
    }
}
