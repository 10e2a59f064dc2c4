using Ragfling.Platform;

namespace Ragfling;

/// <summary>"Quit the game?" over everything: Quit ends the process the one way every quit does, Keep playing closes it.</summary>
public sealed class QuitQuestion : Component
{
    public Node? panel;
    public Button? quitButton;

    public bool Asking => panel != null && panel.ActiveSelf;

    public void Ask()
    {
        if (panel == null) return;
        panel.SetActive(true);
        if (quitButton != null) Engine.Ui.Focus(quitButton.Node);
    }

    public void Confirm() => QuitFrom("the quit question");

    public void Cancel() => panel?.SetActive(false);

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
