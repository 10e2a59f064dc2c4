/*
 * Pairs the package and class names that identify the screen of an AndroidActivity.
 */
namespace Ragfling.Platform;

public sealed class AndroidComponentName(string packageName, string className)
{
    public string GetPackageName() => packageName;
    public string GetClassName() => className;
}
