using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>Operations on scene-object trees.</summary>
public static class SceneObjectUtil
{
    /// <summary>Puts the object and every descendant (pre-order) on the layer.</summary>
    public static void ChangeLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (SceneObject c in obj.Children) ChangeLayer(c, layer);
    }

    /// <summary>Stage position of the object's world position as the UI camera projects it.</summary>
    public static Vector3 GetStagePos(SceneObject obj) =>
        Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(obj.Position));

    public static SceneObject FindFromAllChildByName(SceneObject obj, string name) => obj?.FindDeep(name);

    public static void DestroyChildren(SceneObject obj)
    {
        foreach (SceneObject c in obj.Children.ToArray()) Game.DestroyObject(c);
    }

    /// <summary>The nearest object of the list not in the exclusions; ties go to the earlier one.</summary>
    public static SceneObject GetNearestObj(Vector3 curPos, IList<SceneObject> objList, IList<SceneObject> excludeObjList = null)
    {
        SceneObject best = null;
        float bestD = float.MaxValue;
        foreach (SceneObject o in objList)
        {
            if (excludeObjList != null && excludeObjList.Contains(o)) continue;
            float d = Vector3.Distance(curPos, o.Position);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }
}
