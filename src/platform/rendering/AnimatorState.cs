/*
 * Holds one state's settings in read-only fields, so AnimatorController.AddState redefines a state
 * by replacing the whole object.
 */
namespace Ragfling.Platform;

/// <summary>A named state of an animator controller; see <see cref="AnimatorController.AddState"/>.</summary>
public sealed class AnimatorState(string name, float duration, string? next, string? variantParameter, string[] show)
{
    public readonly string Name = name;
    public readonly float Duration = duration;
    public readonly string? Next = next;
    public readonly string? VariantParameter = variantParameter;
    /// <summary>
    /// Null becomes empty, so Show is never null; a passed array is kept, not copied.
    /// </summary>
    public readonly string[] Show = show ?? Array.Empty<string>();
    public override string ToString() => Name;
}
