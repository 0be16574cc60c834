using System.Numerics;
using System.Reflection;
using Engine;

namespace BrickKnight;

/// <summary>What the floor asks of the knight: its last resting cell and its animation states.</summary>
public static class KnightLinks
{
    private const BindingFlags c_flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    public static Vector3 SavePos(SceneObject knight)
    {
        PlayerSc sc = SceneMgr.Instance?.PlayerSc;
        if (sc?.GetType().GetProperty("playerSavePos", c_flags)?.GetValue(sc) is Vector3 p) return p;
        return knight?.Position ?? new Vector3(3, 0, 0);
    }

    public static void SetSavePos(Vector3 pos)
    {
        PlayerSc sc = SceneMgr.Instance?.PlayerSc;
        sc?.GetType().GetField("_playerSavePos", c_flags)?.SetValue(sc, pos);
    }

    /// <summary>Plays an animation state on the knight if it has an animation player.</summary>
    public static void Play(string state)
    {
        SceneObject knight = SceneMgr.Instance?.PlayerObj;
        if (knight == null) return;
        foreach (Component c in knight.GetComponentsInChildren<Component>(true))
        {
            MethodInfo m = c.GetType().GetMethod("Play", c_flags, new[] { typeof(string) });
            if (m == null) continue;
            m.Invoke(c, new object[] { state });
            return;
        }
    }
}
