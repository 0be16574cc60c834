/*
 * Builds the list of the floor's monsters once, when the screen awakes. LoadView takes the ids
 * from the floor, measures one row to size the scroll content, then places a row per id and lets
 * FillRow write the icon, the stats and the cannot-beat mark. Nothing refreshes the rows later, so
 * a change in the knight's strength shows only after reopening.
 */
using System.Globalization;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The bestiary: one row for every kind of monster on the floor, with its stats scaled to the floor
/// and a mark on those the knight cannot beat now. A snapshot of the moment it opened.
/// </summary>
public class HandBookView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(HandBookView);

    public const float c_margin = 20, c_gap = 10;

    private Sprite2D _content;
    private readonly List<Sprite2D> _rows = new();

    public Sprite2D content => _content;
    public IReadOnlyList<Sprite2D> rows => _rows;

    public override void Awake() => LoadView();

    public void LoadView()
    {
        _content = Sprite2D.CreateFrom(SceneObject.Find("zone/Scroll View/Viewport/Content"));
        if (Sprite2D.CreateFrom(SceneObject.Find("zone/exitBtn")) is Graphic2D exit)
            exit.AddClickFun(() => Screens.Close<HandBookView>());
        if (_content == null)
        {
            Log.Warn("HandBookView 缺少 zone/Scroll View/Viewport/Content");
            return;
        }
        TetriminoMgr mgr = Screens.Floor;
        // Without a floor the list is empty, and the screen shows its "empty" note instead of
        // rows.
        List<int> ids = mgr?.GetEnemyList() ?? new List<int>();
        int k = ids.Count;

        // A throwaway row, made only to learn the height that the content size and the row
        // positions below depend on.
        Sprite2D probe = ViewMgr.GetUiCom("enemyProp");
        if (probe == null) return;
        float h = probe.height;
        probe.Destroy();
        // Rows, a margin at both ends and a gap between neighbours: 3 rows of height 100 give 300
        // + 40 + 20 = 360.
        _content.height = h * k + 2 * c_margin + (c_gap * k - c_gap);
        SceneObject.Find("zone/empty")?.SetActive(k == 0);

        for (int i = 0; i < k; i++)
        {
            int id = ids[i];
            EnemyCfg cfg = EnemyJson.GetCfg(id);
            Sprite2D row = ViewMgr.GetUiCom("enemyProp");
            if (row == null) return;
            row.SetParent(_content.obj);
            row.MiddlePivot();
            // The position is the row's centre, hence MiddlePivot first. With height 100 the
            // centres fall at 70, 180 and 290; the last row ends at 340, leaving the bottom margin
            // of 20.
            row.pos(_content.width / 2, h / 2 + c_margin + (h + c_gap) * i);
            FillRow(row, id, cfg, mgr.IsCanDefeat(id));
            _rows.Add(row);
        }
    }

    private static void FillRow(Sprite2D row, int id, EnemyCfg cfg, bool canDefeat)
    {
        SceneObject o = row.obj;
        if (Sprite2D.CreateFrom(o.Find("iconBack")) is Sprite2D frame)
        {
            var icon = new Image2D();
            icon.name = "icon";
            icon.LoadImage("Assets/Resources/MonsterUi/" + id + ".png");
            // The longer side is fitted to the frame less 25, so the icon stays inside it. An
            // image with no size has no ratio to keep and takes the frame's size less 25 both
            // ways.
            if (icon.width > 0 && icon.height > 0)
            {
                if (icon.width > icon.height) icon.RatioSetWidth(frame.width - 25);
                else icon.RatioSetHeight(frame.height - 25);
            }
            else
            {
                icon.width = frame.width - 25;
                icon.height = frame.height - 25;
            }
            icon.MiddlePivot();
            frame.AddChild(icon);
            icon.pos(frame.width / 2, frame.height / 2);
        }
        SetValue(o, "atk", cfg.Atk);
        SetValue(o, "hp", cfg.Hp);
        SetValue(o, "def", cfg.Def);
        SetValue(o, "coin", cfg.gold);
        // Written into the row's boxes, which a larger text size keeps a long name and figure in.
        if (o.Find("enemyName")?.GetComponent<Text>() is Text name) name.text = cfg.name;
        o.Find("noCombat")?.SetActive(!canDefeat);
    }

    /// <summary>
    /// The figure sits in the first child of the named object; a row lacking that part is left as
    /// it is.
    /// </summary>
    private static void SetValue(SceneObject row, string name, int value)
    {
        SceneObject o = row.Find(name);
        if (o != null && o.ChildCount > 0 && o.GetChild(0).GetComponent<Text>() is Text t)
            t.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
