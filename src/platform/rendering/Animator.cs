namespace Ragfling.Platform;

/// <summary>A small state machine: triggers and float parameters move it between named states; each state can show or hide nodes.</summary>
public sealed class Animator : Component
{
    public void SetTrigger(string name) { }
    public void ResetTrigger(string name) { }
    public void SetFloat(string name, float value) { }
    public float GetFloat(string name) => 0f;
    public void SetBool(string name, bool value) { }
    public bool GetBool(string name) => false;
    public string CurrentState => "";
}
