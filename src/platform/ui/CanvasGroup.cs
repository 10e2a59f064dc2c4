namespace Ragfling.Platform;

/// <summary>
/// Alpha, interactable and blocks-hit-test switches for a whole subtree: alpha multiplies down the tree, a group that
/// does not block hits makes its subtree invisible to the pointer, a group that is not interactable disables its controls.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
