using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// A run's account. As the ending of floor 100: the princess's words, the credits, the run's
/// figures and the choice to climb on or begin a new game. As the records (from the settings): the
/// best run, with one button that closes it.
/// </summary>
public sealed class EndingView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(EndingView);

    private const float c_princessScale = 2.2f;

    private RunAccount _account;
    private bool _isEnding, _isBest;
    private int _freed;
    private Action _onGoOn;
    private string _words = "";

    /// <summary>The ending: the run just finished, whether it is the best, and what climbing on does.</summary>
    public void InitEnding(RunAccount account, bool isBest, int freed, string words, Action onGoOn)
    {
        _words = words ?? "";
        _account = account;
        _isEnding = true;
        _isBest = isBest;
        _freed = freed;
        _onGoOn = onGoOn;
    }

    /// <summary>The records: the best run, or none yet.</summary>
    public void InitRecords(RunAccount best, int freed)
    {
        _account = best;
        _isEnding = false;
        _freed = freed;
    }

    public bool isEnding => _isEnding;

    /// <summary>
    /// The ending of floor 100: the princess thanks the knight, then the run's account under
    /// <paramref name="words"/>. <paramref name="freePrincess"/> runs when the player climbs on (she
    /// goes, the end portal shows).
    /// </summary>
    public static void Play(string words, Action freePrincess)
    {
        // The tip gives every model one size, fitted to the monsters: she stands in a holder that
        // shows her larger, so she reads from across the panel.
        SceneObject princess = Game.InstantiateObject(Game.LoadTemplate<Template>(FloorLifecycle.c_princessPath));
        SceneObject holder = null;
        if (princess != null)
        {
            holder = new SceneObject("princessHolder");
            princess.SetParent(holder);
            princess.LocalPosition = System.Numerics.Vector3.Zero;
            princess.LocalScale = new System.Numerics.Vector3(c_princessScale);
            princess.LocalEulerAngles = new System.Numerics.Vector3(0, 180, 0);
        }
        if (ScreenLinks.OpenTips(holder, MomentTexts.princessThanks, () => ShowAccount(words, freePrincess)) == null) ShowAccount(words, freePrincess);
    }

    private static void ShowAccount(string words, Action freePrincess)
    {
        Storage s = Storage.Instance;
        RunAccount run = s.progress.RecordEnding(s.run, out bool best);
        if (Screens.Open<EndingView>(c => c.InitEnding(run, best, s.progress.freedCount, words, freePrincess)) == null) freePrincess?.Invoke();
    }

    /// <summary>The records, from the settings.</summary>
    public static EndingView OpenRecords() =>
        Screens.Open<EndingView>(c => c.InitRecords(Storage.Instance.progress.bestRun, Storage.Instance.progress.freedCount));

    public override void Awake()
    {
        Image2D goOn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/goOnBtn"));
        Image2D newGame = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/newGameBtn"));
        if (goOn == null || newGame == null)
        {
            Log.Warn("EndingView 模板缺少元素");
            return;
        }
        // A short stage (a wide window) would cut the plate's top and bottom: it shrinks to fit.
        PlateFit.ToStage(SceneObject.Find("zone"));
        goOn.AddClickFun(OnGoOnBtnClick);
        newGame.AddClickFun(SettingView.AskNewGame);
        newGame.visible = _isEnding;
        // Alone, the one button stands in the middle.
        if (!_isEnding) goOn.x = goOn.parentWidth / 2;
        SetText("zone/title/label", _isEnding ? MomentTexts.endingTitle : MomentTexts.recordsTitle);
        SetText("zone/words", _isEnding ? _words : "");
        SetText("zone/account/text", _account == null ? MomentTexts.noRecord : MomentTexts.Account(_account));
        SetText("zone/best", _isEnding && _isBest ? MomentTexts.newBest : _freed > 0 ? MomentTexts.FreedCount(_freed) : "");
        SetText("zone/credits", _isEnding ? MomentTexts.credits : "");
        SetText("zone/goOnBtn/label", _isEnding ? MomentTexts.goOn : MomentTexts.close);
    }

    // The template's own text: it keeps its rectangle and wraps in it.
    private void SetText(string path, string text)
    {
        Text t = SceneObject.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    private void OnGoOnBtnClick()
    {
        Action then = _onGoOn;
        _onGoOn = null;
        Screens.Close<EndingView>();
        then?.Invoke();
    }
}
