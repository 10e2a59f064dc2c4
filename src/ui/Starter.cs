using System.Collections;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The start-up scene's script: after a short pause it has the fader take the player to the game.</summary>
public sealed class Starter : Component
{
    protected override void Start() => StartCoroutine(Begin());

    IEnumerator Begin()
    {
        yield return new WaitForSeconds(2f);
        var fader = Engine.Find("Fader")?.GetComponent<Fader>();
        if (fader == null) { Log.Error("no Fader in the start-up scene; loading the game scene directly"); Engine.LoadScene(RagflingGame.GameScene); yield break; }
        fader.Fade(RagflingGame.GameScene);
    }
}
