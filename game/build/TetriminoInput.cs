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
    private FloatingStick _stick;
    private Vector2 _dir;
    private bool _isDragged;
    private bool _isMouseDown;
    private Vector2 _downPos;
    private BuildPhase _build;

    /// <summary>The build phase whose piece the stick steers; given by the run once the floor is made.</summary>
    public void SetBuild(BuildPhase build) => _build = build;

    public bool isMouseDown => _isMouseDown;
    /// <summary>The stick: drag direction in stage orientation, strength 0 to 1.</summary>
    public Vector2 dir => _dir;
    public Image2D mainCircle => _stick?.ring;
    public Image2D innerCircle => _stick?.knob;
    public Image2D rockerDir => _stick?.mark;

    public override void Awake() => CreateView();

    public override void FixedUpdate() => PlayerMove();

    public void CreateView()
    {
        _panel = FloatingStick.TouchPanel(OnPanelDown);
        pr.AddChild(_panel);
        _panel.AddClickFun(OnPanelClick);

        _stick = new FloatingStick("Assets/Resources/InGameView/back.png", "Assets/Resources/InGameView/circle.png",
            "Assets/Resources/InGameView/dir.png", mainCircleWidth, innerCircleWidth);
        Stage.AddChild(_stick.ring);
    }

    public void OnPanelDown()
    {
        _isDragged = false;
        Vector2 m = FloatingStick.PointerStagePos;
        _downPos = m;
        _stick.Show(m);
        _isMouseDown = true;
        AddPanelListeners();
    }

    public void OnPanelMove()
    {
        _isDragged = true;
        _dir = _stick.Drag(FloatingStick.PointerStagePos);
    }

    public void PlayerMove()
    {
        if (_dir.Length() >= moveMinScaleLimit) _build?.TetriminoMove(_dir);
    }

    public void OnPanelUp()
    {
        if (_stick == null) return;
        _stick.Hide();
        _dir = Vector2.Zero;
        RemovePanelListeners();
        _isMouseDown = false;
    }

    public void OnPanelClick()
    {
        // The pointer moves too little for a drag event under a few pixels; any movement still counts.
        if (FloatingStick.PointerStagePos != _downPos) _isDragged = true;
        if (!_isDragged) _build?.currentTetrimino?.Rotate();
    }

    public void AddPanelListeners() => FloatingStick.FollowPointer(_panel, OnPanelMove, OnPanelUp);

    public void RemovePanelListeners() => FloatingStick.StopFollowing(_panel);
}
