namespace BrickKnight;

/// <summary>
/// The texts of the run's moments and of what the player receives: floating gains, video rewards,
/// the floor and victory banners, the ending and the records. Kept together, one place each.
/// </summary>
public static class MomentTexts
{
    public const string atk = "攻击", def = "防御", hp = "生命", coin = "金币", hammer = "锤子";

    /// <summary>A gain as the floating message shows it: "+500 生命".</summary>
    public static string Gain(int n, string what) => "+" + n + " " + what;

    /// <summary>What a video brought (no video plays: it counts as watched at once).</summary>
    public static string Received(string what) => "视频奖励：" + what;

    public static string Gains(params string[] gains) => string.Join("  ", gains);

    /// <summary>The banner over the start of the next floor: "第7层 完成".</summary>
    public static string FloorCleared(int level) => "第" + level + "层 完成";

    /// <summary>The banner's line of what the floor gave.</summary>
    public static string FloorGains(FloorGains g) =>
        coin + " +" + g.coins + "   击败 " + g.kills + "   宝石 " + g.gems + "   完成 " + g.rows + " 行";

    public static string BossFallen(string name) => "击败 " + name;

    public const string princessThanks = "谢谢你，勇敢的骑士！\n你打败了龙族之王，把我从笼子里救了出来。";
    public const string endingTitle = "公主得救了";
    public const string recordsTitle = "最佳纪录";
    public const string credits = "砌塔骑士\n关卡·美术·音乐·程序  砌塔骑士制作组\n感谢你的游玩！";
    public const string newBest = "新纪录！";
    public const string noRecord = "还没有救出公主的纪录\n登上第100层，打败龙族之王吧";
    public const string goOn = "继续攀登", close = "关闭";

    /// <summary>The run's account, one figure a line.</summary>
    public static string Account(RunAccount a) =>
        "攀登楼层  " + a.level + "\n击败怪物  " + a.kills + "\n获得金币  " + a.coins + "\n使用锤子  " + a.hammers + "\n游戏时间  " + Duration(a.playMs);

    /// <summary>How many runs freed her, under the best one.</summary>
    public static string FreedCount(int n) => "已救出公主 " + n + " 次";

    /// <summary>"1:02:03" or "2:03" for minutes and seconds only.</summary>
    public static string Duration(long ms)
    {
        long s = Math.Max(0, ms) / 1000;
        long h = s / 3600, m = s / 60 % 60, sec = s % 60;
        return h > 0 ? h + ":" + m.ToString("00") + ":" + sec.ToString("00") : m + ":" + sec.ToString("00");
    }

    public const string skipPass = "今天之内可以跳过战斗";
    public const string skillsRedrawn = "技能重新抽取";
    public const string curseLifted = "诅咒已解除";
}
