using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Seconds of play a booster lasts.</summary>
    public const int BoosterSeconds = 120;

    /// <summary>The boosters' fill bars and labels; each label's parent is its button, whose child 2 is the offer shown while idle.</summary>
    public Image? coinBoosterFillBar, staminaBoosterFillBar;
    public Text? coinBoosterLabel, staminaBoosterLabel;

    /// <summary>The reward of the coin booster's video: double money for the next two minutes of play.</summary>
    public void activateCoinBooster() => Engine.Saves.Save(BoosterSeconds, "coinBooster");

    /// <summary>The reward of the stamina booster's video; the stamina of this scene changes only where it is worked out again.</summary>
    public void activateStaminaBooster()
    {
        Engine.Saves.Save(BoosterSeconds, "staminaBooster");
        var button = staminaBoosterLabel?.Node.Parent;
        if (button == null) return;
        Engine.Tweens.Kill(button);
        button.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>The coin booster's once-a-second tick.</summary>
    public void checkCoinBooster() => tickBooster("coinBooster", coinBoosterFillBar, coinBoosterLabel, BoosterTexts.Coin);

    /// <summary>The stamina booster's once-a-second tick.</summary>
    public void checkStaminaBooster() => tickBooster("staminaBooster", staminaBoosterFillBar, staminaBoosterLabel, BoosterTexts.Stamina);

    void tickBooster(string key, Image? fillBar, Text? label, BoosterTexts texts)
    {
        var saves = Engine.Saves;
        var button = label?.Node.Parent;
        if (saves.Exists(key))
        {
            int left = saves.LoadInt(key) - 1;
            if (left < 0) saves.Delete(key);
            else
            {
                saves.Save(left, key);
                if (fillBar != null) Engine.Tweens.Fill(fillBar, (float)left / BoosterSeconds, 1f).SetEase(Ease.Linear);
                if (label != null) label.Value = texts.Running(left, Engine.IsChineseText);
                ShowBoosterOffer(button, false);
                return;
            }
        }
        if (label != null) label.Value = texts.Idle(Engine.IsChineseText);
        ShowBoosterOffer(button, true);
    }

    /// <summary>An idle booster offers its video; a running one shows its time and cannot be bought again.</summary>
    static void ShowBoosterOffer(Node? button, bool idle)
    {
        if (button == null) return;
        if (button.ChildCount > 2) button.GetChild(2).SetActive(idle);
        if (button.GetComponent<Button>() is { } b) b.Interactable = idle;
    }
}
