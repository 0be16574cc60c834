using Engine;

namespace BrickKnight;

/// <summary>One row of the enemy table.</summary>
public sealed class EnemyCfg
{
    public int id;
    public int Hp;
    public int Atk;
    public int Def;
    public int gold;

    /// <summary>The monster's name in the language shown; the table holds figures only.</summary>
    public string name => Texts.Get(NameId(id));

    public static string NameId(int enemyId) => "monster." + enemyId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public EnemyCfg Clone() => new() { id = id, Hp = Hp, Atk = Atk, Def = Def, gold = gold };
}
