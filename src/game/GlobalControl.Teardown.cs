namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>The crate explosion this controller published in <see cref="bombExplosion"/>.</summary>
    Explosion? publishedExplosion;

    /// <summary>
    /// The ad coordinator and the class-wide values outlive the scene. Still pointing at this one, they would keep the
    /// old scene alive through the collection of the load and into an older generation; start-up sets them again.
    /// </summary>
    protected override void OnDestroy()
    {
        if (advert.instance != null && advert.instance.gcScript == this) advert.instance.gcScript = null;
        if (characterStatic == character) characterStatic = null;
        if (camStatic == cam) camStatic = null;
        if (bombExplosion == publishedExplosion) bombExplosion = null;
        if (trampolineStatic == trampoline) trampolineStatic = null;
        if (bombStatic == bomb) bombStatic = null;
        if (jetpackStatic == jetpack) jetpackStatic = null;
    }
}
