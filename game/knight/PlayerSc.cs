using Engine;

namespace BrickKnight;

/// <summary>The knight on the floor.</summary>
public class PlayerSc : Component
{
}
