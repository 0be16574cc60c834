/*
 * Hooks the build screen's settings button at start, so that a click opens the settings view with
 * its isCannotSave flag set.
 */
using Kavo;

namespace BrickKnight;

/// <summary>The build-phase screen: its settings button opens the settings without saving.</summary>
public class TetrisView : SpriteBehaviour
{
    public override void Start()
    {
        LoadView();
        Storage.Instance.SkipCombatCheck();
    }

    public void LoadView()
    {
        Image2D settingBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("settingBtn"));
        // A missing button costs only the settings click: the warning is logged and Start still
        // goes on to SkipCombatCheck.
        if (settingBtn == null)
        {
            Engine.Log.Warn("TetrisView 缺少 settingBtn");
            return;
        }
        settingBtn.AddClickFun(OnSettingBtnClick);
    }

    private static void OnSettingBtnClick()
    {
        Engine.Component setting = ScreenLinks.OpenWith(ViewType.SettingView, "SettingView");
        // Needs the component OpenWith returns, so the flag can only follow the opening.
        ScreenLinks.Set(setting, "isCannotSave", true);
    }
}
