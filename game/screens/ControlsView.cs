using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The controls, opened from the settings: one row per action with two keys and a pad button. A
/// cell clicked waits for the next key (or pad button) and binds it, kept at once in controls.json;
/// Esc gives up the wait (except for the back action, which Esc may be), as a second click does.
/// "Reset to defaults" puts back the game's own table.
/// </summary>
public sealed class ControlsView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(ControlsView);

    public static string c_waiting => Texts.Get("controls.waiting");
    public static string c_saveFailed => Texts.Get("controls.saveFailed");
    public static string c_resetDone => Texts.Get("controls.resetDone");

    private const float c_rowGap = 6f;
    public const int PadSlot = 2;

    private ControlBindings _bindings;
    private Sprite2D _content;
    // Written into the row template's boxes, which a larger text size keeps each name and key in.
    private readonly List<Text[]> _cells = new();
    private readonly List<SceneObject[]> _cellObjects = new();
    private readonly List<GameAction> _rows = new();
    private int _waitRow = -1, _waitSlot = -1;

    public ControlBindings bindings => _bindings;
    /// <summary>The row and cell waiting for a key, or (-1, -1).</summary>
    public (int row, int slot) waiting => (_waitRow, _waitSlot);
    public IReadOnlyList<GameAction> rows => _rows;

    public override void Awake()
    {
        _content = Sprite2D.CreateFrom(SceneObject.Find("zone/Scroll View/Viewport/Content"));
        Image2D exitBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/exitBtn"));
        Image2D resetBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/resetBtn"));
        if (_content == null || exitBtn == null || resetBtn == null)
        {
            Log.Warn("ControlsView 模板缺少元素");
            return;
        }
        _bindings = ControlBindings.Load();
        BuildRows();
        exitBtn.AddClickFun(() => Screens.Close<ControlsView>());
        resetBtn.AddClickFun(OnResetClick);
        Refresh();
    }

    public override void OnDestroy()
    {
        if (_waitRow >= 0) InputActions.EndCapture();
    }

    private void BuildRows()
    {
        float y = c_rowGap;
        foreach (GameAction a in Enum.GetValues<GameAction>())
        {
            Sprite2D row = ViewMgr.GetUiCom(ComType.controlRow);
            if (row == null) return;
            row.MiddlePivot();
            _content.AddChild(row);
            row.pos(_content.width / 2, y + row.height / 2);
            y += row.height + c_rowGap;
            int index = _rows.Count;
            _rows.Add(a);
            Text name = row.obj.Find("action")?.GetComponent<Text>();
            if (name != null) name.text = ActionName(a);
            var cells = new Text[3];
            var objects = new SceneObject[3];
            string[] cellNames = { "key0", "key1", "pad" };
            for (int s = 0; s < cells.Length; s++)
            {
                int slot = s;
                objects[s] = row.obj.Find(cellNames[s]);
                Image2D cell = Sprite2D.CreateFrom<Image2D>(objects[s]);
                cells[s] = row.obj.Find(cellNames[s] + "/label")?.GetComponent<Text>();
                cell?.AddClickFun(() => OnCellClick(index, slot));
            }
            _cells.Add(cells);
            _cellObjects.Add(objects);
        }
        _content.height = y;
    }

    private void OnCellClick(int row, int slot)
    {
        bool same = row == _waitRow && slot == _waitSlot;
        if (_waitRow >= 0) StopWaiting();
        if (!same)
        {
            _waitRow = row;
            _waitSlot = slot;
            InputActions.BeginCapture();
        }
        Refresh();
    }

    private void StopWaiting()
    {
        _waitRow = _waitSlot = -1;
        InputActions.EndCapture();
    }

    public override void Update()
    {
        if (_waitRow < 0) return;
        // The window lost focus (or a new run began): the wait is over.
        if (!InputActions.Capturing)
        {
            _waitRow = _waitSlot = -1;
            Refresh();
            return;
        }
        GameAction action = _rows[_waitRow];
        bool key = InputActions.TryPressedKey(out Key k, out KeyMods mods);
        if (key && k == Key.Escape && (action != GameAction.Back || _waitSlot == PadSlot))
        {
            StopWaiting();
            Refresh();
            return;
        }
        if (_waitSlot == PadSlot)
        {
            if (!InputActions.TryPressedPadButton(out PadButton b)) return;
            _bindings.SetPad(action, b);
        }
        else
        {
            if (!key) return;
            _bindings.SetKey(action, _waitSlot, k, mods);
        }
        StopWaiting();
        Keep();
    }

    private void OnResetClick()
    {
        if (_waitRow >= 0) StopWaiting();
        _bindings = ControlBindings.Defaults();
        if (Keep()) sdk.ShowTips(c_resetDone, Stage.height / 2);
    }

    /// <summary>The table as shown becomes the one played with and the one on disk.</summary>
    private bool Keep()
    {
        _bindings.Apply();
        bool saved = _bindings.Save();
        if (!saved) sdk.ShowTips(c_saveFailed, Stage.height / 2);
        Refresh();
        return saved;
    }

    private void Refresh()
    {
        for (int r = 0; r < _rows.Count; r++)
        {
            Text[] cells = _cells[r];
            for (int s = 0; s < cells.Length; s++)
            {
                if (cells[s] == null) continue;
                if (r == _waitRow && s == _waitSlot) cells[s].text = c_waiting;
                else if (s == PadSlot) cells[s].text = _bindings.PadOf(_rows[r]) is { } p ? PadName(p.Button) : Texts.Get("controls.none");
                else cells[s].text = _bindings.KeyOf(_rows[r], s) is { } kr ? KeyName(kr.Key, kr.Mods) : Texts.Get("controls.none");
            }
        }
    }

    /// <summary>The cell a player clicks to bind the action's first or second key (slot 0, 1) or its pad button.</summary>
    public SceneObject Cell(GameAction action, int slot) => _cellObjects[_rows.IndexOf(action)][slot];

    /// <summary>The text of a row's cell as shown now.</summary>
    public string CellText(GameAction action, int slot) => _cells[_rows.IndexOf(action)][slot]?.text;

    public static string ActionName(GameAction a) =>
        a >= GameAction.Choice1 ? Texts.Format("action.Choice", a - GameAction.Choice1 + 1) : Texts.Get("action." + a);

    public static string KeyName(Key k, KeyMods mods) => BindingWords.KeyName(k, mods);

    public static string PadName(PadButton b) => BindingWords.PadName(b);
}
