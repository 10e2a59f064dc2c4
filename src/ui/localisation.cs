using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Shows a label's Chinese text while the interface is in Chinese and its authored English text otherwise, and
/// follows the player's language choice the moment it changes. A label whose code has since written something else
/// there (a number, a name) is left alone.
/// </summary>
public sealed class localisation : Component
{
    public string localisedText = "";
    /// <summary>The English the label was authored with; taken from the label at creation when not set.</summary>
    public string authoredText = "";
    Text? label;
    Action? apply;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        if (label == null) { Log.Warning($"'{Node.Name}' has a Chinese text but no label to show it on"); return; }
        if (authoredText.Length == 0) authoredText = label.Value;
    }

    protected override void OnEnable()
    {
        apply ??= Apply;
        Engine.TextLanguageChanged += apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (apply != null) Engine.TextLanguageChanged -= apply;
    }

    void Apply()
    {
        if (label == null) return;
        string now = label.Value;
        if (now != authoredText && now != localisedText) return;
        label.Value = Engine.IsChineseText ? localisedText : authoredText;
    }
}
