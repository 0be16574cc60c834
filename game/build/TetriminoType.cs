namespace BrickKnight;

/// <summary>The kind of a falling piece; the character kinds are also saved with a floor's layout.</summary>
public enum TetriminoType
{
    normal = 0,
    elite = 1,
    ironNpc = 2,
    shopNpc = 3,
    magicNpc = 4,
}
