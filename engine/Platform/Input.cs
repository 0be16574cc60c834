using System.Numerics;

namespace Engine;

/// <summary>
/// Pointer state for the current frame, fed by the backend (or a test harness); keys and pad
/// buttons go through <see cref="InputActions"/>. Pointer positions are viewport pixels, origin bottom-left, y up.
/// </summary>
public static class Input
{
    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerInside { get; private set; } = true;
    public static float WheelDelta { get; private set; }

    private const int MaxQueued = 256;
    private static readonly Queue<PointerSample> _samples = new();

    public readonly record struct PointerSample(Vector2 Position, bool Held, bool Inside, float Wheel);

    /// <summary>Queues a pointer state; the UI event system consumes samples in order.</summary>
    public static void PushPointer(Vector2 pos, bool held, bool inside = true, float wheel = 0)
    {
        // With no event system taking samples (a scene without a canvas) the oldest go.
        if (_samples.Count >= MaxQueued) _samples.Dequeue();
        _samples.Enqueue(new PointerSample(pos, held, inside, wheel));
    }

    /// <summary>Takes the next queued sample and makes it current; false when none is queued.</summary>
    public static bool TryNextSample(out PointerSample s)
    {
        if (_samples.Count == 0) { s = default; return false; }
        s = _samples.Dequeue();
        PointerPosition = s.Position;
        PointerHeld = s.Held;
        PointerInside = s.Inside;
        WheelDelta = s.Wheel;
        return true;
    }

    public static void EndFrame() { WheelDelta = 0; InputActions.EndFrame(); }

    public static void Reset()
    {
        _samples.Clear();
        InputActions.Reset();
        PointerPosition = Vector2.Zero;
        PointerHeld = false;
        PointerInside = true;
        WheelDelta = 0;
    }
}
