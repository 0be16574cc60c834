using Engine;

namespace BrickKnight;

/// <summary>The floor camera.</summary>
public class CameraSc : Component
{
}
