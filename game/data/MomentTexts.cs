using Engine;

namespace BrickKnight;

/// <summary>
/// The texts of the run's moments and of what the player receives: floating gains, video rewards,
/// the floor and victory banners, the ending and the records. Kept together, one place each, and
/// read from the language's table each time so a switch of language shows at the next moment.
/// </summary>
public static class MomentTexts
{
    public static string atk => Texts.Get("moment.atk");
    public static string def => Texts.Get("moment.def");
    public static string hp => Texts.Get("moment.hp");
    public static string coin => Texts.Get("moment.coin");
    public static string hammer => Texts.Get("moment.hammer");

    /// <summary>A gain as the floating message shows it: "+500 生命".</summary>
    public static string Gain(int n, string what) => Texts.Format("moment.gain", n, what);

    /// <summary>What a video brought (no video plays: it counts as watched at once).</summary>
    public static string Received(string what) => Texts.Format("moment.received", what);

    public static string Gains(params string[] gains) => string.Join("  ", gains);

    /// <summary>The banner over the start of the next floor: "第7层 完成".</summary>
    public static string FloorCleared(int level) => Texts.Format("moment.floorCleared", level);

    /// <summary>The banner's line of what the floor gave.</summary>
    public static string FloorGains(FloorGains g) => Texts.Format("moment.floorGains", g.coins, g.kills, g.gems, g.rows);

    public static string BossFallen(string name) => Texts.Format("moment.bossFallen", name);

    public static string princessThanks => Texts.Get("EndingView.princessThanks");
    public static string endingTitle => Texts.Get("EndingView.endingTitle");
    public static string recordsTitle => Texts.Get("EndingView.recordsTitle");
    public static string credits => Texts.Get("EndingView.credits");
    public static string newBest => Texts.Get("EndingView.newBest");
    public static string noRecord => Texts.Get("EndingView.noRecord");
    public static string goOn => Texts.Get("EndingView.goOnBtn");
    public static string close => Texts.Get("EndingView.close");

    /// <summary>The run's account, one figure a line.</summary>
    public static string Account(RunAccount a) =>
        Texts.Format("EndingView.account", a.level, a.kills, a.coins, a.hammers, Duration(a.playMs));

    /// <summary>How many runs freed her, under the best one.</summary>
    public static string FreedCount(int n) => Texts.Format("EndingView.freedCount", n);

    /// <summary>"1:02:03" or "2:03" for minutes and seconds only.</summary>
    public static string Duration(long ms)
    {
        long s = Math.Max(0, ms) / 1000;
        long h = s / 3600, m = s / 60 % 60, sec = s % 60;
        return h > 0 ? h + ":" + m.ToString("00") + ":" + sec.ToString("00") : m + ":" + sec.ToString("00");
    }

    public static string skipPass => Texts.Get("moment.skipPass");
    public static string skillsRedrawn => Texts.Get("moment.skillsRedrawn");
    public static string curseLifted => Texts.Get("moment.curseLifted");

    /// <summary>What a gem picked up from a fallen monster gave.</summary>
    public static string dropAtk => Texts.Get("moment.dropAtk");
    public static string dropDef => Texts.Get("moment.dropDef");
    public static string dropHp => Texts.Get("moment.dropHp");
    public static string dropHammer => Texts.Get("moment.dropHammer");
}
