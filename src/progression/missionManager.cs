using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Skins and their missions: decides whether a skin is unlocked, unlocks it when its mission is done, fills the shop
/// page of the skin shown, and performs the unlocks that the share reward and the gifts hand out. Skin 0 is the bare
/// character; skins 1 to 17 have missions; skins from 18 up are bought with keys in the Chinese version and free in
/// every other one.
/// </summary>
public sealed class missionManager : Component
{
    /// <summary>Skins from here up are key skins.</summary>
    public const int FirstKeySkin = 18;
    /// <summary>Skin counts at which the milestone events go out.</summary>
    const int FifthSkin = 5, AllSkins = 18;

    // ---------- scene values ----------
    /// <summary>Per skin: the mission's target, or the key price of a key skin.</summary>
    public int[] target = Array.Empty<int>();
    public Node? equipBtn;
    /// <summary>Shown in place of the equip button on the page of the skin worn (no trial running).</summary>
    public Node? wornMark;
    public Text? progressCounter, missionDesc, skillDesc, unlockReasonLabel;
    public Image? progressFillBar;
    public string[] missionDescs = Array.Empty<string>(), localisedMissionDescs = Array.Empty<string>();
    public string[] skillDescs = Array.Empty<string>(), localisedSkillDescs = Array.Empty<string>();
    public Node? unlockPanel;
    /// <summary>The unlock popup's preview: child n shows skin n.</summary>
    public Node? masks;
    /// <summary>The unlock popup's line with the skin's name, from the names per skin (default, Chinese).</summary>
    public Text? unlockNameLabel;
    public string[] skinNames = Array.Empty<string>(), localisedSkinNames = Array.Empty<string>();
    public GlobalControl globalControlScript = null!;
    public ScrollSnapRect? scrollScript;
    /// <summary>Its child 1 is its label.</summary>
    public Button? keyBuyBtn;
    public Node? confettiFx;
    public Node? noadTrialBtn;
    /// <summary>The pages' lock and worn marks, brought up to date whenever a page is filled.</summary>
    public SkinShopPages? pages;

    // ---------- per scene ----------
    public bool noAdTrial;
    public int numberOfMasksUnlocked;

    /// <summary>Skins already counted in this scene: browsing the shop finds the same skins again and again.</summary>
    bool[] counted = Array.Empty<bool>();
    string[] missionKeys = Array.Empty<string>();
    (int Progress, int Goal, string? Text)[] progressTexts = Array.Empty<(int, int, string?)>(), priceTexts = Array.Empty<(int, int, string?)>();

    /// <summary>The skins there are: one per child of the preview holder.</summary>
    public int skinCount => masks != null ? masks.ChildCount : target.Length;

    bool isChinese => globalControlScript != null && globalControlScript.isChinese;

    int currentPage
    {
        get => scrollScript != null ? scrollScript._currentPage : 0;
        set { if (scrollScript != null) scrollScript._currentPage = value; }
    }

    /// <summary>The start-up check: every skin in turn, so missions completed in earlier runs unlock now.</summary>
    public void checkForUnlock()
    {
        for (int n = 0; n < skinCount; n++) updateStats(n, true);
    }

    public void updateStats(int id, bool checkingForUnlock)
    {
        var saves = Engine.Saves;
        int goal = targetOf(id);
        int progress = counter(id, out bool counting);
        string key = missionKey(id);

        if (counting && progress >= goal && !saves.Exists(key)) unlockMask(id);

        if (unlockedBy(id, progress, goal))
        {
            countUnlocked(id);
            bool worn = id == saves.LoadInt("equippedMask") && !saves.Exists("trial");
            equipBtn?.SetActive(!worn);
            wornMark?.SetActive(worn);
            noadTrialBtn?.SetActive(false);
            keyBuyBtn?.Node.SetActive(false);
            missionBox?.SetActive(false);
            sendMilestones();
        }
        else
        {
            if (!checkingForUnlock)
            {
                noadTrialBtn?.SetActive(noAdTrial);
                equipBtn?.SetActive(false);
                wornMark?.SetActive(false);
                keyBuyBtn?.Node.SetActive(false);
                missionDesc?.Node.SetActive(true);
                missionBox?.SetActive(true);
                if (progressFillBar != null) progressFillBar.FillAmount = Mathf.Clamp01((float)progress / goal);
                if (progressCounter != null) progressCounter.Value = progressText(id, progress, goal);
                if (missionDesc != null) missionDesc.Value = missionText(id);
            }
            if (id >= FirstKeySkin)
            {
                missionDesc?.Node.SetActive(false);
                if (keyBuyBtn != null)
                {
                    keyBuyBtn.Node.SetActive(true);
                    if (keyBuyBtn.Node.ChildCount > 1 && keyBuyBtn.Node.GetChild(1).GetComponent<Text>() is { } price)
                        price.Value = priceText(id, goal);
                    keyBuyBtn.Interactable = saves.LoadInt("giftKeys") >= goal;
                }
            }
        }

        if (!checkingForUnlock || id == saves.LoadInt("equippedMask"))
        {
            if (skillDesc != null) skillDesc.Value = textOf(id < skillDescs.Length ? skillDescs[id] : "", localisedSkillDescs, id);
        }

        if (globalControlScript != null && globalControlScript.devBuild)
        {
            equipBtn?.SetActive(true);
            missionBox?.SetActive(false);
        }
        if (!checkingForUnlock) pages?.refresh();
    }

    /// <summary>Whether skin <paramref name="id"/> is unlocked now; asks, and changes nothing.</summary>
    public bool isUnlocked(int id) => unlockedBy(id, counter(id, out _), targetOf(id));

    bool unlockedBy(int id, int progress, int goal) =>
        progress >= goal || Engine.Saves.Exists(missionKey(id)) || (id >= FirstKeySkin && !isChinese);

    /// <summary>A mission is done: the skin is unlocked, worn and celebrated.</summary>
    public void unlockMask(int id)
    {
        trackShopTrade("mask", id);
        var saves = Engine.Saves;
        saves.Save("completed", missionKey(id));
        saves.Save(id, "equippedMask");
        unlockPanel?.SetActive(true);
        showPreview(id);
        currentPage = id;
        globalControlScript?.equipMask();
        if (unlockReasonLabel != null) unlockReasonLabel.Value = missionText(id);
    }

    /// <summary>The share reward's skin: saved and worn from the next start-up; the shop and the character stay as they are.</summary>
    public void shareUnlock(int id)
    {
        grant(id);
        unlockPanel?.SetActive(true);
        showPreview(id);
    }

    public void giveMysteryUnlock(int id)
    {
        grant(id);
        unlockPanel?.SetActive(true);
        showPreview(id);
        currentPage = id;
        globalControlScript?.equipMask();
    }

    /// <summary>The gift box's skin: worn at once, without the popup (the gift panel shows the prize).</summary>
    public void giveGiftBoxUnlock(int id)
    {
        grant(id);
        currentPage = id;
        globalControlScript?.equipMask();
    }

    /// <summary>The buy-with-keys button, for the page shown.</summary>
    public void buyKeySkin()
    {
        var saves = Engine.Saves;
        int page = currentPage;
        int price = targetOf(page);
        int keys = saves.LoadInt("giftKeys");
        if (keys < price) return;
        saves.Save(keys - price, "giftKeys");
        globalControlScript?.updateKeyData();
        trackShopTrade("Key mask", page);
        grant(page);
        currentPage = page;
        globalControlScript?.equipMask();
        updateStats(page, false);
        confettiFx?.SetActive(true);
    }

    /// <summary>The free unicorn offer: opens the shop on the unicorn's page with its free trial button.</summary>
    public void showNoAdTrial()
    {
        noAdTrial = true;
        globalControlScript?.unicornTrialPanel?.SetActive(false);
        globalControlScript?.showShop();
        updateStats(UnicornSkin, false);
    }

    /// <summary>The skin offered for a trial without a video.</summary>
    public const int UnicornSkin = 26;

    void grant(int id)
    {
        var saves = Engine.Saves;
        saves.Save("completed", missionKey(id));
        saves.Save(id, "equippedMask");
    }

    /// <summary>The popup's preview shows the skin; child 0, the bare character, is left as it is.</summary>
    void showPreview(int id)
    {
        if (unlockNameLabel != null) unlockNameLabel.Value = textOf(id >= 0 && id < skinNames.Length ? skinNames[id] : "", localisedSkinNames, id);
        if (masks == null) return;
        for (int i = 1; i < masks.ChildCount; i++) masks.GetChild(i).SetActive(false);
        if (id >= 0 && id < masks.ChildCount) masks.GetChild(id).SetActive(true);
    }

    Node? missionBox => missionDesc?.Node.Parent;

    int targetOf(int id) => id >= 0 && id < target.Length ? target[id] : 0;

    /// <summary>The saved counter that skin <paramref name="id"/>'s mission watches; 0 when it has none or the key is absent.</summary>
    int counter(int id, out bool exists)
    {
        string? key = counterKey(id);
        var saves = Engine.Saves;
        exists = key != null && saves.Exists(key);
        return exists ? saves.LoadInt(key!) : 0;
    }

    public static string? counterKey(int id) => id switch
    {
        >= 1 and <= 3 => "trampoline",
        >= 4 and <= 6 => "tnt",
        >= 7 and <= 9 => "jetpack",
        >= 10 and <= 14 => "day?tag=count",
        >= 15 and <= 17 => "moneyEarned",
        _ => null,
    };

    /// <summary>"mission_" and the skin number, made once per skin.</summary>
    public string missionKey(int id)
    {
        if (id < 0) return "mission_" + id.ToString(CultureInfo.InvariantCulture);
        if (id >= missionKeys.Length)
        {
            var keys = new string[Math.Max(id + 1, skinCount)];
            for (int i = 0; i < keys.Length; i++) keys[i] = "mission_" + i.ToString(CultureInfo.InvariantCulture);
            missionKeys = keys;
        }
        return missionKeys[id];
    }

    string missionText(int id) => textOf(id >= 0 && id < missionDescs.Length ? missionDescs[id] : "", localisedMissionDescs, id);

    /// <summary>The Chinese text while the interface is in Chinese; an empty default text stays empty in both.</summary>
    string textOf(string english, string[] chinese, int id)
    {
        if (english.Length == 0) return "";
        return Engine.IsChineseText && id >= 0 && id < chinese.Length && chinese[id].Length > 0 ? chinese[id] : english;
    }

    /// <summary>"5 x", the key price, made once per skin.</summary>
    string priceText(int id, int price)
    {
        if (id >= priceTexts.Length) Array.Resize(ref priceTexts, Math.Max(id + 1, skinCount));
        var kept = priceTexts[id];
        if (kept.Text == null || kept.Goal != price) priceTexts[id] = kept = (0, price, price.ToString(CultureInfo.InvariantCulture) + " x");
        return kept.Text;
    }

    /// <summary>"9/10": made again only when the skin's progress changed, so paging to and fro builds no text.</summary>
    string progressText(int id, int progress, int goal)
    {
        if (id < 0) return progress.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
        if (id >= progressTexts.Length) Array.Resize(ref progressTexts, Math.Max(id + 1, skinCount));
        var kept = progressTexts[id];
        if (kept.Text == null || kept.Progress != progress || kept.Goal != goal)
            progressTexts[id] = kept = (progress, goal, progress.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture));
        return kept.Text;
    }

    void countUnlocked(int id)
    {
        if (id < 0) return;
        if (id >= counted.Length) Array.Resize(ref counted, Math.Max(id + 1, skinCount));
        if (counted[id]) return;
        counted[id] = true;
        numberOfMasksUnlocked++;
    }

    void sendMilestones()
    {
        if (numberOfMasksUnlocked < FifthSkin) return;
        var saves = Engine.Saves;
        if (!saves.Exists("maskCountTracking?tag=5"))
        {
            saves.Save("true", "maskCountTracking?tag=5");
            analytics.instance?.trackEvent("unlock_fifth_role_uv", new EventParams().Add("unlock_fifth_role", "true"), analytics.OverseasChannel);
        }
        else if (numberOfMasksUnlocked >= AllSkins && !saves.Exists("maskCountTracking?tag=18"))
        {
            saves.Save("true", "maskCountTracking?tag=18");
            analytics.instance?.trackEvent("unlock_all_roles_uv", new EventParams().Add("unlock_all_roles", "true"), analytics.OverseasChannel);
        }
    }

    void trackShopTrade(string itemType, int skin)
    {
        int level = globalControlScript != null ? globalControlScript.curLvl : 0;
        analytics.instance?.trackEvent("gt_shoptrade", new EventParams()
            .Add("lev", level.ToString(CultureInfo.InvariantCulture))
            .Add("shop_type", "skin shop")
            .Add("item_type", itemType)
            .Add("item_num", (skin + 1).ToString(CultureInfo.InvariantCulture)), analytics.ChinaChannel);
    }
}
