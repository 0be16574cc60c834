namespace BrickKnight;

/// <summary>What a piece carries besides bricks; the character kinds are also stored with the character.</summary>
public enum TetriminoType
{
    normal = 0,
    elite = 1,
    ironNpc = 2,
    shopNpc = 3,
    magicNpc = 4,
}
