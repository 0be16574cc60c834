namespace BrickKnight;

/// <summary>The enemy table as read from its resource.</summary>
public sealed class EnemyCfgList
{
    public List<EnemyCfg> enemyList;
}
