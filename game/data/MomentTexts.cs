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

    public const string skipPass = "今天之内可以跳过战斗";
    public const string skillsRedrawn = "技能重新抽取";
    public const string curseLifted = "诅咒已解除";
}
