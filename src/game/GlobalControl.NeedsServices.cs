/*
 * Parameterless public hooks with empty bodies, so calling them changes no controller state.
 */
namespace Ragfling;

public sealed partial class GlobalControl
{
    public void activateCoinBooster() { }
    public void activateStaminaBooster() { }
    public void enableSkinTrialPanel() { }
    public void toggleTrial() { }
}
