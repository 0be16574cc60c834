using System.Numerics;
using Engine;

namespace BrickKnight;

/// <summary>What the floor asks of the knight: its last resting cell and its animation states.</summary>
public static class KnightLinks
{
    public static Vector3 SavePos(SceneObject knight) =>
        SceneMgr.Instance?.PlayerSc?.playerSavePos ?? knight?.Position ?? new Vector3(3, 0, 0);

    public static void SetSavePos(Vector3 pos)
    {
        PlayerSc sc = SceneMgr.Instance?.PlayerSc;
        if (sc != null) sc.playerSavePos = pos;
    }

    /// <summary>Plays an animation state on the knight.</summary>
    public static void Play(string state) => SceneMgr.Instance?.PlayerSc?.PlayAnim(state);
}
