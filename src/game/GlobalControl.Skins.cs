using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Start-ups a skin trial lasts: the scene it starts in and the next two.</summary>
    public const int TrialStartUps = 3;
    /// <summary>The skin whose wearer has twice the stamina.</summary>
    public const int StaminaSkin = 16;

    /// <summary>The skin shown on the shop's page; 0 when the scene has no shop.</summary>
    int shopPage => scrollScript != null ? scrollScript._currentPage : 0;

    /// <summary>The shop's equip button: the skin of the page shown is worn from now on, and ends any trial.</summary>
    public void equipMask()
    {
        var saves = Engine.Saves;
        if (saves.Exists("trial")) saves.Delete("trial");
        wearSkin(shopPage);
        // The page just equipped now reads as worn.
        if (shopPanel != null && shopPanel.ActiveInHierarchy) missionManager?.updateStats(shopPage, false);
    }

    /// <summary>The reward of the shop's trial video: the page's skin for a few runs, and back to the menu.</summary>
    public void toggleTrial()
    {
        beginTrial();
        wearSkin(shopPage);
        showShop();
    }

    /// <summary>A skin button of the menu's trial panel: the skin for a few runs, and the run starts at once.</summary>
    public void toggleMenuTrial(int id)
    {
        beginTrial();
        wearSkin(id);
        menuSkinTrialPanel?.SetActive(false);
        StartGame();
    }

    /// <summary>The menu trial panel's "no thanks": back to the menu.</summary>
    public void declineSkinTrial()
    {
        menuSkinTrialPanel?.SetActive(false);
        menuPanel?.SetActive(true);
    }

    /// <summary>The reward of the menu trial panel's video: its skin buttons are uncovered.</summary>
    public void enableSkinTrialPanel() => skinTrialAdPanel?.SetActive(false);

    /// <summary>The free unicorn trial: the page's skin on the character until the scene reloads, nothing saved.</summary>
    public void toggleUnicornTrial()
    {
        showMask(shopPage);
        showShop();
    }

    /// <summary>Opens the shop over the menu, or closes it back to the menu.</summary>
    public void showShop()
    {
        if (shopPanel == null) return;
        bool open = !shopPanel.ActiveSelf;
        shopPanel.SetActive(open);
        menuPanel?.SetActive(!open);
    }

    /// <summary>A running trial keeps the skin it will restore; a new one starts its count again.</summary>
    void beginTrial()
    {
        var saves = Engine.Saves;
        if (!saves.Exists("trial")) saves.Save(saves.LoadInt("equippedMask"), "trial?tag=originalSkin");
        saves.Save(TrialStartUps, "trial?tag=trialLeft");
    }

    /// <summary>
    /// Saves and shows the skin. The menu's stamina follows the worn skin, so the stamina skin's perk holds for the
    /// coming run however it was put on.
    /// </summary>
    void wearSkin(int skin)
    {
        Engine.Saves.Save(skin, "equippedMask");
        showMask(skin);
        if (menuOn) stamina = originalStamina = (float)(_gameStats.stamina * staminaFactor);
    }

    /// <summary>Shows skin <paramref name="skin"/> on every skin holder of the character; 0 is the bare character.</summary>
    void showMask(int skin)
    {
        foreach (var holder in masks)
        {
            if (holder == null) continue;
            for (int i = 0; i < holder.ChildCount; i++) holder.GetChild(i).SetActive(false);
            if (skin <= 0) continue;
            if (skin - 1 < holder.ChildCount) holder.GetChild(skin - 1).SetActive(true);
            else Log.Warning($"skin {skin} is not on the skin holder '{holder.Name}'");
        }
    }
}
