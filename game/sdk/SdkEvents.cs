/*
 * Supplies the strings that sdk.SendNoviceEvent and sdk.SendEvent take as event names or values.
 * Fixed ones are constants; those that carry figures come from small methods that only join their
 * arguments with text, keeping no state and checking no range. The wording is data, not display
 * text, so it does not pass through Texts and stays the same in each language.
 */
namespace BrickKnight;

/// <summary>The names of the analytics events the game sends through <see cref="sdk"/>.</summary>
public static class SdkEvent
{
    // First-steps funnel (sdk.SendNoviceEvent).
    public const string beginLoading = "开始加载";
    public const string comicView = "漫画界面";
    public const string enterLevel = "进入关卡";
    public const string guideMoveRight = "新手引导右移方块";
    public const string guideMoveLeft = "新手引导左移方块";
    public const string guideMoveDown = "新手引导下移方块";
    public const string guideRotate = "新手引导旋转方块";
    public const string moveKnight = "移动骑士";
    public const string enterCombat = "进入战斗画面";
    public const string killMonster = "成功击杀怪";
    public const string useHammer = "使用锤子";
    public const string hammerTip = "锤子提示界面";
    public const string hammerTipConfirm = "锤子提示界面点击确认";
    public const string enterKnightPhase = "进入操作骑士阶段";
    public const string save = "save";
    /// <summary>
    /// Same stat-amount-source shape as AtkBought, with the amount fixed at 1: AtkBought(1) differs
    /// from this only in its ending.
    /// </summary>
    public const string atkGemGet = "攻击-1-怪物掉落";
    public const string defGemGet = "防御-1-怪物掉落";
    public const string hpGemGet = "血量-1-怪物掉落";

    // Events with a value (sdk.SendEvent).
    public const string adShow = "ad_show";
    public const string adClick = "ad_click";
    public const string adSuccess = "ad_success";
    public const string addCoin = "add_coin";
    public const string useCoin = "use_coin";
    public const string addProp = "add_prop";
    public const string useProp = "use_prop";
    public const string newGame = "newgame";
    public const string getLevel = "get_level";
    public const string getQuality = "get_quality";
    public const string getHammer = "get_hammer";
    public const string getCoin = "get_coin";

    // The four advert offers, the value of ad_show, ad_click and ad_success.
    public const string adAllBuff = "BUFF全都要";
    /// <summary>
    /// CoinFromAdvert ends in the same words but spells them out itself, so an edit here does not
    /// reach it.
    /// </summary>
    public const string adCoin = "金币广告";
    public const string adHammer = "锤子广告";
    public const string adSkipCombat = "跳过战斗";

    public const string propHammer = "锤子";
    public const string hammerBought = "锤子-金币购买";
    public const string hammerByVideo = "锤子-视频广告";
    public const string hammerDropped = "锤子-怪物掉落";

    // Values and names built from numbers.
    public static string CoinFromAdvert(int n) => n + "-金币广告";
    public static string CoinFromMonster(int n) => n + "-怪物掉落";
    /// <summary>
    /// The amount comes first and the purpose after it: 20 gives "20-攻击强化".
    /// </summary>
    public static string AtkUpgradeCost(int n) => n + "-攻击强化";
    public static string DefUpgradeCost(int n) => n + "-防御强化";
    public static string HammerCost(int n) => n + "-锤子购买";
    public static string HpUpgradeCost(int n) => n + "-血量强化";
    public static string LevelBuilt(int n) => n + "-建造地牢";
    public static string LevelKnight(int n) => n + "-操作骑士";
    /// <summary>
    /// Only position tells the three figures apart: 12, 5 and 300 give "12-5-300", so swapped
    /// arguments would go unnoticed.
    /// </summary>
    public static string Quality(int atk, int def, int hp) => atk + "-" + def + "-" + hp;
    public static string HammerUse(int level, int k) => level + "-" + k;
    /// <summary>
    /// Takes a long, so a coin figure beyond the int range is written in full.
    /// </summary>
    public static string CoinGot(int level, long c) => level + "-" + c;
    /// <summary>
    /// Here the stat leads and the amount sits in the middle, unlike the cost strings above: 2
    /// gives "攻击-2-商人购买".
    /// </summary>
    public static string AtkBought(int n) => "攻击-" + n + "-商人购买";
    public static string DefBought(int n) => "防御-" + n + "-商人购买";
    public static string HpBought(int n) => "血量-" + n + "-商人购买";
    public static string BuildFloor(int n) => "进入第" + n + "层建造地牢";
    public static string KnightFloor(int n) => "进入第" + n + "层操作骑士阶段";
    /// <summary>
    /// The count is part of the text, so each n yields a different string: 4 gives "第4次放置方块".
    /// </summary>
    public static string PiecePlaced(int n) => "第" + n + "次放置方块";
}
