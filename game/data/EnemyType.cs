/*
 * Decides which balance multiplier EnemyJson applies, except for enemy 103.
 */
namespace BrickKnight;

public enum EnemyType
{
    Normal = 0,
    Elite = 1,
    Boss = 2,
}
