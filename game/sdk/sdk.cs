using Engine;
using Kavo;

namespace BrickKnight;

// The facade keeps the name the whole game calls it by.
#pragma warning disable CS8981
/// <summary>
/// The game's one door to adverts and analytics. No service is attached: a rewarded video counts
/// as watched at once, interstitials and events do nothing. Also draws the floating messages.
/// </summary>
public static class sdk
#pragma warning restore CS8981
{
    private static Dictionary<string, object> _eventDic;
    public const string c_videoId = "r7k2m9x4q1w8e5t3y6";
    public const string c_insertId = "i3n8s5e2r7t4a9d1f6";
    // Read by an advert service once one is attached behind the facade.
#pragma warning disable CS0414
    private static bool _isInShowInsert;
    private static long _enterGameTime;
    private static long _lastShowInsertTime;
    private static long _lastShowVideoTime;
    private static string _videoPath;
#pragma warning restore CS0414
    private static bool _started;

    public static long beginRecordTime, endRecordTime;
    public static bool isInRecord;

    /// <summary>How far a floating message rises (stage units, upwards) and over how long.</summary>
    public const float c_tipsRise = 80f;
    public const int c_tipsRiseMs = 500;
    public const int c_tipsStayMs = 1000;
    /// <summary>The floating message's plate: its rounded ends, the room round its text, the stage's edge it keeps off.</summary>
    public const float c_tipsBgBorder = 40f, c_tipsPadX = 28f, c_tipsPadY = 16f, c_tipsMargin = 20f;

    static sdk() => ProcessReset.Register(() => _started = false);

    private static int Steps(int ms) => (int)Math.Round(ms / (Time.FixedDeltaTime * 1000));

    private static void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _eventDic = new Dictionary<string, object>();
        _isInShowInsert = false;
        _enterGameTime = Timer.currentTime;
        _lastShowInsertTime = 0;
        _lastShowVideoTime = 0;
        _videoPath = null;
        beginRecordTime = endRecordTime = 0;
        isInRecord = false;
    }

    public static string videoId => c_videoId;
    public static string insertId => c_insertId;

    /// <summary>
    /// A floating message centred at height <paramref name="y"/> (callers pass half the stage height):
    /// it rises 80 in half a second, stays a second, then goes. Messages are independent of screens.
    /// </summary>
    public static Image2D ShowTips(string str, float y) => ShowTipsAt(str, y, float.NaN);

    /// <summary>
    /// A floating message that rises to just under <paramref name="bottom"/> (a panel's lower edge),
    /// clear of the panel's title, as far as the stage has room below it.
    /// </summary>
    public static Image2D ShowTipsBelow(string str, float bottom) => ShowTipsAt(str, 0, bottom);

    private static Image2D ShowTipsAt(string str, float y, float below)
    {
        EnsureStarted();
        var bg = new Image2D();
        bg.LoadImage("Assets/Resources/InGameView/tipsBg.png");
        bg.imgCom.border = new System.Numerics.Vector4(c_tipsBgBorder);
        bg.MiddlePivot();
        Stage.AddChild(bg);
        bg.name = "tips";
        bg.alpha = 0.5f;

        var txt = new Text2D { isBold = false, color = "#FFFFFF", fontSize = 25, text = str, alignment = TextAnchor.MiddleCenter };
        txt.MiddlePivot();
        bg.AddChild(txt);
        // A long message (a longer language, a larger text size) widens the plate up to the stage's
        // margins, then wraps onto more lines in a taller plate.
        float plateWidth = Math.Clamp(txt.width + 2 * c_tipsPadX, bg.width, Stage.width - 2 * c_tipsMargin);
        if (txt.width > plateWidth - 2 * c_tipsPadX) txt.maxWidth = plateWidth - 2 * c_tipsPadX;
        bg.width = plateWidth;
        bg.height = Math.Max(bg.height, txt.height + 2 * c_tipsPadY);
        if (!float.IsNaN(below)) y = Math.Min(below + c_tipsMargin + bg.height / 2f + c_tipsRise, Stage.height - bg.height / 2f);
        bg.pos(Stage.width / 2f, y);
        txt.pos(bg.width / 2f, bg.height / 2f);

        // Timed in the game's own steps, not the wall clock: a headless run many times faster than
        // real time would otherwise keep hundreds of them on the stage at once.
        Tween.FrameTo(bg.obj, bg, new EaseDic().Add(Props.Y, y - c_tipsRise), Steps(c_tipsRiseMs), EaseFun.linearIn,
            () => Timer.FrameOnce(Steps(c_tipsStayMs), null, _ => bg.Destroy()));
        return bg;
    }

    /// <summary>Shows a rewarded video; with no service behind it, the reward is granted before this returns.</summary>
    public static void ShowVideo(Action onCompleteFun)
    {
        EnsureStarted();
        onCompleteFun?.Invoke();
    }

    public static void ShowInsert() => EnsureStarted();

    /// <summary>Interstitial pacing: 31 s into the game, 61 s after the last interstitial, 91 s after the last video.</summary>
    public static bool canShowInsert
    {
        get
        {
            EnsureStarted();
            long now = Timer.currentTime;
            bool ok = true;
            if (now - _enterGameTime <= 30999) { Log.Info("进入游戏30S后才可以展示插屏"); ok = false; }
            if (now - _lastShowInsertTime <= 60999) { Log.Info("距离上次展示插屏时间不足60S"); ok = false; }
            if (now - _lastShowVideoTime <= 90999) { Log.Info("距离上次展示激励视频时间不足90S"); ok = false; }
            return ok;
        }
    }

    public static void SendEvent(string eventName, object value = null) => EnsureStarted();

    public static void SendNoviceEvent(string eventName) => EnsureStarted();
}

/// <summary>The advert service's scene component; nothing needs it while no service is attached.</summary>
public sealed class SdkView : Component
{
}
