namespace Ragfling;

/// <summary>
/// The skins' missions, key prices, names and perks, English and Chinese; index n is skin n (0 the bare character).
/// <code>
/// skins   counter          targets                why
/// 1-3     trampolines      5, 25, 100             the first comes within a few runs, the third after a long habit
/// 4-6     explosive crates 5, 25, 100             crates are as common as trampolines on the course
/// 7-9     jetpacks         3, 15, 50              jetpacks are rarer, so their missions ask for fewer
/// 10-14   days since start 1, 2, 3, 5, 7          a week of coming back; the panda (14) can also be earned by sharing
/// 15-17   money earned     $5K, $25K, $100K       the perk skins, each a few zones of runs' pay apart
/// 18-27   key prices       3 to 10 keys           three keys open a gift box, so a key skin costs about as much as one or three
/// </code>
/// </summary>
public static class SkinMissions
{
    public static readonly int[] Targets = { 0, 5, 25, 100, 5, 25, 100, 3, 15, 50, 1, 2, 3, 5, 7, 5000, 25000, 100000, 3, 4, 5, 5, 6, 6, 7, 8, 9, 10 };

    public static int Count => Targets.Length;

    public static readonly string[] NamesZh =
    {
        "经典", "蒙面侠", "维京", "王冠", "礼帽", "忍者", "骑士", "猫咪", "兔子", "小恶魔", "光环", "海盗", "厨师", "派对帽",
        "熊猫", "宇航员", "运动头带", "炸药帽", "巫师", "武士", "摔跤手", "墨镜", "莫西干", "螺旋桨", "外星人", "牛仔", "独角兽", "青蛙",
    };

    public static string Name(int skin, bool chinese) => chinese ? NamesZh[skin] : skin == 0 ? "Classic" : MaskModels.NameOf(skin);

    public static string[] Missions(bool chinese)
    {
        var texts = new string[Count];
        for (int n = 0; n < Count; n++) texts[n] = Mission(n, Targets[n], chinese);
        return texts;
    }

    static string Mission(int skin, int target, bool chinese) => skin switch
    {
        >= 1 and <= 3 => chinese ? $"在蹦床上弹跳{target}次" : $"Bounce on {target} trampolines",
        >= 4 and <= 6 => chinese ? $"引爆{target}个炸药箱" : $"Set off {target} explosive crates",
        >= 7 and <= 9 => chinese ? $"拾取{target}个喷气背包" : $"Pick up {target} jetpacks",
        >= 10 and <= 14 => chinese ? $"首次游戏{target}天后回来" : target == 1 ? "Come back a day after your first game" : $"Come back {target} days after your first game",
        >= 15 and <= 17 => chinese ? $"投掷累计赚取${abbrevationUtility.convert(target)}" : $"Earn ${abbrevationUtility.convert(target)} from your throws",
        _ => "",
    };

    /// <summary>The perks of skins 15 to 17; the others have none.</summary>
    public static string[] Perks(bool chinese)
    {
        var texts = new string[Count];
        Array.Fill(texts, "");
        texts[15] = chinese ? "技能：喷气背包飞行时间加倍" : "Perk: jetpacks fly twice as long";
        texts[16] = chinese ? "技能：耐力加倍" : "Perk: twice the stamina";
        texts[17] = chinese ? "技能：炸药箱把你炸得更远" : "Perk: crates blast you twice as far";
        return texts;
    }
}
