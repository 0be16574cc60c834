using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The loading screen: its bar fills over a fixed number of steps whatever the data requests are
/// doing, then the music starts and a first start goes on to the opening comic, a later one into the game.
/// </summary>
public sealed class LoadingView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(LoadingView);

    public const int c_loadingFrame = 60;

    private int _curFrame;
    private int _timerId;
    private Sprite2D _bar;

    public override void Awake()
    {
        FreshBarProgress();
        sdk.SendNoviceEvent("开始加载");
    }

    private void FreshBarProgress()
    {
        Image2D age = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("age"));
        age?.AddClickFun(OnAgeBtnClick);
        _bar = Sprite2D.CreateFrom(SceneObject.Find("progressBack").GetChild(0));
        _curFrame = 0;
        _timerId = Timer.FrameLoop(1, SceneObject, OnBarTick);
    }

    private void OnBarTick()
    {
        if (_curFrame >= c_loadingFrame)
        {
            SoundMgr.PlayMusic("bgm");
            Timer.ClearById(_timerId);
            Screens.Close<LoadingView>();
            LoadingEnd();
            return;
        }
        _curFrame++;
        _bar.scaleX = _curFrame / (float)c_loadingFrame;
    }

    private static void OnAgeBtnClick() => Screens.Open<AgeView>();

    private static void LoadingEnd()
    {
        Storage storage = Storage.Instance;
        if (storage.progress.HasShowTutorial(TutorialStep.background))
        {
            Screens.Host?.BeginRun();
            return;
        }
        // Marked now, so a player who quits during the comic or the story is not shown them again.
        storage.progress.ShowTutorial(TutorialStep.background);
        Screens.Open<BeginCombineView>(null);
    }
}
