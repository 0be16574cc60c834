using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The mage: the knight's skill board, three equipment rows of up to three skills. A row's unlocked
/// slots are drawn again for coins or a video; locked slots keep their skill. Locks live only while
/// the screen is open.
/// </summary>
public sealed class StrengthView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(StrengthView);

    public const string c_modelPath = "Assets/Resources/prefabs/" + "magic" + ".prefab";
    public const float c_modelAbove = 50f;
    public const int c_rowNum = 3;
    public const int c_slotNum = 3;
    public const int c_tipsFrame = 60;
    public static string c_lockedOutTxt => Texts.Get("StrengthView.propBack1.txt1");
    public static string c_allLockedTip => Texts.Get("StrengthView.allLocked");
    public const float c_lockedOutAlpha = 0.45f;

    /// <summary>The re-roll price of a row by how many of its slots are locked.</summary>
    public static readonly int[] c_coinConsume = { 25, 40, 60 };

    /// <summary>Skill level tiers, lowest first.</summary>
    public static readonly string[] c_tierColors = { "#FFFFFF", "#00FF00", "#1831C3", "#FF00FF", "#FFA500" };

    private readonly List<Image2D> _coinBtnList = new();
    private readonly List<Image2D> _videoBtnList = new();
    private readonly List<Text2D> _coinTxtList = new();
    /// <summary>
    /// Outer index is the row, inner index the slot. A missing template element is stored as null
    /// so that the later indexes still line up.
    /// </summary>
    private readonly List<List<Image2D>> _lockBgList = new();
    /// <summary>
    /// The marks are the lock state itself: a visible mark means a locked slot, and no other record
    /// is kept.
    /// </summary>
    private readonly List<List<Image2D>> _lockList = new();
    private readonly List<List<Text2D>> _skillTxtList = new();
    private readonly List<List<Image2D>> _lineList = new();
    private UiSceneObject _uiMagicNpc;
    private Image2D _tipsBg;
    private Text2D _tipsTxt;
    private Text2D _coinNum;
    private Sprite2D _zone;
    /// <summary>
    /// The panel top at which the model was last placed; Update compares against it.
    /// </summary>
    private float _modelZoneTop;
    private Action _hideTips;

    public override void Awake() => LoadView();

    private void LoadView()
    {
        _zone = Sprite2D.CreateFrom(SceneObject.Find("zone"));
        CharacterScreen.FitZone(_zone, c_modelAbove);
        _uiMagicNpc = CharacterScreen.Show(c_modelPath, _zone, c_modelAbove, SceneObject);
        _modelZoneTop = _zone == null ? 0 : CharacterScreen.Top(_zone);

        SceneObject tipsObj = SceneObject.Find("zone/tipsBg");
        _tipsBg = Sprite2D.CreateFrom<Image2D>(tipsObj);
        // Kept to the bar's box: a long description at a larger text size comes down to fit it.
        _tipsTxt = tipsObj != null && tipsObj.ChildCount > 0 ? Text2D.Boxed(tipsObj.GetChild(0)) : null;
        _coinNum = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/coinBack/coinNum"));
        _hideTips = HideTips;

        for (int e = 0; e < c_rowNum; e++)
        {
            string row = "zone/propBack" + (e + 1) + "/";
            var lockBgs = new List<Image2D>();
            var locks = new List<Image2D>();
            var txts = new List<Text2D>();
            var lines = new List<Image2D>();
            _lockBgList.Add(lockBgs);
            _lockList.Add(locks);
            _skillTxtList.Add(txts);
            _lineList.Add(lines);
            for (int p = 0; p < c_slotNum; p++)
            {
                SceneObject lockBgObj = SceneObject.Find(row + "lock" + (p + 1));
                Image2D lockBg = Sprite2D.CreateFrom<Image2D>(lockBgObj);
                Image2D lockMark = lockBgObj != null && lockBgObj.ChildCount > 0 ? Sprite2D.CreateFrom<Image2D>(lockBgObj.GetChild(0)) : null;
                // A long skill name at a larger text size comes down to fit its chip.
                Text2D txt = Text2D.Boxed(SceneObject.Find(row + "txt" + (p + 1)));
                Image2D line = Sprite2D.CreateFrom<Image2D>(SceneObject.Find(row + "line" + (p + 1)));
                // A slot not yet unlocked sits on a dimmed chip.
                Image2D chip = Sprite2D.CreateFrom<Image2D>(SceneObject.Find(row + "slot" + (p + 1)));
                if (chip != null && p >= GetUnlockPropNum(e)) chip.alpha = c_lockedOutAlpha;
                lockBgs.Add(lockBg);
                locks.Add(lockMark);
                txts.Add(txt);
                lines.Add(line);

                if (lockBg != null) lockBg.visible = GetLockBgVisible(e, p);
                if (line != null) line.visible = GetLineVisible(e, p);
                FreshSkillTxt(e, p);

                int row0 = e, slot = p;
                lockBg?.AddClickFun(() => OnLockBtnClick(row0, slot));
                if (line != null && line.visible) txt?.AddClickFun(() => OnSkillTxtClick(row0, slot));
            }

            SceneObject coinObj = SceneObject.Find(row + "coinBtn");
            Image2D coinBtn = Sprite2D.CreateFrom<Image2D>(coinObj);
            _coinBtnList.Add(coinBtn);
            _coinTxtList.Add(coinObj != null && coinObj.ChildCount > 0 ? Sprite2D.CreateFrom<Text2D>(coinObj.GetChild(0)) : null);
            _videoBtnList.Add(Sprite2D.CreateFrom<Image2D>(SceneObject.Find(row + "videoBtn")));
            int r = e;
            coinBtn?.AddClickFun(() => OnCoinBtnClick(r));
            _videoBtnList[e]?.AddClickFun(() => OnVideoBtnClick(r));
        }
        FreshUiShow();
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/exitBtn"))?.AddClickFun(OnExitBtnClick);
    }

    // The build phase's tip moves the panel after opening; the model keeps standing on it.
    public override void Update()
    {
        if (_zone == null || _uiMagicNpc == null) return;
        float top = CharacterScreen.Top(_zone);
        // Places the model again only in a frame where the panel top has changed.
        if (top == _modelZoneTop) return;
        _modelZoneTop = top;
        CharacterScreen.Place(_uiMagicNpc, _zone, c_modelAbove);
    }

    // ---- the board ------------------------------------------------------------------------

    // A damaged save may hold fewer rows or more than three skills in one; the board shows what fits.
    private static List<(SkillType, int)> Row(int e)
    {
        List<List<(SkillType, int)>> list = Storage.Instance.run.skillList;
        return e < list.Count ? list[e] : null;
    }

    /// <summary>How many slots of row <paramref name="e"/> are unlocked, 0 to 3.</summary>
    public int GetUnlockPropNum(int e) => Math.Min(c_slotNum, Row(e)?.Count ?? 0);

    /// <summary>
    /// A row with a single unlocked slot shows no lock, since locking it would leave nothing to
    /// draw.
    /// </summary>
    public bool GetLockBgVisible(int e, int p)
    {
        int n = GetUnlockPropNum(e);
        return p < n && n > 1;
    }

    public bool GetLineVisible(int e, int p) => p < GetUnlockPropNum(e);

    /// <summary>
    /// A missing mark counts as not locked.
    /// </summary>
    public bool IsPropLock(int e, int p) => _lockList[e][p]?.visible == true;

    public int GetLockNum(int e)
    {
        int num = 0;
        for (int p = 0; p < c_slotNum; p++)
            if (IsPropLock(e, p)) num++;
        return num;
    }

    /// <summary>
    /// No locks cost 25, one costs 40, two cost 60; the Min keeps the index inside the table if
    /// three marks are visible.
    /// </summary>
    public int GetCoinConsume(int e) => c_coinConsume[Math.Min(GetLockNum(e), c_coinConsume.Length - 1)];

    public bool GetCoinBtnVisible(int e) => GetUnlockPropNum(e) > 0 && Storage.Instance.run.coin >= GetCoinConsume(e);

    public bool GetVideoBtnVisible(int e) => GetUnlockPropNum(e) > 0 && Storage.Instance.run.coin < GetCoinConsume(e);

    /// <summary>Tier 0 to 4 of a level: five equal bands between the begin and the end level of a roll.</summary>
    public static int GetTier(int level, int begin, int end)
    {
        // With begin 1 and end 11 a band is 2 levels wide: level 5 gives 2, and level 11 gives 5,
        // which the clamp brings down to 4. Equal begin and end divide by zero, and the finite
        // check turns that into tier 0.
        float x = (level - begin) / ((end - begin) / 5f);
        if (!float.IsFinite(x)) return 0;
        return Math.Clamp((int)x, 0, c_tierColors.Length - 1);
    }

    public string GetSkillTxt(int e, int p)
    {
        if (p >= GetUnlockPropNum(e)) return c_lockedOutTxt;
        (SkillType type, int level) = Row(e)[p];
        Storage s = Storage.Instance;
        string color = c_tierColors[GetTier(level, s.run.skillLevelBegin, s.run.skillLevelEnd)];
        return GameConfig.SkillName(type) + Text2D.GetColorStr(color, "+" + level);
    }

    private void FreshSkillTxt(int e, int p)
    {
        Text2D txt = _skillTxtList[e][p];
        if (txt == null) return;
        txt.text = GetSkillTxt(e, p);
        // The underline follows the text, whose width changes with each new skill name or level.
        FreshLineWidth(e, p);
    }

    private void FreshLineWidth(int e, int p)
    {
        Image2D line = _lineList[e][p];
        Text2D txt = _skillTxtList[e][p];
        if (line != null && txt != null) line.width = Math.Min(txt.width, txt.textCom.SceneObject.Rect.Width);
    }

    /// <summary>For each row: the price, and the coin or the video button by whether the coins cover it.</summary>
    public void FreshUiShow()
    {
        for (int e = 0; e < c_rowNum; e++)
        {
            if (_coinTxtList[e] != null) _coinTxtList[e].text = GetCoinConsume(e).ToString();
            if (_coinBtnList[e] != null) _coinBtnList[e].visible = GetCoinBtnVisible(e);
            if (_videoBtnList[e] != null) _videoBtnList[e].visible = GetVideoBtnVisible(e);
        }
        if (_coinNum != null) _coinNum.text = Storage.Instance.run.coin.ToString();
    }

    // ---- clicks ---------------------------------------------------------------------------

    public void OnLockBtnClick(int e, int p)
    {
        Image2D mark = _lockList[e][p];
        if (mark == null) return;
        // A new lock must leave at least one unlocked slot to draw: with three slots, two locks
        // pass and the third click gets the tip. Removing a lock is never refused.
        if (IsPropLock(e, p)) mark.visible = false;
        else if (GetLockNum(e) < GetUnlockPropNum(e) - 1) mark.visible = true;
        else sdk.ShowTips(c_allLockedTip, Stage.height / 2);
        // The lock count sets the price, which may also swap the coin and video buttons.
        FreshUiShow();
    }

    public void OnSkillTxtClick(int e, int p)
    {
        if (_tipsBg == null) return;
        if (_tipsTxt != null) _tipsTxt.text = GameConfig.SkillDetail(Row(e)[p].Item1);
        _tipsBg.visible = true;
        Timer.ClearByObj(SceneObject);
        Timer.FrameOnce(c_tipsFrame, SceneObject, _hideTips);
    }

    private void HideTips()
    {
        if (_tipsBg != null) _tipsBg.visible = false;
    }

    public void OnCoinBtnClick(int e)
    {
        Storage.Instance.run.coin -= GetCoinConsume(e);
        FreshSkill(e);
    }

    public void OnVideoBtnClick(int e) => sdk.ShowVideo(() =>
    {
        FreshSkill(e);
        sdk.ShowTips(MomentTexts.Received(MomentTexts.skillsRedrawn), Stage.height / 2);
    });

    /// <summary>Draws every unlocked slot of the row again, each with a new level; locked slots stay.</summary>
    public void FreshSkill(int e)
    {
        Storage s = Storage.Instance;
        List<(SkillType, int)> row = Row(e);
        int n = GetUnlockPropNum(e);
        for (int p = 0; p < n; p++)
        {
            if (IsPropLock(e, p)) continue;
            SkillType type = s.run.GetRndSkillType(e);
            row[p] = (type, s.run.rndSkillLevel);
            FreshSkillTxt(e, p);
        }
        FreshUiShow();
    }

    private static void OnExitBtnClick() => Screens.Close<StrengthView>();

    public override void OnDestroy()
    {
        _uiMagicNpc?.Destroy();
        CharacterScreen.ReleaseKnight();
    }
}
