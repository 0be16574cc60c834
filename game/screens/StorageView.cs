using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The save-slot list: the automatic and quick saves first when they exist, then eighteen numbered
/// rows. An empty row saves the running game there, an occupied one offers overwrite or load, and
/// a row's delete button removes the slot after asking; the run being played is never touched by either.
/// From the keyboard 1–9 choose a row, Enter acts on it as a click does and Delete asks to delete it.
/// </summary>
public class StorageView : SpriteBehaviour, IActionReceiver, INumberedRows, IScreen
{
    public static string TemplateKey => nameof(StorageView);

    public const string c_emptySlotPath = "Assets/Resources/StorageView/emptySlot.png";
    public static string c_saveFailTip => Texts.Get("StorageView.saveFailed");
    public static string c_deleteLabel => Texts.Get("StorageView.delete");
    private const int c_numberedRows = 18;
    private const float c_gap = 20f;
    // The frame around the chosen row, drawn behind the rows.
    private const float c_markBorder = 8f;
    private static readonly Color _markColor = Color.Html("#FFD24A");

    private Sprite2D _content;
    private Image2D _scrollView;
    private ScrollRect _scroll;
    private readonly List<SlotData> _slotDatas = new();
    private float _rowHeight, _rowWidth;
    private float _contentTop;
    private SlotData _chosen;
    private Sprite2D _chosenMark;

    public IReadOnlyList<SlotData> slotDatas => _slotDatas;

    /// <summary>The row the keys act on: the one chosen by its number or clicked last; null for none.</summary>
    public SlotData chosen => _chosen;

    /// <summary>The question before deleting a slot, naming it.</summary>
    public static string DeleteQuestion(string title) => Texts.Format("StorageView.deleteQuestion", title);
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
        _scroll = _scrollView?.obj.GetComponent<ScrollRect>();
        _contentTop = _content.rectTrs.anchoredPosition.Y;
        BuildRows();
        exitBtn.AddClickFun(OnExitBtnClick);
        newGameBtn.AddClickFun(OnNewGameBtnClick);
    }

    private void BuildRows()
    {
        Storage storage = Storage.Instance;
        List<SlotSummary> infos = storage.slots.storageInfos;
        infos.RemoveAll(i => i == null || i.slotId == Storage.tempSlotID || i.slotId == Storage.mainSlotId);
        infos.Sort((a, b) => a.slotId.CompareTo(b.slotId));

        // One part made only to measure a row.
        Sprite2D probe = ViewMgr.GetUiCom(ComType.slotBack);
        if (probe == null) return;
        _rowHeight = probe.height;
        _rowWidth = probe.width;
        Game.DestroyObject(probe.obj);
        int max = GameConfig.maxSlotNum;
        _content.height = (max + 1) * c_gap + _rowHeight * max;

        SlotSummary auto = infos.Find(i => i.slotId == Storage.autoSlotID);
        SlotSummary fast = infos.Find(i => i.slotId == Storage.fastSlotID);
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
            SlotSummary info = infos.Find(s => s.saveIndex == n && (n > 0 ? s.slotId > 0 : s.slotId < 0));
            var sd = new SlotData { saveIndex = n };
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
        _chosenMark = NewFrame(_rowWidth + 2 * c_markBorder, _rowHeight + 2 * c_markBorder);
        _content.AddChild(_chosenMark);
        _chosenMark.MiddlePivot();
        _chosenMark.visible = false;
    }

    // A frame, not a fill: the empty rows are see-through.
    private static Sprite2D NewFrame(float w, float h)
    {
        var frame = new Sprite2D { name = "chosenMark", width = w, height = h };
        float t = c_markBorder;
        foreach ((float x, float y, float bw, float bh) in new[] { (0f, 0f, w, t), (0f, h - t, w, t), (0f, 0f, t, h), (w - t, 0f, t, h) })
        {
            var bar = new Image2D { color = _markColor, width = bw, height = bh };
            frame.AddChild(bar);
            bar.pos(x, y);
        }
        return frame;
    }

    /// <summary>Makes the <paramref name="n"/>-th row shown (from 1) the chosen one and scrolls it into view; false when there is none.</summary>
    public bool Choose(int n)
    {
        if (n < 1 || n > _slotDatas.Count) return false;
        MarkChosen(_slotDatas[n - 1]);
        ScrollIntoView(n - 1);
        return true;
    }

    private void MarkChosen(SlotData sd)
    {
        _chosen = sd;
        int i = _slotDatas.IndexOf(sd);
        if (_chosenMark == null || i < 0) return;
        _chosenMark.visible = true;
        _chosenMark.pos(_content.width / 2, RowCentre(i));
        _chosenMark.obj.SetAsLastSibling();
    }

    private float RowCentre(int i) => _rowHeight * i + _rowHeight / 2 + c_gap + c_gap * i;

    // Only the first nine rows can be chosen by number, but most screens show fewer than that at once.
    private void ScrollIntoView(int i)
    {
        if (_scroll == null) return;
        float view = _scrollView.height;
        float offset = _content.rectTrs.anchoredPosition.Y - _contentTop;
        float top = RowCentre(i) - _rowHeight / 2 - c_gap, bottom = RowCentre(i) + _rowHeight / 2 + c_gap;
        if (bottom > offset + view) _scroll.Move(new System.Numerics.Vector2(0, bottom - (offset + view)));
        else if (top < offset) _scroll.Move(new System.Numerics.Vector2(0, top - offset));
    }

    /// <summary>The list's own keys: 1–9 choose a row, Enter acts on the chosen row, Delete asks to delete it.</summary>
    public bool OnAction(GameAction action)
    {
        if (action >= GameAction.Choice1 && action <= GameAction.Choice9)
        {
            // A number past the last row chooses nothing, and never falls through to the buttons.
            Choose(action - GameAction.Choice1 + 1);
            return true;
        }
        if (action == GameAction.Delete)
        {
            if (_chosen != null && !_chosen.isEmpty) AskDelete(_chosen);
            return true;
        }
        if ((action == GameAction.Confirm || action == GameAction.Turn) && _chosen != null)
        {
            OnSlotClick(_chosen, _chosen.saveIndex);
            return true;
        }
        return false;
    }

    // A row's number sits on its right, beside the bin of a saved row and where the bin would be on an
    // empty one, clear of the title, time, floor and figures.
    private const float c_capRight = 96f, c_capRightEmpty = 58f, c_capGap = 34f;

    /// <summary>The <paramref name="n"/>-th row shown (from 1), which the number key <paramref name="n"/> chooses.</summary>
    public SceneObject NumberedRow(int n, out System.Numerics.Vector2 capCentre)
    {
        capCentre = default;
        if (n < 1 || n > _slotDatas.Count) return null;
        SlotData sd = _slotDatas[n - 1];
        if (sd.slotBack == null || sd.slotBack.obj.IsDestroyed) return null;
        float right = sd.isEmpty ? c_capRightEmpty : c_capRight + c_capGap;
        capCentre = new System.Numerics.Vector2(_rowWidth - right, _rowHeight / 2);
        return sd.slotBack.obj;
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

    private void WireDelete(SlotData sd) => sd.deleteBtn?.AddClickFun(() => AskDelete(sd));

    /// <summary>The bin of a row, or Delete on the chosen one: asks, and deletes only on confirming.</summary>
    public void AskDelete(SlotData slotData)
    {
        MarkChosen(slotData);
        ConfirmView.Ask(DeleteQuestion(SlotData.TitleOf(slotData.slotId, slotData.saveIndex)), c_deleteLabel, () =>
        {
            if (SceneObject != null && !SceneObject.IsDestroyed && _slotDatas.Contains(slotData)) OnDeleteBtnClick(slotData);
        });
    }

    /// <summary>An occupied row offers overwrite or load; an empty one takes the running game as a new slot.</summary>
    public void OnSlotClick(SlotData slotData, int saveIndex)
    {
        MarkChosen(slotData);
        if (!slotData.isEmpty)
        {
            Screens.Open<OverrideView>(c => c.Init(slotData));
            return;
        }
        Storage storage = Storage.Instance;
        Image2D empty = slotData.slotBack;
        int row = _slotDatas.IndexOf(slotData);
        var part = ViewMgr.GetUiCom(ComType.slotBack) as Image2D;
        if (part == null) return;
        PlaceRow(part, row);
        part.AddClickFun(() => OnSlotClick(slotData, saveIndex));

        int slotId = storage.slots.emptySlotId;
        SlotSummary info = storage.slots.GetStorageInfo(slotId);
        info.saveIndex = saveIndex;
        if (!storage.slots.OverrideSave(slotId, Screens.Floor?.life.GetLevelData()))
        {
            // Nothing trustworthy reached the disk (the player is told): the row stays empty, as the disk has it.
            Game.DestroyObject(part.obj);
            return;
        }
        Game.DestroyObject(empty.obj);
        slotData.slotBack = part;
        slotData.saveIndex = saveIndex;
        slotData.slotId = slotId;
        slotData.isEmpty = false;
        slotData.InitPropUi();
        slotData.LoadByInfo();
        WireDelete(slotData);
    }

    /// <summary>Deletes the slot at once (asked already); the run being played goes on, and the list is shown again without it.</summary>
    public void OnDeleteBtnClick(SlotData slotData)
    {
        if (Storage.Instance.slots.DeleteStorage(slotData.slotId)) Rebuild();
    }

    // The automatic and quick saves decide the row numbers shown, so the rows are laid out anew.
    private void Rebuild()
    {
        foreach (SlotData sd in _slotDatas)
            if (sd.slotBack != null) Game.DestroyObject(sd.slotBack.obj);
        _slotDatas.Clear();
        if (_chosenMark != null) Game.DestroyObject(_chosenMark.obj);
        _chosen = null;
        BuildRows();
    }

    private static void OnExitBtnClick() => Screens.Close<StorageView>();

    private static void OnNewGameBtnClick() => SettingView.AskNewGame();
}
