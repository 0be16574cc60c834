using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// Asks before something that cannot be undone: its message, a confirm button (Enter) and a
/// cancel button (Esc). Only the confirm button acts; every other way out changes nothing.
/// </summary>
public sealed class ConfirmView : SpriteBehaviour, IActionReceiver, IScreen
{
    public static string TemplateKey => nameof(ConfirmView);

    private string _message = "";
    private string _sureLabel = Texts.Get("ConfirmView.sureBtn");
    private Action _onSure;

    /// <summary>Run by the opener before the creation hook.</summary>
    public void Init(string message, string sureLabel, Action onSure)
    {
        _message = message ?? "";
        _sureLabel = sureLabel ?? _sureLabel;
        _onSure = onSure;
    }

    public string message => _message;

    public override void Awake()
    {
        // Written into the template's boxes, which wrap a long question and hold a long label.
        Text desc = SceneObject.Find("zone/desc")?.GetComponent<Text>();
        Text label = SceneObject.Find("zone/sureBtn/label")?.GetComponent<Text>();
        Image2D sure = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/sureBtn"));
        Image2D cancel = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/cancelBtn"));
        Image2D exit = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/exitBtn"));
        if (desc == null || label == null || sure == null || cancel == null || exit == null)
        {
            Log.Warn("ConfirmView 模板缺少元素");
            return;
        }
        desc.text = _message;
        label.text = _sureLabel;
        sure.AddClickFun(OnSureBtnClick);
        cancel.AddClickFun(Close);
        exit.AddClickFun(Close);
    }

    /// <summary>Opens the question above every screen; <paramref name="onSure"/> runs only on confirming.</summary>
    public static ConfirmView Ask(string message, string sureLabel, Action onSure) =>
        Screens.Open<ConfirmView>(c => c.Init(message, sureLabel, onSure));

    /// <summary>
    /// Only Enter (its one confirm button) and Esc (its cancel) answer; the number keys and Delete,
    /// which acted on the screen below, must not confirm by counting this one's buttons.
    /// </summary>
    public bool OnAction(GameAction action) =>
        action is not (GameAction.Confirm or GameAction.Turn or GameAction.Back or GameAction.Menu);

    private void OnSureBtnClick()
    {
        Action sure = _onSure;
        _onSure = null;
        Close();
        sure?.Invoke();
    }

    private static void Close() => Screens.Close<ConfirmView>();
}
