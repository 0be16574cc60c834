using System.Numerics;
using System.Reflection;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// Opens the screens the build phase hands over to (tips, rewards, settings, character screens),
/// setting their members by name, so the floor does not depend on how each screen is built.
/// </summary>
public static class ScreenLinks
{
    /// <summary>Opens a screen and adds its component; none when the screen is not available.</summary>
    public static Component OpenWith(string viewName, string componentName)
    {
        SceneObject view = ViewMgr.OpenView(viewName);
        if (view == null) return null;
        Type t = ComponentTypes.Resolve(componentName);
        if (t == null)
        {
            Log.Warn("界面组件不存在:" + componentName);
            return null;
        }
        return view.GetComponent(t) ?? view.AddComponent(t);
    }

    public static void Set(object target, string member, object value)
    {
        if (target == null) return;
        const BindingFlags bf = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.IgnoreCase;
        Type t = target.GetType();
        if (t.GetProperty(member, bf) is PropertyInfo p && p.CanWrite) p.SetValue(target, value);
        else if (t.GetField(member, bf) is FieldInfo f) f.SetValue(target, value);
        else Log.Warn($"{t.Name} 没有成员 {member}");
    }

    public static void Call(object target, string method, params object[] args)
    {
        MethodInfo m = target?.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance);
        if (m == null) { if (target != null) Log.Warn($"{target.GetType().Name} 没有方法 {method}"); return; }
        m.Invoke(target, args);
    }

    /// <summary>The tip screen with an optional model above the panel.</summary>
    public static Component OpenTips(SceneObject npc, string tipsStr, Action onComplete)
    {
        Component tips = OpenWith("TipsView", "TutorialView");
        if (tips == null)
        {
            if (npc != null) Game.DestroyObject(npc);
            return null;
        }
        Set(tips, "npc", npc);
        Set(tips, "tipsStr", tipsStr);
        Set(tips, "onComplete", onComplete);
        return tips;
    }

    /// <summary>A character's screen shown just above its tip.</summary>
    public static void OpenNpcWithTips(string npcView, string tipsStr)
    {
        SceneObject npcScreen = ViewMgr.OpenView(npcView);
        Component tips = OpenTips(null, tipsStr, () => { });
        if (tips == null || npcScreen == null) return;
        SceneObject mask = tips.SceneObject.FindDeep("mask");
        mask?.SetActive(false);
        Sprite2D tipsZone = Sprite2D.CreateFrom(tips.SceneObject.FindDeep("tipsZone"));
        Sprite2D zone = Sprite2D.CreateFrom(npcScreen.FindDeep("zone"));
        if (tipsZone == null || zone == null) return;
        tipsZone.y = Stage.height - 100 - tipsZone.height / 2;
        zone.y = tipsZone.luPos.Y - 50 - zone.height / 2;
    }
}
