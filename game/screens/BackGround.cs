using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The story screen over the freshly built game: types the story on black, then brightens and
/// fades away into the game and starts the guided first moves. A click completes the text at once.
/// </summary>
public sealed class BackGround : ScBase2D
{
    public const string storyStr = "骑士需要从邪恶的巨龙手中救出被困在高塔里的公主。一路上他设计出最正确的道路，击败沿途的敌人，不断向上攀爬，最终他是否能救出公主呢？";

    private const int c_typeFrame = 3;
    private const int c_holdFrame = 30;
    private const int c_textFadeFrame = 30;
    private const int c_bgFadeFrame = 60;

    private int _showNum;
    private int _timerId;
    private Text2D _storyTxt;
    private Image2D _bgImg;
    private Image _bgCom;

    // Built in the start hook, after the new game's own start hook has opened its screens, so the story lies above them.
    public override void Start() => CreateView();

    private void CreateView()
    {
        SceneObject self = pr.obj;
        _bgImg = new Image2D();
        _bgImg.LoadImage("BackGround/bg");
        pr.AddChild(_bgImg);
        _bgImg.width = Stage.width;
        _bgImg.height = Stage.height;
        _bgCom = _bgImg.obj.GetComponent<Image>();
        _bgCom.color = Color.Black;
        _bgImg.AddClickFun(OnBgClick);
        self.SetAsLastSibling();

        _storyTxt = new Text2D();
        pr.AddChild(_storyTxt);
        _storyTxt.color = "#FFFFFF";
        _storyTxt.fontSize = 35;
        _storyTxt.text = "";
        _storyTxt.maxWidth = Stage.width / 2;
        _storyTxt.obj.GetComponent<Text>().alignment = TextAnchor.UpperLeft;
        _storyTxt.pivot(0, 0);
        _storyTxt.pos(Stage.width * 0.25f, Stage.height * 0.35f);

        _showNum = 0;
        _timerId = Timer.FrameLoop(c_typeFrame, self, OnTypeTick);
    }

    private void OnTypeTick()
    {
        if (_showNum >= storyStr.Length)
        {
            OnTextComplete();
            return;
        }
        _showNum++;
        _storyTxt.text = storyStr.Substring(0, _showNum);
    }

    private void OnBgClick()
    {
        _showNum = storyStr.Length;
        _storyTxt.text = storyStr;
    }

    private void OnTextComplete()
    {
        Timer.ClearById(_timerId);
        SceneObject self = pr.obj;
        Timer.FrameOnce(c_holdFrame, self, () =>
        {
            Tween.FrameTo(self, _storyTxt, new EaseDic().Add("alpha", 0), c_textFadeFrame, EaseFun.linearIn);
            Tween.FrameTo(self, _bgCom, new EaseDic().Add("color", Color.White), c_bgFadeFrame, EaseFun.linearIn, () =>
                Tween.FrameTo(self, _bgCom, new EaseDic().Add("color", Color.Clear), c_bgFadeFrame, EaseFun.linearIn, OnStoryEnd));
        });
    }

    private void OnStoryEnd()
    {
        Game.DestroyObject(pr.obj);
        TutorialLauncher.AddOperateTutorial();
    }
}
