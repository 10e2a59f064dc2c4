using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Keys that open one gift box.</summary>
    public const int KeysPerGift = 3;
    /// <summary>The gift kinds in the order the gift panel holds them.</summary>
    public const int GiftSkin = 0, GiftMoney = 1, GiftStamina = 2, GiftPower = 3, GiftReward = 4, GiftKindCount = 5;
    /// <summary>The skins that gifts hand out.</summary>
    public const int FirstGiftSkin = 1, LastGiftSkin = 13;
    /// <summary>A money gift pays the reward of this many metres.</summary>
    const double GiftMoneyMetres = 5000;
    /// <summary>A box after the first holds a skin when the draw from 0 to 99 is at most this: 3 boxes in 100.</summary>
    const int SkinDrawLimit = 2;
    /// <summary>The key icon pulses while a box can be opened.</summary>
    static readonly Vector3 KeyIconPunch = new(0.1f, 0.1f, 0.1f);
    const float KeyIconPunchSeconds = 0.5f;
    const int KeyIconPunchVibrato = 5;
    const float KeyIconPunchElasticity = 1f;
    /// <summary>A developer's key goes where the character will be this soon: close enough to stay on its path.</summary>
    const float DevKeyLeadSeconds = 0.1f;

    // ---------- keys and gifts (scene) ----------
    /// <summary>The key count alone, shown in the China configuration.</summary>
    public Text? keyLabel;
    public Node? giftInstructionPanel, giftPanel, mysteryGiftPanel;
    public Text? giftInstructionLabel;
    public Image? giftInstructionFill;
    /// <summary>One child per gift kind, in the order of the kind numbers.</summary>
    public Node? giftKinds;
    /// <summary>Shown when a box opens.</summary>
    public Node? giftReveal;
    /// <summary>The skin gift's images: child n is skin n.</summary>
    public Node? giftSkinImages;
    public Text? giftMoneyLabel;

    readonly List<int> lockedSkins = new();

    /// <summary>A gift key was picked up on the course.</summary>
    public void addGiftKey()
    {
        var saves = Engine.Saves;
        saves.Increment("easyKeys");
        spawnedKeys--;
        int keys = saves.Increment("giftKeys");
        TrackKeyEvent("gt_key_collected", keys);
    }

    /// <summary>A key event with the level and the number of keys held.</summary>
    internal void TrackKeyEvent(string name, int keys) =>
        analytics.instance?.trackEvent(name, new EventParams().Add("lev", Str(curLvl)).Add("key_num", Str(keys)), "tiktok");

    /// <summary>Refreshes the key button, the instruction panel and the key count.</summary>
    public void updateKeyData()
    {
        int keys = Engine.Saves.LoadInt("giftKeys");
        var icon = KeyButtonChild(0);
        var label = KeyButtonChild(1)?.GetComponent<Text>();
        if (keys >= KeysPerGift)
        {
            if (label != null) label.Value = Engine.IsChineseText ? "惊喜一刻!" : "Open Gift!";
            if (icon != null)
            {
                StopKeyIcon(icon);
                Engine.Tweens.PunchScale(icon, KeyIconPunch, KeyIconPunchSeconds, KeyIconPunchVibrato, KeyIconPunchElasticity)
                    .SetLoops(-1, LoopType.Yoyo);
            }
        }
        else
        {
            StopKeyIcon(icon);
            string text = KeysText(keys);
            if (label != null) label.Value = text;
            if (giftInstructionLabel != null) giftInstructionLabel.Value = text;
            if (giftInstructionFill != null) giftInstructionFill.FillAmount = (float)keys / KeysPerGift;
        }
        if (isChinese && keyLabel != null)
        {
            keyLabel.Value = keys.ToString(CultureInfo.InvariantCulture);
            keyLabel.Node.SetActive(true);
        }
    }

    /// <summary>The key button's action: opens a box with three keys, else explains how to get them.</summary>
    public void showGiftPanel()
    {
        var saves = Engine.Saves;
        int keys = saves.LoadInt("giftKeys");
        if (keys < KeysPerGift)
        {
            ShowPanel(giftInstructionPanel, true);
            return;
        }

        StopKeyIcon(KeyButtonChild(0));
        saves.Save(keys - KeysPerGift, "giftKeys");
        if (giftInstructionLabel != null) giftInstructionLabel.Value = KeysText(0);
        if (giftInstructionFill != null) giftInstructionFill.FillAmount = 0f;
        var label = KeyButtonChild(1)?.GetComponent<Text>();
        if (label != null) label.Value = "";

        ShowPanel(giftPanel, true);
        giftReveal?.SetActive(true);

        int draw = Random.Range(0, 100);
        if (draw > SkinDrawLimit && saves.Exists("firstGift"))
        {
            int kinds = giftKinds != null ? giftKinds.ChildCount : GiftKindCount;
            int kind = Random.Range(1, kinds);
            ShowGiftKind(kind);
            if (kind == GiftMoney) SetGiftMoneyLabel();
            giveGift();
        }
        else
        {
            ShowGiftKind(GiftSkin);
            // Paid through giveGift, so that a skin from a box is reported like every other content.
            giveGift();
            if (!saves.Exists("firstGift")) saves.Save("recieved", "firstGift");
        }
    }

    /// <summary>Pays the gift kind the gift panel shows.</summary>
    public void giveGift()
    {
        int kind = ShownGiftKind();
        if (kind == GiftSkin && !CollectLockedSkins())
        {
            // Every skin is unlocked: the box holds the money gift instead.
            ShowGiftKind(GiftMoney);
            SetGiftMoneyLabel();
            kind = GiftMoney;
        }
        switch (kind)
        {
            case GiftSkin:
                TrackItem("Mask", "Mask", "Key GiftBox", "1");
                giveGiftBoxChar();
                break;
            case GiftMoney:
                double amount = GiftMoneyAmount();
                addMoney(amount, "gift");
                TrackItem("coin", "coin", "Key GiftBox", Str(TruncateToInt(amount)));
                break;
            case GiftStamina: GiveFreeUpgrade(3, "Stamina Upgrade"); break;
            case GiftPower: GiveFreeUpgrade(1, "Power Upgrade"); break;
            case GiftReward: GiveFreeUpgrade(2, "Reward Upgrade"); break;
        }
    }

    /// <summary>Unlocks a random locked skin as the box's content and shows its image.</summary>
    public void giveGiftBoxChar()
    {
        if (giftSkinImages != null)
            for (int n = FirstGiftSkin; n <= LastGiftSkin && n < giftSkinImages.ChildCount; n++) giftSkinImages.GetChild(n).SetActive(false);
        int skin = DrawLockedSkin();
        if (skin == 0)
        {
            Log.Warning("every gift skin is unlocked already; the box has no skin to give");
            return;
        }
        if (giftSkinImages != null && skin < giftSkinImages.ChildCount) giftSkinImages.GetChild(skin).SetActive(true);
        missionManager?.giveGiftBoxUnlock(skin);
    }

    /// <summary>The mystery gift panel's action: unlocks a random locked skin, or pays the money gift once all are unlocked.</summary>
    public void giveMysteryGift()
    {
        ShowPanel(mysteryGiftPanel, false);
        int skin = DrawLockedSkin();
        if (skin == 0)
        {
            double amount = GiftMoneyAmount();
            addMoney(amount, "gift");
            TrackItem("coin", "coin", "Mystery gift", Str(TruncateToInt(amount)));
            return;
        }
        TrackItem("Mask", "Mask", "Mystery gift", Str(skin));
        missionManager?.giveMysteryUnlock(skin);
    }

    /// <summary>
    /// Developer builds: G (for gift) puts a still key just ahead of the flying character, so that a scripted run can
    /// collect keys through the real pickup without waiting for the course to float one into its path.
    /// </summary>
    void DropKeyAhead()
    {
        if (character == null || !character.launched || isGameover || keyPrefab == null) return;
        var body = character.rb;
        var at = body.Position + body.Velocity * DevKeyLeadSeconds;
        var key = Engine.Pool.Spawn(keyPrefab, at, Quaternion.Identity);
        if (key == null) return;
        key.LocalScale = Vector3.One;
        if (key.GetComponent<giftKey>() is { } hover) hover.movementBounds = new Bounds(at, Vector3.Zero);
        spawnedKeys++;
        Log.Info($"developer key: a gift key dropped ahead of the character at {at}");
    }

    /// <summary>The gift panel's collect control: the panel goes and the key button shows the keys left.</summary>
    public void closeGiftPanel()
    {
        ShowPanel(giftPanel, false);
        updateKeyData();
    }

    /// <summary>A free upgrade: the price is added first so that the regular purchase spends it again.</summary>
    void GiveFreeUpgrade(int statIndex, string itemName)
    {
        money += StatPrice(statIndex);
        Engine.Saves.Save(money, "money");
        upgradeStat(statIndex);
        TrackItem("Upgrade", itemName, "Key GiftBox", "1");
    }

    double GiftMoneyAmount() => _gameStats.reward * GiftMoneyMetres;

    void SetGiftMoneyLabel()
    {
        if (giftMoneyLabel != null) giftMoneyLabel.Value = "+$" + abbrevationUtility.convert(GiftMoneyAmount());
    }

    void ShowGiftKind(int kind)
    {
        if (giftKinds == null) return;
        for (int i = 0; i < giftKinds.ChildCount; i++) giftKinds.GetChild(i).SetActive(i == kind);
    }

    /// <summary>The first gift kind the panel shows, 0 when none is.</summary>
    int ShownGiftKind()
    {
        if (giftKinds == null) return GiftSkin;
        for (int i = 0; i < giftKinds.ChildCount; i++)
            if (giftKinds.GetChild(i).ActiveSelf) return i;
        return GiftSkin;
    }

    /// <summary>Fills the list of gift skins not yet unlocked; false when there are none.</summary>
    bool CollectLockedSkins()
    {
        var saves = Engine.Saves;
        lockedSkins.Clear();
        for (int n = FirstGiftSkin; n <= LastGiftSkin; n++)
            if (!saves.Exists("mission_" + n.ToString(CultureInfo.InvariantCulture))) lockedSkins.Add(n);
        return lockedSkins.Count > 0;
    }

    /// <summary>A gift skin not yet unlocked, drawn uniformly; 0 when every one is unlocked.</summary>
    int DrawLockedSkin() => CollectLockedSkins() ? lockedSkins[Random.Range(0, lockedSkins.Count)] : 0;

    void TrackItem(string type, string name, string method, string count) =>
        analytics.instance?.trackEvent("gt_get_item", new EventParams()
            .Add("lev", Str(curLvl))
            .Add("item_type", type)
            .Add("item_name", name)
            .Add("method", method)
            .Add("item_num", count), "tiktok");

    string KeysText(int keys) => (Engine.IsChineseText ? "钥匙 " : "Keys ") + keys.ToString(CultureInfo.InvariantCulture) + "/" + KeysPerGift.ToString(CultureInfo.InvariantCulture);

    /// <summary>Child 0 of the key button is its icon, child 1 its label.</summary>
    Node? KeyButtonChild(int index) => keyGiftT != null && index < keyGiftT.ChildCount ? keyGiftT.GetChild(index) : null;

    void StopKeyIcon(Node? icon)
    {
        if (icon == null) return;
        Engine.Tweens.Kill(icon);
        icon.LocalScale = Vector3.One;
    }
}
