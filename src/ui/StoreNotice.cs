using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// A line in the menu about the saves (restored from a copy, or not being saved), kept across scene
/// loads. A passing note fades out after a while; a warning that holds for the whole session stays. It hides during
/// a run, where the flight needs the whole view.
/// </summary>
public sealed class StoreNotice : Component
{
    public Text? label;
    public CanvasGroup? group;
    /// <summary>Seconds shown at full strength; 0 keeps the notice up for the session.</summary>
    public float showSeconds;
    public float fadeSeconds = 1f;

    float age;

    protected override void Awake() => Engine.DontDestroyOnLoad(Node);

    protected override void Update()
    {
        // Only the game's menu shows it; the title card before it would hide the note while its time ran out.
        bool inMenu = GlobalControl.menuOn && Engine.ActiveScene == RagflingGame.GameScene;
        float fade = 0f;
        if (showSeconds > 0f)
        {
            if (inMenu) age += Time.UnscaledDeltaTime;
            fade = fadeSeconds > 0f ? Mathf.Clamp01((age - showSeconds) / fadeSeconds) : 1f;
            if (fade >= 1f)
            {
                Node.SetActive(false);
                return;
            }
        }
        if (group != null) group.Alpha = inMenu ? 1f - fade : 0f;
    }
}
