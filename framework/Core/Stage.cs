using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>
/// The UI canvas as a stage: origin at its top-left corner, x right, y down, canvas units.
/// Screen space is the engine's: viewport pixels, origin bottom-left, y up.
/// </summary>
public static partial class Stage
{
    private static SceneObject _canvasObj;
    private static Camera _uiCamera;
    private static RectTransform _canvasRectTrs;

    public static SceneObject canvasObj => _canvasObj;
    public static Camera uiCamera => _uiCamera;
    public static RectTransform canvasRectTrs => _canvasRectTrs;

    public static void Init()
    {
        _canvasObj = Main.mainObj.Find("Canvas");
        _uiCamera = Main.mainObj.Find("UiCamera").GetComponent<Camera>();
        _canvasRectTrs = _canvasObj.Rect;
    }

    public static float width => _canvasRectTrs.Width;
    public static float height => _canvasRectTrs.Height;

    public static Vector3 mousePos
    {
        get
        {
            Vector2 p = Input.PointerPosition;
            return ScreenPosToStage(new Vector3(p.X, p.Y, 0));
        }
    }

    public static Vector3 ScreenPosToStage(Vector3 p) =>
        new(p.X * width / Screen.Width, height - p.Y * height / Screen.Height, p.Z);

    public static Vector3 StagePosToScreen(Vector3 p) =>
        new(p.X * Screen.Width / width, (height - p.Y) * Screen.Height / height, p.Z);

    public static Vector3 WorldPosToStage(Vector3 worldPos) =>
        ScreenPosToStage(Camera.Main.WorldToScreenPoint(worldPos));

    /// <summary>Destroys every child of the canvas, with the run timers bound to it.</summary>
    public static void Clear()
    {
        foreach (SceneObject c in _canvasObj.Children.ToArray()) Game.DestroyObject(c);
    }
}
