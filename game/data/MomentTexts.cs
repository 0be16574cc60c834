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

    public const string skipPass = "今天之内可以跳过战斗";
    public const string skillsRedrawn = "技能重新抽取";
    public const string curseLifted = "诅咒已解除";
}
