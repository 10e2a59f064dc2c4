using Ragfling.Platform;

namespace Ragfling;

/// <summary>A name-entry row for a new best; it never fades in, so its fields wait for a flow that uses them.</summary>
public sealed class ScoreEnter : MenuGroup
{
    public Text? scoreText;
    public Text? nameInput;
    public bool set;
    public Node? caret;

    public override void FadeIn() { }
}
