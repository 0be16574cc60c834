using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Autoplay;

/// <summary>
/// The autoplayer's finger and keys: a queue of pointer samples at stage positions and key taps,
/// one handed to the engine's input per rendered frame, as a real mouse would.
/// </summary>
internal sealed class Finger
{
    private readonly Queue<Action> _queue = new();
    private Vector2 _at, _from;
    private bool _down;
    private Func<bool> _holdUntil;
    private int _holdLeft;

    public bool Busy => _queue.Count > 0 || _holdUntil != null;
    public bool IsDown => _down;

    private static Vector2 Screen(Vector2 stage)
    {
        Vector3 s = Stage.StagePosToScreen(new Vector3(stage.X, stage.Y, 0));
        return new Vector2(s.X, s.Y);
    }

    private void Push(Vector2 at, bool down)
    {
        _at = at;
        _down = down;
        Input.PushPointer(Screen(at), down);
    }

    public Finger Press(Vector2 at)
    {
        _queue.Enqueue(() => Push(at, true));
        return this;
    }

    /// <summary>Moves the pressed finger to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public Finger MoveTo(Vector2 to, int frames = 3)
    {
        for (int i = 1; i <= frames; i++)
        {
            int k = i;
            _queue.Enqueue(() =>
            {
                if (k == 1) _from = _at;
                Push(Vector2.Lerp(_from, to, k / (float)frames), _down);
            });
        }
        return this;
    }

    public Finger Release()
    {
        _queue.Enqueue(() => Push(_at, false));
        return this;
    }

    public Finger Tap(Vector2 at) => Press(at).Release().Wait(2);

    public Finger Wait(int frames)
    {
        for (int i = 0; i < frames; i++) _queue.Enqueue(() => { });
        return this;
    }

    public Finger Key(Key key)
    {
        _queue.Enqueue(() => InputActions.TapKey(key));
        return this;
    }

    /// <summary>Holds still until <paramref name="done"/> holds or <paramref name="maxFrames"/> have passed.</summary>
    public Finger HoldUntil(Func<bool> done, int maxFrames)
    {
        _queue.Enqueue(() =>
        {
            _holdUntil = done;
            _holdLeft = maxFrames;
        });
        return this;
    }

    /// <summary>Lets go of everything (control handed back, or a new game).</summary>
    public void Clear()
    {
        _queue.Clear();
        _holdUntil = null;
        if (_down) Push(_at, false);
    }

    /// <summary>One rendered frame: the next queued sample, or the hold goes on.</summary>
    public void Frame()
    {
        if (_holdUntil != null)
        {
            if (!_holdUntil() && --_holdLeft > 0) return;
            _holdUntil = null;
        }
        if (_queue.Count > 0) _queue.Dequeue()();
    }
}
