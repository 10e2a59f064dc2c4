namespace Ragfling.Platform;

/// <summary>The app's current screen activity, as far as a share needs it.</summary>
public sealed class AndroidActivity(AndroidComponentName componentName)
{
    public AndroidComponentName GetComponentName() => componentName;
}
