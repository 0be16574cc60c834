using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The game's start-up component on the start scene. Its start hook is the game's start-up in
/// order: run state and sound switches, click sound, font, loading screen, balance data, and the enemy table once the first frame is up.
/// </summary>
public sealed class Main : Component
{
    public override void Start()
    {
        // Opening the run state opens the save store and picks the newest saved slot.
        Storage storage = Storage.Open(new RunListener());
        Screens.SetHost(new ScreenHost());
        SoundMgr.soundEnable = storage.progress.soundEnabled;
        SoundMgr.musicEnable = storage.progress.musicEnabled;
        Text.Scale = storage.progress.textScale / 100f;
        // Before the first screen: every text from here on is in the language chosen.
        Texts.Use(LanguageChoice.Pick(LaunchOptions.Language, storage.progress.language, Environment.GetEnvironmentVariable));
        SoundMgr.SetBtnClickSoundName("btnClick");
        SetDefaultFont();
        OpenLoadingView();
        // Nothing reads the enemy table before the loading screen has run for a while, and its
        // first read is slow: it is read on the second drawn frame, or at once by whatever asks first.
        Timer.FrameOnce(2, SceneObject, _readEnemyTable, null, isCannotScale: true);
        // In the window the saved runs are read on a spare core once the loading screen's first frame
        // is on screen (a read beside that frame would slow it with its garbage); headless, nothing
        // is waiting to be drawn and the first to ask reads them.
        if (!LaunchOptions.Headless) Timer.FrameOnce(2, SceneObject, _readRuns, null, isCannotScale: true);
        JsonConfig.LoadGameData();
    }

    private static readonly Action<object> _readEnemyTable = _ => EnemyJson.LoadJson();
    private static readonly Action<object> _readRuns = _ => Storage.ReadRunsBeside();

    private static void SetDefaultFont()
    {
        Font font = Resources.Load<Font>("gameFont");
        if (font == null) Log.Warn("字体不存在: gameFont");
        Text2D.SetDefaultFont(font);
    }

    private static void OpenLoadingView()
    {
        // Without its template the loading screen cannot lead anywhere, so the game starts at once.
        if (Screens.Open<LoadingView>() != null) return;
        Log.Warn("加载界面无法打开，直接开始游戏");
        GameMgr.GameBegin();
    }
}
