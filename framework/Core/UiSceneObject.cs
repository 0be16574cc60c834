using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>A 3D object shown in UI space (layer 5 under "UiObj"), placed in stage coordinates.</summary>
public sealed class UiSceneObject
{
    public const int UiLayer = 5;

    private static SceneObject _uiObj;
    public static SceneObject uiObj => _uiObj;

    private readonly SceneObject _obj;
    /// <summary>
    /// World z used by the posVec setter; changing it moves nothing until the next position is set.
    /// </summary>
    private float _originZ;

    public static void Init() => _uiObj = Main.mainObj.Find("UiObj");

    /// <summary>Destroys every 3D-in-UI object, with the run timers bound to it.</summary>
    public static void Clear()
    {
        foreach (SceneObject c in _uiObj.Children.ToArray()) Game.DestroyObject(c);
    }

    /// <param name="after">the screen (or a placeholder in it) the object belongs to: it is drawn just after
    /// that part of the canvas, so a screen opened later covers it, and hides with it.</param>
    public UiSceneObject(SceneObject obj, SceneObject after)
    {
        _obj = obj;
        obj.SetParent(_uiObj);
        SceneObjectUtil.ChangeLayer(obj, UiLayer);
        (obj.GetComponent<CanvasOrder>() ?? obj.AddComponent<CanvasOrder>()).after = after;
    }

    public SceneObject obj => _obj;

    public void SetOriginZ(float z) => _originZ = z;

    public Vector2 posVec
    {
        get
        {
            Vector3 s = Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(_obj.Position));
            return new Vector2(s.X, s.Y);
        }
        set
        {
            Vector3 screen = Stage.StagePosToScreen(new Vector3(value.X, value.Y, 0));
            Vector3 w = Stage.uiCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
            _obj.Position = new Vector3(w.X, w.Y, _originZ);
        }
    }

    public float x
    {
        get => posVec.X;
        // Reads y back through the camera and writes both axes, so this also applies the origin z.
        set => posVec = new Vector2(value, posVec.Y);
    }

    public float y
    {
        get => posVec.Y;
        set => posVec = new Vector2(posVec.X, value);
    }

    public void pos(float px, float py) => posVec = new Vector2(px, py);

    public void Destroy() => Game.DestroyObject(_obj);
}
