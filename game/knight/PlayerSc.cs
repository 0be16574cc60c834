using System.Numerics;
using Engine;

namespace BrickKnight;

/// <summary>The knight on the floor.</summary>
public class PlayerSc : Component
{
    /// <summary>One fixed step of the knight controls with the stick's direction.</summary>
    public void PlayerOperate(float x, float y) { }

    public void StopMove() { }

    public void ResumeMove() { }

    /// <summary>A won battle against the monster on <paramref name="pos"/>.</summary>
    public void CombatSuccess(Vector3 pos) { }

    public void UsingHammer(Action onSuccess, Action onComplete) { }

    /// <summary>Plays an animation state on the knight's model.</summary>
    public void PlayAnim(string state) { }
}
