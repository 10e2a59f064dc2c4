using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// A label that names the controls of the device the player used last, rewritten only when the device or a binding
/// changes; it can take its opacity from another graphic, so it fades with the hint it captions.
/// </summary>
public sealed class ControlHint : Component
{
    public ControlHintKind kind;
    public Graphic? alphaOf;

    Text? label;
    InputDevice shownDevice;
    int shownVersion = -1, shownLanguage = -1;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Update()
    {
        if (label == null) return;
        var input = Engine.Input;
        if (input.LastDevice != shownDevice || input.Bindings.Version != shownVersion || Engine.TextLanguageVersion != shownLanguage)
        {
            shownDevice = input.LastDevice;
            shownVersion = input.Bindings.Version;
            shownLanguage = Engine.TextLanguageVersion;
            label.Value = ControlWords.For(kind, shownDevice, input.Bindings, Engine.IsChineseText);
        }
        if (alphaOf != null && label.Color.A != alphaOf.Color.A) label.Color = label.Color.WithAlpha(alphaOf.Color.A);
    }
}
