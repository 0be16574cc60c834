using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>A first-tips panel: types a short instruction, then its button starts the guided first moves.</summary>
public sealed class BeginTipsView : Component, IScreen
{
    public static string TemplateKey => "BeginTips";

    public const string tipsStr = "调整摆放方块搭建通向上方出口\r\n控制骑士击败拦路的敌人\r\n进入下一层！";

    private const int c_typeFrame = 2;

    private Image2D _sureBtn;
    private Text2D _tipsTxt;
    private int _showNum;
    private int _timerId;

    public override void Awake()
    {
        _sureBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("tipsZone/sureBtn"));
        _tipsTxt = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("tipsZone/tipsTxt"));
        Image2D mask = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("mask"));

        _sureBtn.visible = false;
        _sureBtn.AddClickFun(OnSureBtnClick);
        mask.AddClickFun(OnMaskClick);

        _showNum = 0;
        _tipsTxt.text = "";
        _timerId = Timer.FrameLoop(c_typeFrame, SceneObject, OnTypeTick);
    }

    private void OnTypeTick()
    {
        if (_showNum >= tipsStr.Length)
        {
            Timer.ClearById(_timerId);
            _sureBtn.visible = true;
            return;
        }
        _showNum++;
        _tipsTxt.text = tipsStr.Substring(0, _showNum);
    }

    private void OnMaskClick()
    {
        Timer.ClearByObj(SceneObject);
        _showNum = tipsStr.Length;
        _tipsTxt.text = tipsStr;
        _sureBtn.visible = true;
    }

    private static void OnSureBtnClick()
    {
        Screens.Close<BeginTipsView>();
        TutorialLauncher.AddOperateTutorial();
    }
}
