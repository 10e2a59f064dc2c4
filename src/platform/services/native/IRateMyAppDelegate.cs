namespace Ragfling.Platform;

/// <summary>The game's say in the native rating dialog, asked each time the dialog is about to open.</summary>
public interface IRateMyAppDelegate
{
    bool CanShowRateMyAppDialog();

    /// <summary>Last chance to change the dialog's texts.</summary>
    void OnBeforeShowingRateMyAppDialog(RatingDialogContent dialog);
}
