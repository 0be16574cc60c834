using Engine;

namespace Kavo;

public static partial class Stage
{
    /// <summary>Makes the sprite a child of the canvas at stage (0, 0).</summary>
    public static void AddChild(Sprite2D sp)
    {
        sp.obj.SetParent(_canvasObj);
        sp.SetParentRect(_canvasRectTrs);
        sp.pos(0, 0);
    }

    /// <summary>A full-stage display object on the canvas carrying a new T, bound to it.</summary>
    public static T AddViewCom<T>() where T : ScBase2D, new()
    {
        var sp = new Sprite2D();
        sp.width = width;
        sp.height = height;
        AddChild(sp);
        T c = sp.obj.AddComponent<T>();
        c.SetPr(sp);
        return c;
    }

    /// <summary>Closes every screen, clears the 3D-in-UI objects, then destroys every canvas child.</summary>
    public static void ClearCanvas()
    {
        ViewMgr.CloseAllView();
        UiSceneObject.Clear();
        Clear();
    }
}
