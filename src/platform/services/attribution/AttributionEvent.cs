/*
 * Holds one rich event with its values in sending order; record equality compares Values by
 * reference, not by content.
 */
namespace Ragfling.Platform;

public sealed record AttributionEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Values);
