using Ragfling.Platform;

namespace Ragfling;

/// <summary>Shows a label's Chinese text on a Chinese-language device; elsewhere the authored text stays.</summary>
public sealed class localisation : Component
{
    public string localisedText = "";

    protected override void Start()
    {
        if (!Engine.IsChineseLanguage) return;
        var label = GetComponent<Text>();
        if (label == null) { Log.Warning($"'{Node.Name}' has a Chinese text but no label to show it on"); return; }
        label.Value = localisedText;
    }
}
