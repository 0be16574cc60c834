using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The opening comic of a first start: three panels slide in one after another, then the game
/// scene is built beneath and the story screen takes over.
/// </summary>
public sealed class BeginCombineView : SpriteBehaviour
{
    private const int c_slideFrame = 30;
    private const int c_holdFrame = 60;

    private Sprite2D _panel1;
    private Sprite2D _panel2;
    private Sprite2D _panel3;
    private readonly EaseDic _easeDic = new();

    public override void Awake()
    {
        CreateView();
        sdk.SendNoviceEvent("漫画界面");
    }

    private void CreateView()
    {
        _panel1 = Sprite2D.CreateFrom(SceneObject.Find("1"));
        _panel2 = Sprite2D.CreateFrom(SceneObject.Find("2"));
        _panel3 = Sprite2D.CreateFrom(SceneObject.Find("3"));
        _panel1.x = -_panel1.width;
        _panel2.x = Stage.width;
        _panel3.y = Stage.height;
        _panel1.visible = _panel2.visible = _panel3.visible = true;

        SceneObject self = SceneObject;
        _easeDic.Add("x", 0);
        Tween.FrameTo(self, _panel1, _easeDic, c_slideFrame, EaseFun.linearIn);
        Timer.FrameOnce(c_slideFrame, self, () =>
        {
            Tween.FrameTo(self, _panel2, _easeDic, c_slideFrame, EaseFun.linearIn);
            Timer.FrameOnce(c_slideFrame, self, () =>
            {
                // The second panel's tween wrote its last step earlier in this pass, so the targets may change.
                _easeDic.Clear();
                _easeDic.Add("y", 0);
                Tween.FrameTo(self, _panel3, _easeDic, c_slideFrame, EaseFun.linearIn);
                Timer.FrameOnce(c_holdFrame, self, OnComicEnd);
            });
        });
    }

    private static void OnComicEnd()
    {
        Screens.Host?.BeginRun();
        ViewMgr.CloseView(ViewType.LoadingCombineView);
        Stage.AddViewCom<BackGround>();
    }
}
