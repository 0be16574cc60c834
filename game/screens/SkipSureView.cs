using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// Asks for a video that allows skipping fights for the rest of the day. The game stands still while
/// it is open, and runs on at the speed it found (a doubled battle speed stays doubled).
/// </summary>
public sealed class SkipSureView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(SkipSureView);

    private Action _onComplete;
    private float _originScale = 1f;

    /// <summary>What the opener does once skipping is allowed.</summary>
    public void Init(Action onComplete) => _onComplete = onComplete;

    public override void Awake()
    {
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/sureBtn"))?.AddClickFun(OnSureBtnClick);
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/cancelBtn"))?.AddClickFun(OnCloseBtnClick);
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/exitBtn"))?.AddClickFun(OnCloseBtnClick);
        _originScale = Time.TimeScale;
        Time.TimeScale = 0;
        sdk.SendEvent(SdkEvent.adShow, SdkEvent.adSkipCombat);
    }

    private void OnSureBtnClick()
    {
        sdk.ShowVideo(() =>
        {
            Storage.Instance.progress.TodayCanSkipCombat();
            Screens.Close<SkipSureView>();
            sdk.ShowTips(MomentTexts.Received(MomentTexts.skipPass), Stage.height / 2);
            _onComplete?.Invoke();
            sdk.SendEvent(SdkEvent.adSuccess, SdkEvent.adSkipCombat);
        });
        sdk.SendEvent(SdkEvent.adClick, SdkEvent.adSkipCombat);
    }

    private static void OnCloseBtnClick() => Screens.Close<SkipSureView>();

    public override void OnDestroy() => Time.TimeScale = _originScale;
}
