using System.Numerics;

namespace Engine;

/// <summary>One keyframed property of one child part: "pos", "rot" (Euler degrees) or "scale".</summary>
public sealed class AnimTrack
{
    /// <summary>Path of the animated part below the animator's object ("" for the object itself).</summary>
    public string path = "";
    public string prop = "rot";
    /// <summary>Keys as [time, x, y, z], times in seconds, ascending.</summary>
    public float[][] keys = Array.Empty<float[]>();

    public Vector3 Sample(float t)
    {
        if (keys.Length == 0) return Vector3.Zero;
        if (t <= keys[0][0]) return V(keys[0]);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i][0])
            {
                float t0 = keys[i - 1][0], t1 = keys[i][0];
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                // Smooth in and out between keys: figures move less mechanically.
                u = u * u * (3f - 2f * u);
                return Vector3.Lerp(V(keys[i - 1]), V(keys[i]), u);
            }
        }
        return V(keys[^1]);
    }

    private static Vector3 V(float[] k) => new(k.Length > 1 ? k[1] : 0, k.Length > 2 ? k[2] : 0, k.Length > 3 ? k[3] : 0);
}

/// <summary>A named state: a clip of tracks, looping or played once (then optionally going on to <see cref="next"/>).</summary>
public sealed class AnimState
{
    public string name = "";
    public float length = 1f;
    public bool loop = true;
    public string next;
    public AnimTrack[] tracks = Array.Empty<AnimTrack>();
}

/// <summary>
/// A keyframe animation player: plays states by name on named child parts and reports the
/// current state's name. Time follows the game's time scale.
/// </summary>
public sealed class Animator : Component
{
    public string defaultState = "idle";
    [SharedByCopies]
    public AnimState[] states = Array.Empty<AnimState>();
    public float speed = 1f;

    private AnimState _current;
    private float _time;
    private readonly Dictionary<string, SceneObject> _parts = new();

    public string CurrentStateName => _current?.name ?? "";
    /// <summary>Fraction of the current clip played (past 1 for a finished once clip).</summary>
    public float NormalizedTime => _current == null || _current.length <= 0 ? 1f : _time / _current.length;
    public bool IsFinished => _current != null && !_current.loop && _time >= _current.length;

    public bool HasState(string name) => StateNamed(name) != null;

    private AnimState StateNamed(string name)
    {
        foreach (AnimState s in states)
            if (s.name == name) return s;
        return null;
    }

    public override void Start()
    {
        if (_current == null && !string.IsNullOrEmpty(defaultState) && HasState(defaultState)) Play(defaultState);
    }

    /// <summary>Plays the state from its start; an unknown name logs a warning and changes nothing.</summary>
    public void Play(string stateName)
    {
        AnimState s = StateNamed(stateName);
        if (s == null)
        {
            Log.Warn($"动画状态不存在: {stateName} ({SceneObject?.Name})");
            return;
        }
        _current = s;
        _time = 0;
        Apply();
    }

    public override void Update()
    {
        if (_current == null) return;
        _time += (float)Time.DeltaTime * Time.TimeScale * speed;
        if (_current.loop && _current.length > 0) _time %= _current.length;
        else if (_time >= _current.length && _current.next != null && HasState(_current.next))
        {
            Play(_current.next);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float t = _current.loop ? _time : MathF.Min(_time, _current.length);
        foreach (AnimTrack tr in _current.tracks)
        {
            SceneObject part = Part(tr.path);
            if (part == null) continue;
            Vector3 v = tr.Sample(t);
            switch (tr.prop)
            {
                case "pos": part.LocalPosition = v; break;
                case "rot": part.LocalEulerAngles = v; break;
                case "scale": part.LocalScale = v; break;
            }
        }
    }

    private SceneObject Part(string path)
    {
        if (string.IsNullOrEmpty(path)) return SceneObject;
        if (!_parts.TryGetValue(path, out SceneObject p) || p == null || p.IsDestroyed)
        {
            p = SceneObject.Find(path);
            _parts[path] = p;
        }
        return p;
    }

    public override void OnCloned() => _parts.Clear();
}
