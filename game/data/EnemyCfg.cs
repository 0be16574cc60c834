/*
 * Holds one enemy's base figures; EnemyJson scales a Clone, so the loaded row keeps its values.
 */
namespace BrickKnight;

/// <summary>One row of the enemy table.</summary>
public sealed class EnemyCfg
{
    public int id;
    public string name;
    public int Hp;
    public int Atk;
    public int Def;
    public int gold;

    public EnemyCfg Clone() => new() { id = id, name = name, Hp = Hp, Atk = Atk, Def = Def, gold = gold };
}
