using System.Numerics;
using Engine;

namespace BrickKnight;

/// <summary>The battle screen "CombatZone".</summary>
public class CombatZone : Component
{
    /// <summary>Set by the opener before the component starts.</summary>
    public void Init(int enemyIndex, Vector3 moveAimPos) { }

    public void OnSkipBtnClick() { }
}
