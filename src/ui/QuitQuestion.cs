using Ragfling.Platform;

namespace Ragfling;

/// <summary>"Quit the game?" over everything: Quit ends the process the one way every quit does, Keep playing closes it.</summary>
public sealed class QuitQuestion : Component
{
    public Node? panel;
    public Button? quitButton;
    /// <summary>The panel's fade; unset shows and hides it at once.</summary>
    public MenuGroup? group;
    bool asking;

    /// <summary>From the press that asks until the answer, the fades included in neither.</summary>
    public bool Asking => asking && panel != null && panel.ActiveSelf;

    public void Ask()
    {
        if (panel == null) return;
        asking = true;
        if (group != null) group.FadeIn();
        else panel.SetActive(true);
        if (quitButton != null) Engine.Ui.Focus(quitButton.Node);
    }

    public void Confirm() => QuitFrom("the quit question");

    public void Cancel()
    {
        if (!asking) return;
        asking = false;
        if (group != null) group.FadeOut();
        else panel?.SetActive(false);
    }

    /// <summary>Ctrl+Q quits at once from anywhere.</summary>
    protected override void Update()
    {
        if (Input.ControlHeld && Input.GetKeyDown(Key.Q)) QuitFrom("Ctrl+Q");
    }

    void QuitFrom(string how)
    {
        var controller = Engine.FindWithTag("GameController")?.GetComponent<GlobalControl>();
        if (controller != null) controller.QuitGame(how);
        else Engine.Quit($"the player quit with {how}");
    }
}
