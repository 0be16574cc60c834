namespace Kavo;

/// <summary>Pointer event kinds a display object can listen to. Any other value listens to pointer enter.</summary>
public enum Event
{
    click = 1,
    mouseDown = 2,
    mouseMove = 3,
    mouseUp = 4,
    mouseOut = 5,
}
