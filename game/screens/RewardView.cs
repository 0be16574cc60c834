using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The reward for two or more rows completed in a build phase: one of +n attack, +n defence or
/// +100n hit points, or all three for a video. Whichever choice closes it, the opener's completion runs.
/// </summary>
public sealed class RewardView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(RewardView);

    public const string c_fingerPath = "Assets/Resources/mainView/finger.png";
    public const int c_fingerFrame = 30;
    public static string c_rowNumPrefix => Texts.Get("RewardView.rowNumPrefix");
    public const int c_hpPerUnit = 100;

    private int _rowNum;
    private int _rewardNum;
    private Image2D _finger;
    private readonly List<Image2D> _iconList = new();
    // The finger's three moves, made once: its tour goes round for as long as the screen is open.
    private readonly EaseDic _grow = new(), _shrink = new(), _move = new();
    private Action _onComplete;
    private int _fingerIndex;
    private bool _loaded;
    // Written into the template's boxes, which a larger text size keeps the figures in.
    private Text _rowNumTxt;
    private readonly Text[] _valueTxts = new Text[3];
    private readonly List<Sprite2D> _glowList = new();
    private Action _onFingerGrown, _onFingerShrunk, _fingerLoop, _turnGlow;

    public int rowNum => _rowNum;
    public int rewardNum => _rewardNum;
    /// <summary>The tutorial finger, when this is the player's first reward screen.</summary>
    public Image2D finger => _finger;

    /// <summary>Set by the opener before the creation hook; if the screen is already built, its texts follow.</summary>
    public void Init(int rowNum, Action onComplete)
    {
        _rowNum = _rewardNum = rowNum;
        _onComplete = onComplete;
        // Before LoadView has run there are no texts to fill; LoadView calls FreshTexts itself
        // once they exist.
        if (_loaded) FreshTexts();
    }

    public override void Awake()
    {
        // Has to come first, because the finger tutorial reads the icons that this collects.
        LoadView();
        CheckAddFingerTutorial();
        SoundMgr.PlaySound("reward");
        sdk.SendEvent(SdkEvent.adShow, SdkEvent.adAllBuff);
    }

    private void LoadView()
    {
        _rowNumTxt = SceneObject.Find("rowNum")?.GetComponent<Text>();
        for (int i = 0; i < 3; i++)
        {
            string icon = "shine/" + (i + 1);
            _iconList.Add(Sprite2D.CreateFrom<Image2D>(SceneObject.Find(icon)));
            _valueTxts[i] = SceneObject.Find(icon + "/value")?.GetComponent<Text>();
            Sprite2D glow = Sprite2D.CreateFrom(SceneObject.Find("shine/glow" + (i + 1)));
            if (glow != null) _glowList.Add(glow);
        }
        _iconList[0]?.AddClickFun(OnAtkClick);
        _iconList[1]?.AddClickFun(OnDefClick);
        _iconList[2]?.AddClickFun(OnHpClick);
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("shine/allGetBtn"))?.AddClickFun(OnAllGetBtnClick);
        _loaded = true;
        FreshTexts();

        // The glows behind the icons turn slowly while the screen is open.
        _turnGlow = TurnGlow;
        if (_glowList.Count > 0) Timer.FrameLoop(1, SceneObject, _turnGlow);
    }

    private void FreshTexts()
    {
        if (_rowNumTxt != null) _rowNumTxt.text = c_rowNumPrefix + _rowNum;
        if (_valueTxts[0] != null) _valueTxts[0].text = "+" + _rewardNum;
        if (_valueTxts[1] != null) _valueTxts[1].text = "+" + _rewardNum;
        if (_valueTxts[2] != null) _valueTxts[2].text = "+" + _rewardNum * c_hpPerUnit;
    }

    private void TurnGlow()
    {
        // At 0.6 degrees a frame a full turn takes 600 frames. The remainder keeps the angle below
        // 360: 359.8 becomes 0.4.
        for (int i = 0; i < _glowList.Count; i++) _glowList[i].rotation = (_glowList[i].rotation + 0.6f) % 360f;
    }

    // ---- choices ----------------------------------------------------------------------------

    private void OnAtkClick()
    {
        Storage.Instance.run.originAtk += _rewardNum;
        Screens.Close<RewardView>();
        SoundMgr.PlaySound("strength");
        sdk.ShowTips(MomentTexts.Gain(_rewardNum, MomentTexts.atk), Stage.height / 2);
    }

    private void OnDefClick()
    {
        Storage.Instance.run.originDef += _rewardNum;
        Screens.Close<RewardView>();
        SoundMgr.PlaySound("strength");
        sdk.ShowTips(MomentTexts.Gain(_rewardNum, MomentTexts.def), Stage.height / 2);
    }

    private void OnHpClick()
    {
        Storage.Instance.run.hp += _rewardNum * c_hpPerUnit;
        Screens.Close<RewardView>();
        SoundMgr.PlaySound("hpGet");
        sdk.ShowTips(MomentTexts.Gain(_rewardNum * c_hpPerUnit, MomentTexts.hp), Stage.height / 2);
    }

    private void OnAllGetBtnClick()
    {
        sdk.ShowVideo(() =>
        {
            Storage s = Storage.Instance;
            s.run.originAtk += _rewardNum;
            s.run.originDef += _rewardNum;
            s.run.hp += _rewardNum * c_hpPerUnit;
            Screens.Close<RewardView>();
            SoundMgr.PlaySound("hpGet");
            SoundMgr.PlaySound("strength");
            sdk.ShowTips(MomentTexts.Received(MomentTexts.Gains(MomentTexts.Gain(_rewardNum, MomentTexts.atk),
                MomentTexts.Gain(_rewardNum, MomentTexts.def), MomentTexts.Gain(_rewardNum * c_hpPerUnit, MomentTexts.hp))), Stage.height / 2);
            sdk.SendEvent(SdkEvent.adSuccess, SdkEvent.adAllBuff);
        });
        sdk.SendEvent(SdkEvent.adClick, SdkEvent.adAllBuff);
    }

    // ---- the finger, on a player's first reward screen -----------------------------------------

    private void CheckAddFingerTutorial()
    {
        Storage s = Storage.Instance;
        if (s.progress.HasShowTutorial(TutorialStep.reward)) return;
        s.progress.ShowTutorial(TutorialStep.reward);
        if (_iconList[0] == null) return;

        _finger = new Image2D();
        _finger.LoadImage(c_fingerPath);
        _finger.name = "finger";
        spriteSp.AddChild(_finger);
        _finger.posVec = IconCentre(0);
        _fingerIndex = 0;
        _onFingerGrown = OnFingerGrown;
        _onFingerShrunk = OnFingerShrunk;
        _fingerLoop = FreshFinger;
        FreshFinger();
    }

    // The screen's root covers the stage, so a global position is also the finger's own.
    private Vector2 IconCentre(int i) => _iconList[i]?.globalCetPos ?? _finger.posVec;

    private void FreshFinger()
    {
        _grow.Add(Props.ScaleVec, new Vector2(1.2f, 1.2f));
        Tween.FrameTo(SceneObject, _finger, _grow, c_fingerFrame, EaseFun.linearIn, _onFingerGrown);
    }

    private void OnFingerGrown()
    {
        _shrink.Add(Props.ScaleVec, new Vector2(1f, 1f));
        Tween.FrameTo(SceneObject, _finger, _shrink, c_fingerFrame, EaseFun.linearIn, _onFingerShrunk);
    }

    private void OnFingerShrunk()
    {
        _fingerIndex = (_fingerIndex + 1) % _iconList.Count;
        _move.Add(Props.PosVec, IconCentre(_fingerIndex));
        Tween.FrameTo(SceneObject, _finger, _move, c_fingerFrame, EaseFun.linearIn, _fingerLoop);
    }

    public override void OnDestroy()
    {
        _onComplete?.Invoke();
    }
}
