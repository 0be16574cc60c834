using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// A one-time tip ("TipsView"): types its text into the panel, optionally shows a model above it,
/// and runs the opener's completion after the confirm button closes it.
/// </summary>
public class TutorialView : Component, IScreen
{
    public static string TemplateKey => "TipsView";

    public const int c_typeFrame = 2;
    public const float c_maxTextWidth = 500f;
    public const float c_npcDepth = 60f;
    public const float c_npcScale = 2f;
    /// <summary>Stage units per world unit for a model shown in UI space, where one stage unit is one world unit.</summary>
    public const float c_uiUnitsPerWorldUnit = 40f;
    // Room above the text, a short gap, the confirm button and the frame below it: no empty band.
    private const float c_panelChrome = 44 + 28 + 96 + 24;
    private const float c_minPanelHeight = 200f;

    private Image2D _sureBtn;
    private Text2D _tipsTxt;
    private string _tipsStr = "";
    private Action _onComplete;
    private UiSceneObject _uiNpc;
    private SceneObject _npc;
    private int _showNum;
    private int _timerId;

    public string tipsStr => _tipsStr;
    public UiSceneObject uiNpc => _uiNpc;
    public Image2D sureBtn => _sureBtn;
    public Text2D tipsTxt => _tipsTxt;

    /// <summary>Run by the opener before the creation hook: the text, what follows the confirmation, and an optional model.</summary>
    public void Init(string tipsStr, Action onComplete, SceneObject npc)
    {
        _tipsStr = tipsStr ?? "";
        _onComplete = onComplete;
        _npc = npc;
    }

    public override void Awake()
    {
        Sprite2D tipsZone = Sprite2D.CreateFrom(SceneObject.Find("tipsZone"));
        _tipsTxt = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("tipsZone/tipsTxt"));
        _sureBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("tipsZone/sureBtn"));
        Image2D mask = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("mask"));
        if (tipsZone == null || _tipsTxt == null || _sureBtn == null || mask == null)
        {
            Log.Warn("TipsView 模板缺少元素");
            return;
        }
        _tipsTxt.maxWidth = c_maxTextWidth;
        FitPanel(tipsZone);
        if (_npc != null)
        {
            _uiNpc = new UiSceneObject(_npc, SceneObject);
            _uiNpc.SetOriginZ(c_npcDepth);
            _uiNpc.pos(Stage.width / 2, tipsZone.globalLuPos.Y - 20);
            _npc.LocalEulerAngles = new Vector3(0, 180, 0);
            _npc.LocalScale = Vector3.One * (c_npcScale * c_uiUnitsPerWorldUnit);
        }
        _sureBtn.visible = false;
        _sureBtn.AddClickFun(OnSureBtnClick);
        mask.AddClickFun(OnMaskClick);

        // Colour markup would show its tags letter by letter, so such a tip appears whole.
        if (_tipsStr.Contains("#FF"))
        {
            ShowWhole();
            return;
        }
        _showNum = 0;
        _tipsTxt.text = "";
        _timerId = Timer.FrameLoop(c_typeFrame, SceneObject, OnTypeTick);
    }

    // The panel takes the height of the whole text, so a short tip is not lost in an empty board.
    private void FitPanel(Sprite2D tipsZone)
    {
        _tipsTxt.text = _tipsStr;
        float h = _tipsTxt.height + c_panelChrome;
        tipsZone.height = Math.Max(c_minPanelHeight, h);
        _tipsTxt.text = "";
    }

    private void OnTypeTick()
    {
        if (_showNum >= _tipsStr.Length)
        {
            Timer.ClearById(_timerId);
            _sureBtn.visible = true;
            return;
        }
        _showNum++;
        _tipsTxt.text = _tipsStr.Substring(0, _showNum);
    }

    private void ShowWhole()
    {
        _showNum = _tipsStr.Length;
        _tipsTxt.text = _tipsStr;
        _sureBtn.visible = true;
    }

    private void OnMaskClick()
    {
        Timer.ClearByObj(SceneObject);
        ShowWhole();
    }

    private void OnSureBtnClick()
    {
        Screens.Close<TutorialView>();
        _onComplete?.Invoke();
    }

    public override void OnDestroy()
    {
        if (_uiNpc != null && !_uiNpc.obj.IsDestroyed) _uiNpc.Destroy();
        _uiNpc = null;
    }
}
