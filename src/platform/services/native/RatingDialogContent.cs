/*
 * Holds the rating dialog's texts, prefilled with defaults that an IRateMyAppDelegate may
 * overwrite before the dialog opens.
 */
namespace Ragfling.Platform;

public sealed class RatingDialogContent
{
    public string Title { get; set; } = "Rate this app";
    public string Message { get; set; } = "If you enjoy this app, would you mind taking a moment to rate it?";
    public string RateLabel { get; set; } = "Rate";
    public string LaterLabel { get; set; } = "Later";
    public string RefuseLabel { get; set; } = "No, thanks";
}
