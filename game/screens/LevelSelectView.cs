using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// Floor selection: browsing really rebuilds each built floor in the scene, and the scene's second
/// camera photographs it into the thumbnail. Travel keeps the floor shown; exit returns to the floor
/// the player came from.
/// </summary>
public class LevelSelectView : ScBase2D
{
    public const string c_exitBtnPath = "Assets/Resources/SettingView/exitBtn.png";
    public const string c_transportBtnPath = "Assets/Resources/LevelSelectView/transportBtn.png";
    public const string c_leftBtnPath = "Assets/Resources/LevelSelectView/leftBtn.png";
    public const string c_rightBtnPath = "Assets/Resources/LevelSelectView/rightBtn.png";
    public const string c_framePath = "Assets/Resources/LevelSelectView/frame.png";
    /// <summary>How far the frame reaches beyond the picture on each side.</summary>
    public const float c_frameRim = 18;
    public const string c_thumbCameraName = "thumbCamera";

    // One picture serves every opening of the same size, so no native copy is left behind per opening.
    private static Texture _sharedThumb;

    /// <summary>
    /// The shared picture is static and outlives every view, so it is registered here to be dropped
    /// on a process reset.
    /// </summary>
    static LevelSelectView() => ProcessReset.Register(() => _sharedThumb = null);

    private RenderTexture _thumbRenderTexture;
    private Texture _thumbnailTexture;
    private Camera _thumbCamera;
    private Image2D _thumb;
    private Image2D _leftBtn;
    private Image2D _rightBtn;
    private Text2D _levelTxt;
    private int _maxLevel = 1;
    /// <summary>
    /// The floor stored when the screen opened; exit compares with it and returns to it.
    /// </summary>
    private int _originLevel = 1;
    private Action _photoFun;

    public RenderTexture thumbRenderTexture => _thumbRenderTexture;
    public Texture thumbnailTexture => _thumbnailTexture;
    public Camera thumbCamera => _thumbCamera;
    public Image2D thumb => _thumb;
    public Image2D leftBtn => _leftBtn;
    public Image2D rightBtn => _rightBtn;
    public Image2D transportBtn { get; private set; }
    public Image2D exitBtn { get; private set; }
    public Text2D levelTxt => _levelTxt;
    /// <summary>
    /// Counts only photos that reached the thumbnail; a missing camera or a failed read does not
    /// add to it.
    /// </summary>
    public int photoCount { get; private set; }

    public override void Awake()
    {
        CreateView();
        LevelData floor = Screens.Floor?.life.GetLevelData();
        Storage.Instance.slots.AutoSave(floor);
        // Browsing rebuilds other floors: a close meanwhile keeps the floor the knight stands on.
        Storage.Instance.slots.HoldCloseState(floor);
    }

    private static TetriminoMgr Floor => Screens.Floor;

    public void CreateView()
    {
        _photoFun = TakePhoto;
        float w = Stage.width, h = Stage.height;
        _originLevel = Storage.Instance.run.level;

        var back = new Image2D();
        back.name = "back";
        back.width = w;
        back.height = h;
        back.color = Color.Black;
        back.mouseEnable = true;
        pr.AddChild(back);
        back.MiddlePivot();
        back.pos(w / 2, h / 2);

        float tw = w - 160;
        float th = tw * Screen.Height / Math.Max(1, Screen.Width);

        var frame = new Image2D();
        frame.name = "frame";
        frame.LoadImage(c_framePath);
        frame.imgCom.border = new Vector4(28, 28, 28, 28);
        frame.mouseEnable = false;
        back.AddChild(frame);
        frame.width = tw + 2 * c_frameRim;
        frame.height = th + 2 * c_frameRim;
        frame.MiddlePivot();
        frame.pos(w / 2, h / 2);

        _thumb = new Image2D();
        _thumb.name = "thumb";
        back.AddChild(_thumb);
        _thumb.width = tw;
        _thumb.height = th;
        _thumb.MiddlePivot();
        _thumb.pos(w / 2, h / 2);

        Image2D exit = NewButton("exitBtn", ButtonRole.Close, c_exitBtnPath, 80);
        _thumb.AddChild(exit);
        exit.pos(tw - 20 - exit.width / 2, exit.height / 2 + 20);
        exitBtn = exit;

        int f = (int)MathF.Ceiling(tw);
        int rtW = f + 1;
        int rtH = (Screen.Width > 0 ? Screen.Height * (f + 1) / Screen.Width : f) + 1;
        _thumbRenderTexture = new RenderTexture(rtW, rtH);
        _thumbCamera = Screens.Host?.RunScene?.FindDeep(c_thumbCameraName)?.GetComponent<Camera>();
        if (_thumbCamera == null) Log.Warn("场景中缺少 thumbCamera");
        else _thumbCamera.targetTexture = _thumbRenderTexture;
        _thumbnailTexture = _sharedThumb != null && _sharedThumb.Width == rtW && _sharedThumb.Height == rtH
            ? _sharedThumb
            : RenderTextureReadBack.NewTextureFor(_thumbRenderTexture);
        _sharedThumb = _thumbnailTexture;
        TakePhoto();

        _levelTxt = new Text2D { color = "#FFFFFF", fontSize = 50 };
        _levelTxt.name = "levelTxt";
        _levelTxt.stroke = 2;
        _levelTxt.strokeColor = "#000000";
        _levelTxt.text = LevelText(Storage.Instance.run.level);
        back.AddChild(_levelTxt);
        _levelTxt.MiddlePivot();
        _levelTxt.pos(w / 2, (h - th) / 2 + 30 + _levelTxt.height / 2);

        Image2D transport = NewButton("transportBtn", ButtonRole.Confirm, c_transportBtnPath, 226.5f);
        back.AddChild(transport);
        // Below the frame where the stage leaves room, so it covers none of the picture; on a stage
        // too short for that, 30 above the picture's bottom edge.
        float below = h - (h - th) / 2 + c_frameRim + 12 + transport.height / 2;
        transport.pos(w / 2, below + transport.height / 2 <= h - 8 ? below : h - (h - th) / 2 - 30 - transport.height / 2);
        transportBtn = transport;

        // The arrows in the margins beside the frame, wholly outside it.
        float margin = (w - tw) / 2 - c_frameRim;
        float arrowW = MathF.Min(58, margin - 8);
        _leftBtn = NewButton("leftBtn", ButtonRole.Left, c_leftBtnPath, arrowW);
        back.AddChild(_leftBtn);
        _leftBtn.pos(margin / 2, h / 2);
        _rightBtn = NewButton("rightBtn", ButtonRole.Right, c_rightBtnPath, arrowW);
        back.AddChild(_rightBtn);
        _rightBtn.pos(w - margin / 2, h / 2);

        exit.AddClickFun(OnExitBtnClick);
        transport.AddClickFun(OnTransportBtnClick);
        _leftBtn.AddClickFun(OnLeftBtnClick);
        _rightBtn.AddClickFun(OnRightBtnClick);
        _maxLevel = Storage.Instance.run.GetMaxLevel();
        FreshBtnShow();
        Floor?.HideEnemyLossTxt();
    }

    private static Image2D NewButton(string name, string role, string path, float width)
    {
        var b = new Image2D();
        b.name = name;
        b.obj.Role = role;
        b.LoadImage(path);
        b.RatioSetWidth(width, true);
        return b;
    }

    private static string LevelText(int level) => Texts.Format("floor.title", level);

    public void FreshBtnShow()
    {
        int level = Storage.Instance.run.level;
        _leftBtn.visible = level > 1;
        _rightBtn.visible = level < _maxLevel;
        _levelTxt.text = LevelText(level);
    }

    /// <summary>Photographs the floor into the render texture and copies it into the thumbnail's picture.</summary>
    private void TakePhoto()
    {
        if (_thumbCamera == null || _thumbRenderTexture == null) return;
        _thumbCamera.Render();
        // A failed read leaves the thumbnail showing its previous picture.
        if (!_thumbRenderTexture.ReadPixels(_thumbnailTexture)) return;
        _thumb.SetTexture(_thumbnailTexture);
        photoCount++;
    }

    private void Browse(int delta)
    {
        Storage.Instance.run.level += delta;
        Floor?.TetriminoNext(true);
        // The floor just built opens its HUD anew; it belongs beneath this screen, not over it.
        pr.obj.SetAsLastSibling();
        Floor?.HideEnemyLossTxt();
        FreshBtnShow();
        // The new floor is in place once this frame's removals are done.
        Timer.FrameOnce(1, SceneObject, _photoFun);
    }

    public void OnLeftBtnClick()
    {
        if (Storage.Instance.run.level <= 1) return;
        Browse(-1);
    }

    public void OnRightBtnClick()
    {
        if (Storage.Instance.run.level >= _maxLevel) return;
        Browse(1);
    }

    public void OnTransportBtnClick()
    {
        // The browsed floor is already built and its level stored, so closing the screen completes
        // the journey.
        Game.DestroyObject(pr.obj);
        SoundMgr.PlaySound("travel");
    }

    public void OnExitBtnClick()
    {
        Game.DestroyObject(pr.obj);
        if (Storage.Instance.run.level == _originLevel) return;
        Storage.Instance.run.level = _originLevel;
        Floor?.TetriminoNext(true);
    }

    public override void OnDestroy()
    {
        if (_thumbCamera != null && !_thumbCamera.SceneObject.IsDestroyed) _thumbCamera.targetTexture = null;
        _thumbRenderTexture?.Release();
        _thumbRenderTexture = null;
        if (_thumbnailTexture != null) _thumbnailTexture.Pixels = null;
        _thumbnailTexture = null;
        Floor?.ShowEnemyLossTxt();
        Storage.Instance.slots.ReleaseCloseState();
    }
}
