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
        if (settingBtn == null)
        {
            Engine.Log.Warn("TetrisView 缺少 settingBtn");
            return;
        }
        settingBtn.AddClickFun(OnSettingBtnClick);
    }

    private static void OnSettingBtnClick()
    {
        // Saving is not offered while the floor is still being built.
        ViewMgr.OpenView<SettingView>(ViewType.SettingView, c => c.Init(true));
    }
}
