/*
 * Moves the game on when a run passes its level's target: it reports the finished level, raises
 * the level, recolours the sky and course and updates the row of level nodes. levelFinish drives
 * this and relies on curLvl, which is read for the old level before levelUp and loadData and for
 * the new one after them. Every fifth level ends a zone and plays the celebration instead of
 * preparing the next node. Scene references may be missing, in which case their step is skipped.
 */
using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    // ---------- sky and course colours (scene) ----------
    public Color[] skyboxTopColor = Array.Empty<Color>();
    public Color[] skyboxBottomColor = Array.Empty<Color>();
    public Material? skyboxMat, puddleMat, trampolineMat, finishLineMat;

    const string MainColor = "_Color";
    const float CelebrationPop = 0.5f, CelebrationPause = 0.1f, CelebrationFade = 0.5f;
    const float CelebrationRestScale = 1.25f;

    /// <summary>Called by the run watch in every physics step in which the distance passes the level's target.</summary>
    public void levelFinish()
    {
        // The flag lets only the first call of a run through; without it each further physics step
        // past the target would report and raise the level again.
        if (levelCompleted) return;
        var track = analytics.instance;
        track?.trackEvent("gt_levelup", new EventParams()
            .Add("lev", curLvl.ToString(CultureInfo.InvariantCulture))
            .Add("get_exp", ((int)xp).ToString(CultureInfo.InvariantCulture))
            .Add("method", "level completed")
            .Add("aflev", (curLvl + 1).ToString(CultureInfo.InvariantCulture)), "tiktok");
        track?.trackEvent("gt_end_play", new EventParams()
            .Add("lev", curLvl.ToString(CultureInfo.InvariantCulture))
            .Add("result", "success")
            .Add("score", ((int)distance).ToString(CultureInfo.InvariantCulture))
            .Add("duration", ((int)sessionDuration).ToString(CultureInfo.InvariantCulture)), "tiktok");

        // Looked up before the level rises, while curLvl and progressLabel still belong to the
        // level just finished.
        var finished = LevelNode(curLvl);
        if (finished != null)
        {
            ShowChild(finished, 1, true);
            if (progressLabel != null) progressLabel.Value = "";
            ShowChild(finished, 4, true);
        }

        levelCompleted = true;
        _gameStats.levelUp();
        loadData();
        changeZone(1f);

        var next = LevelNode(curLvl);
        // Finishing level 3 makes curLvl 4, and Mod(3, 5) = 3 prepares the node at child 3.
        // Finishing level 5 makes it 6, and Mod(5, 5) = 0 marks the zone finished, leaving the row
        // as it is.
        if (Mod(curLvl - 1, 5) != 0)
        {
            if (next != null)
            {
                ShowChild(next, 1, false);
                MakeCurrentLevelNode(next);
            }
        }
        else
        {
            zoneFinished = true;
            Celebrate();
        }

        if (_speaker != null && levelupSfx != null) _speaker.PlayOneShot(levelupSfx);
        Engine.Services.Haptics.Success();
    }

    /// <summary>
    /// Pops the image for the text language, child 1 for Chinese and child 0 otherwise, then fades
    /// it and hides the whole effect.
    /// </summary>
    void Celebrate()
    {
        if (levelupFx == null) return;
        levelupFx.SetActive(true);
        ShowChild(levelupFx, 1, true);
        if (levelupFx.ChildCount == 0) return;
        var images = levelupFx.GetChild(0);
        int which = Engine.IsChineseText ? 1 : 0;
        if (images.ChildCount <= which) return;
        var imageNode = images.GetChild(which);
        imageNode.SetActive(true);
        var image = imageNode.GetComponent<Graphic>();
        var seq = Engine.Tweens.Sequence(imageNode);
        seq.Append(Engine.Tweens.Scale(imageNode, 1f, CelebrationPop).SetEase(Ease.OutBounce));
        seq.AppendInterval(CelebrationPause);
        if (image != null) seq.Append(Engine.Tweens.Fade(image, 0f, CelebrationFade).SetEase(Ease.Linear));
        // Scale and alpha are put back after the fade, so the next celebration again starts
        // visible and settles from 1.25 to 1.
        seq.OnComplete(() =>
        {
            imageNode.LocalScale = new System.Numerics.Vector3(CelebrationRestScale);
            if (image != null) image.Color = image.Color.WithAlpha(1f);
            levelupFx.SetActive(false);
            ShowChild(levelupFx, 1, false);
        });
    }

    /// <summary>Applies the sky and course colours of the current level, animating over <paramref name="delay"/> seconds.</summary>
    public void changeZone(float delay)
    {
        // Only indexes present in both lists are used, and leaving on 0 also keeps Mod from
        // dividing by zero.
        int count = Math.Min(skyboxTopColor.Length, skyboxBottomColor.Length);
        if (count == 0) return;
        // The colours repeat once the list runs out: with 4 entries, level 6 takes index Mod(5, 4)
        // = 1.
        int k = Mod(curLvl - 1, count);
        Color bottom = skyboxBottomColor[k];
        SetColor(skyboxMat, "_TopColor", skyboxTopColor[k], delay);
        SetColor(skyboxMat, "_BottomColor", bottom, delay);
        SetColor(puddleMat, MainColor, bottom, delay);
        SetColor(trampolineMat, MainColor, bottom, delay);
        // The finish line already wears the next level's colour, and keeps the last one at the end of the list.
        SetColor(finishLineMat, MainColor, skyboxBottomColor[Math.Min(k + 1, count - 1)], delay);
        // Fog takes its colour at once, even when the materials fade over the delay.
        Engine.Render.FogColor = bottom;
    }

    void SetColor(Material? material, string property, Color color, float delay)
    {
        if (material == null) return;
        if (delay > 0f)
        {
            Engine.Tweens.Color(material, property, color, delay);
            return;
        }
        // At once means at once: a running colour change would otherwise overwrite this on its next update.
        Engine.Tweens.Kill(material);
        material.SetColor(property, color);
    }

    /// <summary>
    /// The row holds five levels at a time, so levels 1 and 6 both map to child 0; null when the
    /// row or that child is missing.
    /// </summary>
    Node? LevelNode(int level)
    {
        if (progressT == null) return null;
        int i = Mod(level - 1, 5);
        return progressT.ChildCount > i ? progressT.GetChild(i) : null;
    }

    /// <summary>The node of the level being played: its fill is the level bar, its lock is hidden and its label reads 0 %.</summary>
    void MakeCurrentLevelNode(Node node)
    {
        levelFillBar = node.GetComponent<Image>();
        ShowChild(node, 2, false);
        progressLabel = node.ChildCount > 3 ? node.GetChild(3).GetComponent<Text>() : null;
        if (progressLabel != null) progressLabel.Value = "0%";
    }

    static void ShowChild(Node node, int index, bool show)
    {
        if (node.ChildCount > index) node.GetChild(index).SetActive(show);
    }

    /// <summary>
    /// C#'s remainder keeps the sign of a, so m is added back: Mod(-1, 5) is 4, a valid child
    /// index.
    /// </summary>
    static int Mod(int a, int m) => ((a % m) + m) % m;
}
