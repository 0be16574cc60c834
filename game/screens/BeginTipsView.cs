/*
 * Awake binds the controls and starts a frame timer, and each tick shows one more character of the
 * text. The button stays hidden until a tick finds nothing left to type, or until a click on the
 * mask fills in the rest at once. Pressing it closes the panel and hands over to TutorialLauncher.
 */
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>A first-tips panel: types a short instruction, then its button starts the guided first moves.</summary>
public sealed class BeginTipsView : Component, IScreen
{
    public static string TemplateKey => "BeginTips";

    public static string tipsStr => Texts.Get("firstTips.text");

    private const int c_typeFrame = 2;

    private Image2D _sureBtn;
    private Text2D _tipsTxt;
    private int _showNum;
    // Taken once, so a language switch during the typing cannot cut the instruction short.
    private string _tips = "";
    private int _timerId;

    public override void Awake()
    {
        _sureBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("tipsZone/sureBtn"));
        _tipsTxt = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("tipsZone/tipsTxt"));
        Image2D mask = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("mask"));

        _sureBtn.visible = false;
        _sureBtn.AddClickFun(OnSureBtnClick);
        mask.AddClickFun(OnMaskClick);

        _tips = tipsStr;
        _showNum = 0;
        _tipsTxt.text = "";
        // The loop is tied to SceneObject, which lets OnMaskClick stop it by object.
        _timerId = Timer.FrameLoop(c_typeFrame, SceneObject, OnTypeTick);
    }

    private void OnTypeTick()
    {
        // Checked before counting up, so the button comes one tick after the last character: 10
        // characters take 10 ticks and the 11th shows it. An empty text shows it on the first
        // tick.
        if (_showNum >= _tips.Length)
        {
            Timer.ClearById(_timerId);
            _sureBtn.visible = true;
            return;
        }
        _showNum++;
        _tipsTxt.text = _tips.Substring(0, _showNum);
    }

    private void OnMaskClick()
    {
        // With the loop stopped, OnTypeTick no longer reaches its end branch, so the button must
        // be shown here.
        Timer.ClearByObj(SceneObject);
        _showNum = _tips.Length;
        _tipsTxt.text = _tips;
        _sureBtn.visible = true;
    }

    private static void OnSureBtnClick()
    {
        Screens.Close<BeginTipsView>();
        TutorialLauncher.AddOperateTutorial();
    }
}
