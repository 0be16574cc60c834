using System.Numerics;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The piece-control layer: a floating stick shown where the pointer goes down. Dragging the knob
/// half its travel or more asks for a move every fixed step; a touch without any movement turns the piece.
/// </summary>
public class TetriminoInput : ScBase2D
{
    private const float mainCircleWidth = 150f;
    private const float innerCircleWidth = 50f;
    private const float moveMinScaleLimit = 0.5f;

    private Image2D _panel;
    private Image2D _mainCircle;
    private Image2D _innerCircle;
    private Image2D _rockerDir;
    private Vector2 _dir;
    private bool _isDragged;
    private bool _isMouseDown;
    private Vector2 _downPos;

    public bool isMouseDown => _isMouseDown;
    /// <summary>The stick: drag direction in stage orientation, strength 0 to 1.</summary>
    public Vector2 dir => _dir;
    public Image2D mainCircle => _mainCircle;
    public Image2D innerCircle => _innerCircle;
    public Image2D rockerDir => _rockerDir;

    public override void Awake() => CreateView();

    public override void FixedUpdate() => PlayerMove();

    public void CreateView()
    {
        _panel = new Image2D();
        _panel.name = "panel";
        _panel.width = Stage.width;
        _panel.height = Stage.height;
        pr.AddChild(_panel);
        _panel.alpha = 0;
        _panel.on(Event.mouseDown, OnPanelDown);
        _panel.AddClickFun(OnPanelClick);

        _mainCircle = new Image2D();
        _mainCircle.name = "mainCircle";
        _mainCircle.LoadImage("Assets/Resources/InGameView/back.png");
        float w0 = _mainCircle.width;
        _mainCircle.RatioSetWidth(mainCircleWidth, true);
        Stage.AddChild(_mainCircle);
        _mainCircle.alpha = 0;

        _innerCircle = new Image2D();
        _innerCircle.name = "innerCircle";
        _innerCircle.LoadImage("Assets/Resources/InGameView/circle.png");
        _innerCircle.RatioSetWidth(innerCircleWidth, true);
        _mainCircle.AddChild(_innerCircle);

        _rockerDir = new Image2D();
        _rockerDir.name = "rockerDir";
        _rockerDir.LoadImage("Assets/Resources/InGameView/dir.png");
        _rockerDir.RatioSetWidth(w0 > 0 ? mainCircleWidth / w0 * _rockerDir.width : _rockerDir.width, true);
        _mainCircle.AddChild(_rockerDir);
        SetStickAlpha(0);
    }

    private void SetStickAlpha(float a)
    {
        _rockerDir.alpha = a;
        _innerCircle.alpha = a;
        _mainCircle.alpha = a;
    }

    private Vector2 RingCentre => new(_mainCircle.width / 2, _mainCircle.height / 2);

    private static Vector2 MouseStagePos
    {
        get
        {
            Vector3 m = Stage.mousePos;
            return new Vector2(m.X, m.Y);
        }
    }

    public void OnPanelDown()
    {
        _isDragged = false;
        SetStickAlpha(1);
        Vector2 m = MouseStagePos;
        _downPos = m;
        _mainCircle.pos(m.X, m.Y);
        _innerCircle.posVec = RingCentre;
        _rockerDir.rotation = 0;
        _rockerDir.posVec = RingCentre + new Vector2(0, -1) * (_mainCircle.width / 2 - 5);
        _isMouseDown = true;
        AddPanelListeners();
    }

    public void OnPanelMove()
    {
        _isDragged = true;
        Vector2 m = MouseStagePos;
        float r = _mainCircle.width / 2;
        float l = r - _innerCircle.width / 2;
        _dir = m - _mainCircle.posVec;
        float d = _dir.Length();
        if (d < l) _innerCircle.posVec = m - _mainCircle.luPos;
        else
        {
            _dir = Vector2.Normalize(_dir);
            _innerCircle.posVec = RingCentre + _dir * l;
        }
        if (_dir != Vector2.Zero) _dir = Vector2.Normalize(_dir);
        float a = AngleFromUp(_dir);
        _rockerDir.rotation = _dir.X > 0 ? 360 - a : a;
        _rockerDir.posVec = RingCentre + _dir * (r - 5);
        float s = l > 0 ? Vector2.Distance(_innerCircle.posVec, RingCentre) / l : 0;
        _dir *= s;
    }

    private static float AngleFromUp(Vector2 v)
    {
        if (v == Vector2.Zero) return 0;
        float c = Math.Clamp(Vector2.Dot(new Vector2(0, -1), v) / v.Length(), -1f, 1f);
        return MathF.Acos(c) * 180f / MathF.PI;
    }

    public void PlayerMove()
    {
        if (_dir.Length() >= moveMinScaleLimit) SceneMgr.Instance?.TetriminoMgr?.TetriminoMove(_dir);
    }

    public void OnPanelUp()
    {
        if (_mainCircle == null) return;
        SetStickAlpha(0);
        _dir = Vector2.Zero;
        RemovePanelListeners();
        _isMouseDown = false;
    }

    public void OnPanelClick()
    {
        // The pointer moves too little for a drag event under a few pixels; any movement still counts.
        if (MouseStagePos != _downPos) _isDragged = true;
        if (!_isDragged) SceneMgr.Instance?.TetriminoMgr?.currentTetrimino?.Rotate();
    }

    public void AddPanelListeners()
    {
        _panel.on(Event.mouseMove, OnPanelMove);
        _panel.on(Event.mouseUp, OnPanelUp);
        _panel.on(Event.mouseOut, OnPanelUp);
    }

    public void RemovePanelListeners()
    {
        _panel.off(Event.mouseMove);
        _panel.off(Event.mouseUp);
        _panel.off(Event.mouseOut);
    }
}
