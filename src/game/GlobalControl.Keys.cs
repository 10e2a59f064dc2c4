namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>A gift key was picked up on the course.</summary>
    public void addGiftKey() { }

    /// <summary>Refreshes the key button, the instruction panel and the key count.</summary>
    public void updateKeyData() { }
}
