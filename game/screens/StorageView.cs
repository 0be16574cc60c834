using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The save-slot list: the automatic and quick saves first when they exist, then eighteen numbered
/// rows. An empty row saves the running game there, an occupied one offers overwrite or load, and
/// a row's delete button removes the slot; the run being played is never touched by either.
/// </summary>
public class StorageView : SpriteBehaviour
{
    public const string c_emptySlotPath = "Assets/Resources/StorageView/emptySlot.png";
    public const string c_saveFailTip = "保存失败";
    private const int c_numberedRows = 18;
    private const float c_gap = 20f;

    private Sprite2D _content;
    private Image2D _scrollView;
    private readonly List<SlotData> _slotDatas = new();
    private float _rowHeight;

    public IReadOnlyList<SlotData> slotDatas => _slotDatas;
    public Sprite2D content => _content;
    public Image2D scrollView => _scrollView;

    public override void Awake() => LoadView();

    public void LoadView()
    {
        _scrollView = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/Scroll View"));
        _content = Sprite2D.CreateFrom(SceneObject.Find("zone/Scroll View/Viewport/Content"));
        Image2D exitBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/exitBtn"));
        Image2D newGameBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/newGameBtn"));
        if (_content == null || exitBtn == null || newGameBtn == null)
        {
            Log.Warn("StorageView 模板缺少元素");
            return;
        }
        BuildRows();
        exitBtn.AddClickFun(OnExitBtnClick);
        newGameBtn.AddClickFun(OnNewGameBtnClick);
    }

    private void BuildRows()
    {
        Storage storage = Storage.Instance;
        List<StorageInfo> infos = storage.storageInfos;
        infos.RemoveAll(i => i == null || i.slotId == Storage.tempSlotID || i.slotId == Storage.mainSlotId);
        infos.Sort((a, b) => a.slotId.CompareTo(b.slotId));

        // One part made only to measure a row.
        Sprite2D probe = ViewMgr.GetUiCom(ComType.slotBack);
        if (probe == null) return;
        _rowHeight = probe.height;
        Game.DestroyObject(probe.obj);
        int max = GameConfig.maxSlotNum;
        _content.height = (max + 1) * c_gap + _rowHeight * max;

        StorageInfo auto = infos.Find(i => i.slotId == Storage.autoSlotID);
        StorageInfo fast = infos.Find(i => i.slotId == Storage.fastSlotID);
        int first;
        if (auto != null && fast != null)
        {
            auto.saveIndex = -1;
            fast.saveIndex = 0;
            first = -1;
        }
        else if (auto != null || fast != null)
        {
            (auto ?? fast).saveIndex = 0;
            first = 0;
        }
        else first = 1;
        int rows = c_numberedRows + 1 - first;

        for (int i = 0; i < rows; i++)
        {
            int n = first + i;
            StorageInfo info = infos.Find(s => s.saveIndex == n && (n > 0 ? s.slotId > 0 : s.slotId < 0));
            var sd = new SlotData();
            if (info != null)
            {
                sd.slotBack = ViewMgr.GetUiCom(ComType.slotBack) as Image2D;
                sd.slotId = info.slotId;
                sd.isEmpty = false;
                sd.InitPropUi();
                sd.LoadByInfo();
                WireDelete(sd);
            }
            else sd.slotBack = NewEmptyRow();
            PlaceRow(sd.slotBack, i);
            sd.slotBack.AddClickFun(() => OnSlotClick(sd, n));
            _slotDatas.Add(sd);
        }
    }

    private static Image2D NewEmptyRow()
    {
        var img = new Image2D();
        img.name = "emptySlot";
        img.LoadImage(c_emptySlotPath);
        img.MiddlePivot();
        return img;
    }

    private void PlaceRow(Sprite2D row, int i)
    {
        row.MiddlePivot();
        _content.AddChild(row);
        row.pos(_content.width / 2, _rowHeight * i + _rowHeight / 2 + c_gap + c_gap * i);
    }

    private void WireDelete(SlotData sd) => sd.deleteBtn?.AddClickFun(() => OnDeleteBtnClick(sd));

    /// <summary>An occupied row offers overwrite or load; an empty one takes the running game as a new slot.</summary>
    public void OnSlotClick(SlotData slotData, int saveIndex)
    {
        if (!slotData.isEmpty)
        {
            ViewMgr.OpenView<OverrideView>(ViewType.OverrideView, c => c.Init(slotData));
            return;
        }
        Storage storage = Storage.Instance;
        Image2D empty = slotData.slotBack;
        int row = _slotDatas.IndexOf(slotData);
        var part = ViewMgr.GetUiCom(ComType.slotBack) as Image2D;
        if (part == null) return;
        PlaceRow(part, row);
        part.AddClickFun(() => OnSlotClick(slotData, saveIndex));

        int slotId = storage.emptySlotId;
        StorageInfo info = storage.GetStorageInfo(slotId);
        info.saveIndex = saveIndex;
        if (!storage.OverrideSave(slotId, SceneMgr.Instance?.TetriminoMgr?.GetLevelData()))
        {
            // Nothing trustworthy reached the disk (the player is told): the row stays empty, as the disk has it.
            Game.DestroyObject(part.obj);
            return;
        }
        Game.DestroyObject(empty.obj);
        slotData.slotBack = part;
        slotData.slotId = slotId;
        slotData.isEmpty = false;
        slotData.InitPropUi();
        slotData.LoadByInfo();
        WireDelete(slotData);
    }

    /// <summary>Deletes the slot; the run being played goes on, and the list is shown again without it.</summary>
    public void OnDeleteBtnClick(SlotData slotData)
    {
        if (Storage.Instance.DeleteStorage(slotData.slotId)) Rebuild();
    }

    // The automatic and quick saves decide the row numbers shown, so the rows are laid out anew.
    private void Rebuild()
    {
        foreach (SlotData sd in _slotDatas)
            if (sd.slotBack != null) Game.DestroyObject(sd.slotBack.obj);
        _slotDatas.Clear();
        BuildRows();
    }

    private static void OnExitBtnClick() => ViewMgr.CloseView(ViewType.StorageView);

    private static void OnNewGameBtnClick() => Storage.Instance.BeginNewGame();
}
