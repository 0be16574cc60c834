using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The choice for an occupied slot row: overwrite it with the running game, or load it. The
/// automatic and quick saves can only be loaded.
/// </summary>
public class OverrideView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(OverrideView);

    /// <summary>The explanation for a slot that can only be loaded: it must not describe an overwrite that is not offered.</summary>
    public static string c_loadOnlyHint => Texts.Get("OverrideView.loadOnlyHint");

    private SlotData _slotData;

    public SlotData slotData => _slotData;

    /// <summary>Run by the opener before the creation hook: the row acted on.</summary>
    public void Init(SlotData slotData) => _slotData = slotData;

    public override void Awake() => LoadView();

    public void LoadView()
    {
        Sprite2D overZone = Sprite2D.CreateFrom(SceneObject.Find("overZone"));
        Image2D mask = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("mask"));
        Image2D overrideBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("overZone/overrideBtn"));
        Image2D loadBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("overZone/loadBtn"));
        Image2D exitBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("overZone/exitBtn"));
        if (overZone == null || mask == null || overrideBtn == null || loadBtn == null || exitBtn == null)
        {
            Log.Warn("OverrideView 模板缺少元素");
            return;
        }
        mask.AddClickFun(Close);
        exitBtn.AddClickFun(Close);
        overrideBtn.AddClickFun(OnOverrideBtnClick);
        loadBtn.AddClickFun(OnLoadBtnClick);
        if (_slotData == null || _slotData.slotId == Storage.autoSlotID || _slotData.slotId == Storage.fastSlotID)
        {
            overrideBtn.visible = false;
            loadBtn.x = overZone.width / 2;
            Text hint = SceneObject.Find("overZone/hint")?.GetComponent<Text>();
            if (hint != null) hint.text = c_loadOnlyHint;
        }
    }

    private static void Close() => Screens.Close<OverrideView>();

    public static string c_overwriteLabel => Texts.Get("OverrideView.overwrite");

    /// <summary>The question before overwriting a slot, naming it.</summary>
    public static string OverwriteQuestion(string title) => Texts.Format("OverrideView.question", title);

    private void OnOverrideBtnClick()
    {
        if (_slotData == null) return;
        SlotData row = _slotData;
        ConfirmView.Ask(OverwriteQuestion(SlotData.TitleOf(row.slotId, row.saveIndex)), c_overwriteLabel, () =>
        {
            // A write that failed leaves the file as it was (and is told), so the row keeps what it showed.
            if (Storage.Instance.slots.OverrideSave(row.slotId, Screens.Floor?.life.GetLevelData())) row.LoadByInfo();
            if (Screens.IsOpen<OverrideView>()) Close();
        });
    }

    private void OnLoadBtnClick()
    {
        if (_slotData == null) return;
        Storage.Instance.slots.LoadStorage(_slotData.slotId);
        // The restart has already forgotten every open screen; closing is for a load that did not happen.
        if (Screens.IsOpen<OverrideView>()) Close();
        if (Screens.IsOpen<StorageView>()) Screens.Close<StorageView>();
        if (Screens.IsOpen<SettingView>()) Screens.Close<SettingView>();
    }
}
