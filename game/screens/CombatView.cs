/*
 * Shows the run's numbers over the floor and turns button clicks into a hammer use, a quick save
 * or another screen. LoadView finds the widgets, binds the buttons and ends with FreshUi, which
 * copies the values from Storage.Instance.run into the texts. A hammer click ends in a refusal
 * tip, a video that earns hammers, or the host's UseHammer, whose callbacks spend the hammer, lock
 * the button and later unlock it. Nothing here polls the run, so code that changes a shown value
 * has to call FreshUi.
 */
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The knight-phase HUD: attack, defence, hit points, coins and hammers, and the buttons for the
/// hammer, quick save, settings, floor selection and the bestiary.
/// </summary>
public class CombatView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(CombatView);

    public static string c_saveOk => Texts.Get("CombatView.saveOk");
    public static string c_saveFailed => Texts.Get("StorageView.saveFailed");
    public static string c_cannotUse => Texts.Get("CombatView.cannotUse");

    private Text2D _atkTxt, _defTxt, _hpTxt, _coinTxt, _hammerTxt;
    private Image2D _videoTag;
    /// <summary>
    /// False from a successful hammer use until the host reports completion; clicks in between are
    /// dropped.
    /// </summary>
    private bool _canUsingHammer = true;

    // The texts change only when a value does: no string is built on a refresh that changes nothing.
    private int _atk = int.MinValue, _def = int.MinValue, _hp = int.MinValue, _coin = int.MinValue, _hammer = int.MinValue;

    /// <summary>
    /// Made once in LoadView and handed to the host on each use, so a click creates no new
    /// delegates for it.
    /// </summary>
    private Action _onHammerSuccess, _onHammerComplete;

    public Text2D atkTxt => _atkTxt;
    public Text2D defTxt => _defTxt;
    public Text2D hpTxt => _hpTxt;
    public Text2D coinTxt => _coinTxt;
    public Text2D hammerTxt => _hammerTxt;
    public Image2D videoTag => _videoTag;
    public bool canUsingHammer => _canUsingHammer;

    public override void Awake() => LoadView();

    public void LoadView()
    {
        SceneObject root = SceneObject;
        // The count and the video mark are looked up under the button's first child, not the
        // button itself, so that child must stay first in the template.
        SceneObject hammerBtn = root.Find("hammerBtn");
        SceneObject hammerFace = hammerBtn != null && hammerBtn.ChildCount > 0 ? hammerBtn.GetChild(0) : null;
        _hammerTxt = Sprite2D.CreateFrom<Text2D>(hammerFace?.Find("num"));
        _videoTag = Sprite2D.CreateFrom<Image2D>(hammerFace?.Find("videoTag"));
        _atkTxt = FirstChildText(root, "atk");
        _defTxt = FirstChildText(root, "def");
        _hpTxt = FirstChildText(root, "hp");
        _coinTxt = FirstChildText(root, "coin");
        if (_hammerTxt == null || _videoTag == null || _atkTxt == null || _defTxt == null || _hpTxt == null || _coinTxt == null)
            Log.Warn("CombatView 缺少元素");

        _onHammerSuccess = OnHammerSuccess;
        _onHammerComplete = () => _canUsingHammer = true;
        Bind(root, "hammerBtn", OnHammerBtnClick);
        Bind(root, "saveBtn", OnSaveBtnClick);
        Bind(root, "settingBtn", OnSettingBtnClick);
        Bind(root, "flyBtn", OnFlyBtnClick);
        Bind(root, "bookBtn", OnBookBtnClick);
        FreshUi();
    }

    /// <summary>
    /// The number is the first child of the named object. Gives null when the object is missing or
    /// childless, which SetNum accepts.
    /// </summary>
    private static Text2D FirstChildText(SceneObject root, string name)
    {
        SceneObject o = root.Find(name);
        return o != null && o.ChildCount > 0 ? Sprite2D.CreateFrom<Text2D>(o.GetChild(0)) : null;
    }

    /// <summary>
    /// A missing button costs only a warning; the others still get their handlers.
    /// </summary>
    private static void Bind(SceneObject root, string name, Action onClick)
    {
        if (Sprite2D.CreateFrom(root.Find(name)) is Graphic2D btn) btn.AddClickFun(onClick);
        else Log.Warn("CombatView 缺少按钮 " + name);
    }

    /// <summary>Redraws the knight's values; the video mark stands in for the count when no hammer is left.</summary>
    public void FreshUi()
    {
        Storage s = Storage.Instance;
        int hammers = s.run.hammerNum;
        // Must run before the visibility is set below, because the mark's old state tells whether
        // the offer is new. Going from 1 hammer to 0 sends the event; further refreshes at 0 find
        // the mark visible and send nothing.
        if (_videoTag != null && !_videoTag.visible && hammers <= 0) sdk.SendEvent("ad_show", "锤子广告");
        SetNum(_atkTxt, ref _atk, s.run.atk);
        SetNum(_defTxt, ref _def, s.run.def);
        SetNum(_hpTxt, ref _hp, s.run.hp);
        SetNum(_coinTxt, ref _coin, s.run.coin);
        SetNum(_hammerTxt, ref _hammer, hammers);
        if (_hammerTxt != null) _hammerTxt.visible = hammers > 0;
        if (_videoTag != null) _videoTag.visible = hammers <= 0;
    }

    /// <summary>
    /// The cached value starts at int.MinValue, so a first value of 0 still counts as a change and
    /// is written.
    /// </summary>
    private static void SetNum(Text2D txt, ref int shown, int value)
    {
        if (txt == null || shown == value) return;
        shown = value;
        txt.text = NumberTexts.Of(value);
    }

    public void OnHammerBtnClick()
    {
        if (!_canUsingHammer) return;
        Storage s = Storage.Instance;
        // Floors 10, 20, 30 and so on refuse the hammer. This is tested before the count, so no
        // video is offered there.
        if (s.run.level % 10 == 0)
        {
            sdk.ShowTips(c_cannotUse, Stage.height / 2);
            return;
        }
        if (s.run.hammerNum <= 0)
        {
            // The reward is paid inside the callback, which looks up Storage.Instance again
            // instead of using s, so it goes to the record current at that moment.
            sdk.ShowVideo(() =>
            {
                int got = JsonConfig.dataConfig.videoHammer;
                Storage.Instance.run.hammerNum += got;
                FreshUi();
                sdk.ShowTips(MomentTexts.Received(MomentTexts.Gain(got, MomentTexts.hammer)), Stage.height / 2);
                sdk.SendEvent("add_prop", "锤子-视频广告");
                sdk.SendEvent("ad_success", "锤子广告");
            });
            sdk.SendEvent("ad_click", "锤子广告");
            return;
        }
        Screens.Host?.UseHammer(_onHammerSuccess, _onHammerComplete);
    }

    /// <summary>
    /// The host must call this before the completion callback, or the lock set here would stay on.
    /// The hammer is spent here and not on the click, so a use that finds nothing costs nothing.
    /// </summary>
    private void OnHammerSuccess()
    {
        sdk.SendNoviceEvent("使用锤子");
        sdk.SendEvent("use_prop", "锤子");
        Storage s = Storage.Instance;
        s.run.eventRecord.UsingHammerNum += 1;
        _canUsingHammer = false;
        s.run.hammerNum -= 1;
        FreshUi();
        SoundMgr.PlaySound("useHammer");
    }

    /// <summary>Quick save; the message says what really happened to the file.</summary>
    public void OnSaveBtnClick()
    {
        // A failed save is told by the run state itself, once.
        if (Storage.Instance.slots.FastSave(Screens.Floor?.life.GetLevelData())) sdk.ShowTips(c_saveOk, Stage.height / 2);
    }

    public void OnSettingBtnClick() => Screens.Open<SettingView>(c => c.Init(false));

    public void OnFlyBtnClick() => Stage.AddViewCom<LevelSelectView>();

    public void OnBookBtnClick() => Screens.Open<HandBookView>();
}
