/*
 * Names the patterns SandboxHaptics records and HapticRumble turns into motor strengths.
 */
namespace Ragfling.Platform;

public enum HapticPattern { LightImpact, MediumImpact, HeavyImpact, Success, Error }
