using Ragfling.Platform;

namespace Ragfling;

/// <summary>The game's answers to the native services plug-in's own rating dialog, registered while its scene lives.</summary>
public sealed class RateMyAppAdvanced : Component, IRateMyAppDelegate
{
    protected override void Awake() => Engine.Services.Native.SetRateMyAppDelegate(this);

    /// <summary>A load tears the old scene down before it builds the new one, whose delegate then registers itself.</summary>
    protected override void OnDestroy() => Engine.Services.Native.SetRateMyAppDelegate(null);

    public bool CanShowRateMyAppDialog() => true;

    public void OnBeforeShowingRateMyAppDialog(RatingDialogContent dialog) => dialog.Message = "My own localised message";
}
