using System.Numerics;

namespace BrickKnight;

/// <summary>How a fight ended, handed to its opener once the battle screen has closed: always won, as the floor opens no fight the knight cannot win.</summary>
/// <param name="EnemyId">The monster's id.</param>
/// <param name="Cell">The monster's cell on the floor.</param>
/// <param name="Skipped">The rest of the fight was paid for at once.</param>
public readonly record struct FightResult(int EnemyId, Vector3 Cell, bool Skipped);
