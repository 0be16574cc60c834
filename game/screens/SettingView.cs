using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The settings: sound, music, combat-skip and quick-battle toggles, the story again, the records, the
/// controls, the language, the text size, the slot list (not while building a floor), a new game and close. The opener adds this
/// component and says whether saving is allowed.
/// </summary>
public class SettingView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(SettingView);

    public const string c_sound0 = "Assets/Resources/SettingView/s0.png";
    public const string c_sound1 = "Assets/Resources/SettingView/s1.png";
    public const string c_music0 = "Assets/Resources/SettingView/m0.png";
    public const string c_music1 = "Assets/Resources/SettingView/m1.png";
    public const string c_skip0 = "Assets/Resources/SettingView/j0.png";
    public const string c_skip1 = "Assets/Resources/SettingView/j1.png";
    public const string c_quick0 = "Assets/Resources/SettingView/q0.png";
    public const string c_quick1 = "Assets/Resources/SettingView/q1.png";

    private Image2D _soundBtn;
    private Image2D _musicBtn;
    private Image2D _skipBtn;
    private Image2D _quickBtn;
    private Image2D _loadStorageBtn;
    private Text2D _languageTxt;
    private Text2D _textSizeTxt;
    private bool _isCannotSave;

    /// <summary>True during the build phase, where no slot can be saved; setting it after opening updates the screen.</summary>
    public bool isCannotSave
    {
        get => _isCannotSave;
        set
        {
            _isCannotSave = value;
            if (_loadStorageBtn != null) _loadStorageBtn.visible = !value;
        }
    }

    /// <summary>Run by the opener before the creation hook: true during the build phase, where no slot can be saved.</summary>
    public void Init(bool isCannotSave) => _isCannotSave = isCannotSave;

    public override void Awake() => LoadView();

    private Image2D Element(string path) => Sprite2D.CreateFrom<Image2D>(SceneObject.Find(path));

    public void LoadView()
    {
        _soundBtn = Element("zone/sound");
        _musicBtn = Element("zone/music");
        _skipBtn = Element("zone/skip");
        _quickBtn = Element("zone/quick");
        Image2D loadStorageBtn = Element("zone/loadStorageBtn");
        Image2D newGameBtn = Element("zone/newGameBtn");
        Element("zone/record")?.AddClickFun(OnRecordBtnClick);
        Element("zone/story")?.AddClickFun(OnStoryBtnClick);
        Image2D exitBtn = Element("zone/exitBtn");
        Image2D controlsBtn = Element("zone/controlsBtn");
        Image2D languageBtn = Element("zone/languageBtn");
        Image2D textSizeBtn = Element("zone/textSizeBtn");
        // Boxed on one line: a label as wide as its text would run off its button at the larger text
        // sizes, and one broken in two reads worse than one a little smaller.
        _textSizeTxt = Text2D.Boxed(SceneObject.Find("zone/textSizeBtn/label"));
        _languageTxt = Text2D.Boxed(SceneObject.Find("zone/languageBtn/label"));
        if (_textSizeTxt != null) _textSizeTxt.textCom.horizontalWrap = false;
        if (_languageTxt != null) _languageTxt.textCom.horizontalWrap = false;
        if (controlsBtn == null || languageBtn == null || _languageTxt == null || textSizeBtn == null || _textSizeTxt == null || _soundBtn == null || _musicBtn == null || _skipBtn == null || _quickBtn == null || loadStorageBtn == null || newGameBtn == null || exitBtn == null)
        {
            Log.Warn("SettingView 模板缺少元素");
            return;
        }
        // A short stage (a wide window) would cut the ribbon and the bottom row: the plate shrinks to fit.
        PlateFit.ToStage(SceneObject.Find("zone"));
        _soundBtn.AddClickFun(OnSoundBtnClick);
        _musicBtn.AddClickFun(OnMusicBtnClick);
        _skipBtn.AddClickFun(OnSkipBtnClick);
        _quickBtn.AddClickFun(OnQuickBtnClick);
        loadStorageBtn.AddClickFun(OnLoadStorageBtnClick);
        _loadStorageBtn = loadStorageBtn;
        isCannotSave = _isCannotSave;
        newGameBtn.AddClickFun(OnNewGameBtnClick);
        exitBtn.AddClickFun(OnExitBtnClick);
        controlsBtn.AddClickFun(OnControlsBtnClick);
        languageBtn.AddClickFun(OnLanguageBtnClick);
        textSizeBtn.AddClickFun(OnTextSizeBtnClick);
        FreshUiShow();
    }

    public void FreshUiShow()
    {
        Storage s = Storage.Instance;
        _soundBtn.LoadImage(s.progress.soundEnabled ? c_sound1 : c_sound0);
        _musicBtn.LoadImage(s.progress.musicEnabled ? c_music1 : c_music0);
        // The skip toggle's picture 0 is its "on" face.
        _skipBtn.LoadImage(s.progress.skipCombat ? c_skip0 : c_skip1);
        _quickBtn.LoadImage(s.progress.quickCombat ? c_quick1 : c_quick0);
        _languageTxt.textCom.textId = "language." + Texts.Code(Texts.Current);
        _textSizeTxt.text = Texts.Format("SettingView.textSize", s.progress.textScale);
    }

    private void OnSoundBtnClick()
    {
        Storage s = Storage.Instance;
        s.progress.soundEnabled = !s.progress.soundEnabled;
        SoundMgr.soundEnable = s.progress.soundEnabled;
        Log.Info(s.progress.soundEnabled ? "音效已开启" : "音效已关闭");
        FreshUiShow();
    }

    private void OnMusicBtnClick()
    {
        Storage s = Storage.Instance;
        s.progress.musicEnabled = !s.progress.musicEnabled;
        SoundMgr.musicEnable = s.progress.musicEnabled;
        Log.Info(s.progress.musicEnabled ? "音乐已开启" : "音乐已关闭");
        FreshUiShow();
    }

    private void OnSkipBtnClick()
    {
        Storage s = Storage.Instance;
        if (s.progress.IsTodayCanSkipCombat)
        {
            s.progress.skipCombat = !s.progress.skipCombat;
            FreshUiShow();
            return;
        }
        // Without today's pass the confirmation comes first; once it is granted, the same press switches.
        Screens.Open<SkipSureView>()?.Init(OnSkipGranted);
    }

    private void OnQuickBtnClick()
    {
        Storage s = Storage.Instance;
        s.progress.quickCombat = !s.progress.quickCombat;
        FreshUiShow();
    }

    private void OnSkipGranted()
    {
        if (SceneObject == null || SceneObject.IsDestroyed || !Storage.Instance.progress.IsTodayCanSkipCombat) return;
        OnSkipBtnClick();
    }

    /// <summary>The other language, kept in the global record; every text on the canvas that has an id shows in it at once.</summary>
    private void OnLanguageBtnClick()
    {
        Language next = Texts.Current == Language.Zh ? Language.En : Language.Zh;
        Storage.Instance.progress.language = Texts.Code(next);
        Texts.Use(next);
        foreach (Text t in Stage.canvasObj.GetComponentsInChildren<Text>(true)) t.Retranslate();
        // The floor's title carries its number, so it has no id to retranslate by: it is written anew.
        Screens.Floor?.life.CreateLevelTxt();
        Log.Info("语言: " + Texts.Code(next));
        FreshUiShow();
    }

    private static void OnRecordBtnClick() => EndingView.OpenRecords();

    // The comic and the story again, for a player who missed their words; the settings make way.
    private static void OnStoryBtnClick()
    {
        Screens.Close<SettingView>();
        BeginCombineView.Replay();
    }

    /// <summary>The next text size (100, 125, 150 %, then 100 again), kept and shown at once.</summary>
    private void OnTextSizeBtnClick()
    {
        Progress p = Storage.Instance.progress;
        int[] sizes = Progress.TextScales;
        p.textScale = sizes[(Array.IndexOf(sizes, p.textScale) + 1) % sizes.Length];
        Text.Scale = p.textScale / 100f;
        // Texts that size themselves take their new size now; boxed ones follow when drawn.
        foreach (ContentSizeFitter f in Stage.canvasObj.GetComponentsInChildren<ContentSizeFitter>(true)) f.SetLayout();
        FreshUiShow();
    }

    private static void OnControlsBtnClick() => Screens.Open<ControlsView>();

    private static void OnLoadStorageBtnClick() => Screens.Open<StorageView>();

    public static string c_newGameQuestion => Texts.Get("SettingView.newGameQuestion");
    public static string c_newGameLabel => Texts.Get("SettingView.newGameBtn");

    private static void OnNewGameBtnClick() => AskNewGame();

    /// <summary>"新的游戏" from the settings or the slot list: the run in play is given up only after asking.</summary>
    public static void AskNewGame() => ConfirmView.Ask(c_newGameQuestion, c_newGameLabel, BeginNewGame);

    private static void BeginNewGame()
    {
        Storage.Instance.slots.BeginNewGame();
        sdk.SendEvent("newgame", null);
    }

    private static void OnExitBtnClick() => Screens.Close<SettingView>();
}
