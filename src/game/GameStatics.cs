namespace Ragfling;

/// <summary>Class-wide values live as long as the process; a fresh boot (a new process, or a test) starts them clean.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        GlobalControl.trampolineStatic = GlobalControl.bombStatic = GlobalControl.jetpackStatic = null;
        GlobalControl.maxTrampolinesStatic = GlobalControl.maxBombsStatic = 0;
        GlobalControl.bombExplosion = null;
        GlobalControl.camStatic = null;
        GlobalControl.sideLodDistStatic = 0;
        GlobalControl.menuOn = true;
        GlobalControl.launchPos = 0;
        GlobalControl.levelCompleted = false;
        GlobalControl.characterStatic = null;
        advert.instance = null;
        analytics.instance = null;
        googleads.instance = null;
        byteDance.instance = null;
        appsFlyerScript.instance = null;
        Fader.instance = null;
    }
}
