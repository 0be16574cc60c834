using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The story screen over the freshly built game: types the story over its painting, then brightens
/// and fades away into the game and starts the guided first moves. A click completes the text at
/// once, as the hint under it says. Played again from the settings, it only fades away at its end.
/// </summary>
public sealed class BackGround : ScBase2D
{
    public static string storyStr => Texts.Get("story.text");

    private const int c_typeFrame = 3;
    private const int c_holdFrame = 30;
    private const int c_textFadeFrame = 30;
    private const int c_bgFadeFrame = 60;

    public static string c_hintText => Texts.Get("story.hint");
    private const int c_hintBlinkFrame = 30;
    // The plate under the words reaches this far past them on every side.
    private const float c_platePad = 36;
    private const float c_hintGap = 50;
    private const float c_screenMargin = 12;
    private const float c_plateTop = 0.35f;
    // The plate's widths to try, as shares of the stage's.
    private static readonly float[] c_plateShares = { 0.5f, 0.7f, 0.86f };

    private int _showNum;
    // Taken once, so a language switch during the typing cannot cut the story short.
    private string _story = "";
    private bool _isReplay;
    private Image2D _paintImg, _plateImg;
    private Text2D _hintTxt;
    private int _hintTimerId;

    /// <summary>Set by the settings' replay before the start hook: no guided moves follow.</summary>
    public void InitReplay() => _isReplay = true;

    private int _timerId;
    private Text2D _storyTxt;
    private Image2D _bgImg;
    private Image _bgCom;

    public Text2D hintTxt => _hintTxt;
    public Text2D storyTxt => _storyTxt;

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

        // The painting and the plate lie over the black and let clicks through to it.
        _paintImg = new Image2D();
        _paintImg.LoadImage("BackGround/story");
        pr.AddChild(_paintImg);
        _paintImg.width = Stage.width;
        _paintImg.height = Stage.height;
        _paintImg.mouseEnable = false;
        _plateImg = new Image2D();
        _plateImg.LoadImage("mainView/chip");
        _plateImg.imgCom.border = new System.Numerics.Vector4(30);
        pr.AddChild(_plateImg);
        _plateImg.mouseEnable = false;

        _storyTxt = new Text2D();
        pr.AddChild(_storyTxt);
        _storyTxt.color = "#FFFFFF";
        _storyTxt.fontSize = 35;
        _storyTxt.text = "";
        _storyTxt.obj.GetComponent<Text>().alignment = TextAnchor.UpperLeft;
        _storyTxt.pivot(0, 0);

        _hintTxt = new Text2D();
        pr.AddChild(_hintTxt);
        _hintTxt.color = "#FFE9A8";
        _hintTxt.fontSize = 28;
        _hintTxt.text = c_hintText;
        _hintTxt.MiddlePivot();

        // The plate fits the whole story, laid out once before the typing starts. A longer story or
        // larger letters get a wider plate, then a higher one, so the story and its hint stay on screen.
        _story = storyStr;
        _storyTxt.text = _story;
        float below = c_platePad + c_hintGap + _hintTxt.height / 2 + c_screenMargin;
        float width = 0, textHeight = 0;
        foreach (float share in c_plateShares)
        {
            width = Stage.width * share;
            _storyTxt.maxWidth = width;
            textHeight = _storyTxt.height;
            if (Stage.height * c_plateTop + textHeight + below <= Stage.height) break;
        }
        float top = Math.Max(c_platePad + c_screenMargin, Math.Min(Stage.height * c_plateTop, Stage.height - below - textHeight));
        float left = (Stage.width - width) / 2;
        _storyTxt.text = "";
        _storyTxt.pos(left, top);
        _plateImg.width = width + 2 * c_platePad;
        _plateImg.height = textHeight + 2 * c_platePad;
        _plateImg.pos(left - c_platePad, top - c_platePad);
        _hintTxt.pos(Stage.width / 2f, top + textHeight + c_platePad + c_hintGap);
        _hintTxt.mouseEnable = false;
        _hintTimerId = Timer.FrameLoop(c_hintBlinkFrame, self, () => _hintTxt.visible = !_hintTxt.visible);

        _showNum = 0;
        _timerId = Timer.FrameLoop(c_typeFrame, self, OnTypeTick);
    }

    private void OnTypeTick()
    {
        if (_showNum >= _story.Length)
        {
            OnTextComplete();
            return;
        }
        _showNum++;
        _storyTxt.text = _story.Substring(0, _showNum);
    }

    private void OnBgClick()
    {
        _showNum = _story.Length;
        _storyTxt.text = _story;
    }

    private void OnTextComplete()
    {
        Timer.ClearById(_timerId);
        Timer.ClearById(_hintTimerId);
        _hintTxt.visible = false;
        SceneObject self = pr.obj;
        Timer.FrameOnce(c_holdFrame, self, () =>
        {
            Tween.FrameTo(self, _storyTxt, new EaseDic().Add(Props.TextAlpha, 0f), c_textFadeFrame, EaseFun.linearIn);
            Tween.FrameTo(self, _paintImg, new EaseDic().Add(Props.ImageAlpha, 0f), c_textFadeFrame, EaseFun.linearIn);
            Tween.FrameTo(self, _plateImg, new EaseDic().Add(Props.ImageAlpha, 0f), c_textFadeFrame, EaseFun.linearIn);
            Tween.FrameTo(self, _bgCom, new EaseDic().Add(Props.ImageColor, Color.White), c_bgFadeFrame, EaseFun.linearIn, () =>
                Tween.FrameTo(self, _bgCom, new EaseDic().Add(Props.ImageColor, Color.Clear), c_bgFadeFrame, EaseFun.linearIn, OnStoryEnd));
        });
    }

    private void OnStoryEnd()
    {
        Game.DestroyObject(pr.obj);
        if (!_isReplay) TutorialLauncher.AddOperateTutorial();
    }
}
