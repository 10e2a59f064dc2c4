/*
 * Covers the screen in white, loads a level behind it and clears again, at 5 alpha per second or
 * about 0.2 seconds each way. Fade starts the coroutine, which steps alpha each frame and passes
 * it to SetColor; the node must outlive the load, as the second half runs after it.
 */
using System.Collections;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>A full-screen white fade that survives scene loads; takes the start-up scene to the game scene.</summary>
public sealed class Fader : Component
{
    public static Fader? instance;
    public Camera? cam;
    public Material fadeMat = new("fade", Color.White.WithAlpha(0f));
    public float alpha;
    public bool fading;
    /// <summary>The full-screen image the fade camera draws.</summary>
    public Image? cover;

    protected override void Awake()
    {
        instance = this;
        Engine.DontDestroyOnLoad(Node);
        cam = GetComponent<Camera>();
        SetColor(0f);
    }

    public void Fade(int targetLevel) => StartCoroutine(FadeRoutine(targetLevel));

    IEnumerator FadeRoutine(int targetLevel)
    {
        fading = true;
        if (cam != null) cam.Enabled = true;
        alpha = 0f;
        while (alpha < 1f)
        {
            alpha += 5f * Time.DeltaTime;
            SetColor(alpha);
            yield return null;
        }
        Engine.LoadScene(targetLevel);
        while (alpha > 0f)
        {
            alpha -= 5f * Time.DeltaTime;
            SetColor(alpha);
            yield return null;
        }
        SetColor(0f);
        if (cam != null) cam.Enabled = false;
        fading = false;
    }

    /// <summary>
    /// The last step of a ramp can carry alpha past 1 or below 0, so the value is clamped here.
    /// </summary>
    void SetColor(float a)
    {
        fadeMat.Color = new Color(1f, 1f, 1f, Mathf.Clamp01(a));
        if (cover != null) cover.Color = fadeMat.Color;
    }
}
