using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The opening comic of a first start: three panels slide in one after another, then the game
/// scene is built beneath and the story screen takes over. Played again from the settings, each
/// panel is held long enough to read its caption, and the game in play stays as it is.
/// </summary>
public sealed class BeginCombineView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => "LoadingCombineView";

    private const int c_slideFrame = 30;
    private const int c_holdFrame = 60;
    /// <summary>The replay's extra wait after each panel has come in, for reading its caption.</summary>
    public const int c_readFrame = 90;

    private bool _isReplay;

    private Sprite2D _panel1;
    private Sprite2D _panel2;
    private Sprite2D _panel3;
    private readonly EaseDic _easeDic = new();

    /// <summary>Set by the settings before the creation hook: a replay over the game in play.</summary>
    public void InitReplay() => _isReplay = true;

    /// <summary>Plays the comic and then the story again, over the game in play.</summary>
    public static BeginCombineView Replay() => Screens.Open<BeginCombineView>(c => c.InitReplay());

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
        int read = _isReplay ? c_readFrame : 0;
        _easeDic.Add(Props.X, 0f);
        Tween.FrameTo(self, _panel1, _easeDic, c_slideFrame, EaseFun.linearIn);
        Timer.FrameOnce(c_slideFrame + read, self, () =>
        {
            Tween.FrameTo(self, _panel2, _easeDic, c_slideFrame, EaseFun.linearIn);
            Timer.FrameOnce(c_slideFrame + read, self, () =>
            {
                // The second panel's tween wrote its last step earlier in this pass, so the targets may change.
                _easeDic.Clear();
                _easeDic.Add(Props.Y, 0f);
                Tween.FrameTo(self, _panel3, _easeDic, c_slideFrame, EaseFun.linearIn);
                Timer.FrameOnce(c_holdFrame + read, self, OnComicEnd);
            });
        });
    }

    private void OnComicEnd()
    {
        bool replay = _isReplay;
        if (!replay) Screens.Host?.BeginRun();
        Screens.Close<BeginCombineView>();
        BackGround story = Stage.AddViewCom<BackGround>();
        if (replay) story?.InitReplay();
    }
}
