using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The floor camera. It stays in the overview pose, with its field of view fitted so the whole
/// grid and the incoming piece show on any portrait window; a boss floor opens with a short glide.
/// </summary>
public class CameraSc : Component
{
    public static readonly Vector3 beginPos = new(3, 22.83f, -2.71f);
    public static readonly Vector3 beginRot = new(70, 0, 0);
    public static readonly Vector3 bossBeginPos = new(3, 4.78f, -0.26f);
    public static readonly Vector3 bossBeginRot = new(36.6f, 0, 0);
    public static readonly Vector3 eliteBossBeginPos = new(3, 4.1f, 2.17f);
    public static readonly Vector3 eliteBossBeginRot = new(36.6f, 0, 0);

    // The floor's outline, raised where tall models stand on the far rows, kept inside these screen bounds
    // (normalised device units) so the floor number and the buttons do not cover it.
    private static readonly Vector3[] _frame =
    {
        new(-0.6f, 0, -0.6f), new(6.6f, 0, -0.6f), new(-0.6f, 1.2f, 13.6f), new(6.6f, 1.2f, 13.6f),
    };
    private const float c_top = 0.78f, c_bottom = -0.9f, c_side = 0.96f;

    private Camera _cam;
    private int _glideTimer, _glideTween;

    private bool _framed;

    public override void Awake() => _cam = SceneObject.GetComponent<Camera>();

    // A boss intro may already have placed the camera; only the view's width is fitted then.
    public override void Start()
    {
        if (_framed) return;
        FrameFloor();
    }

    /// <summary>Puts the camera in the overview pose and narrows its view as far as the floor allows.</summary>
    public void FrameFloor()
    {
        if (_cam == null) return;
        _framed = true;
        SceneObject.Position = beginPos;
        SceneObject.LocalEulerAngles = beginRot;
        float lo = 10f, hi = 100f;
        for (int i = 0; i < 30; i++)
        {
            float mid = (lo + hi) / 2;
            _cam.fieldOfView = mid;
            if (Fits()) hi = mid; else lo = mid;
        }
        _cam.fieldOfView = hi;
    }

    /// <summary>The overview for a floor without an intro; a new run may have cut a boss intro short.</summary>
    public void EnsureOverview()
    {
        Timer.ClearById(_glideTimer);
        Timer.ClearById(_glideTween);
        if (!_framed || SceneObject.Position != beginPos) FrameFloor();
    }

    private bool Fits()
    {
        foreach (Vector3 p in _frame)
        {
            Vector3 s = _cam.WorldToScreenPoint(p);
            float nx = s.X / _cam.PixelWidth * 2 - 1, ny = s.Y / _cam.PixelHeight * 2 - 1;
            if (s.Z <= 0 || nx < -c_side || nx > c_side || ny < c_bottom || ny > c_top) return false;
        }
        return true;
    }

    /// <summary>The boss intro: a close view of the boss, then after 90 steps a 30-step glide to the overview, then <paramref name="done"/>.</summary>
    public void SwitchToBossCamera(Action done)
    {
        bool elite = Storage.Instance.run.level % 100 == 0;
        Vector3 fromPos = elite ? eliteBossBeginPos : bossBeginPos;
        Vector3 fromRot = elite ? eliteBossBeginRot : bossBeginRot;
        FrameFloor();
        SceneObject.Position = fromPos;
        SceneObject.LocalEulerAngles = fromRot;
        Timer.ClearById(_glideTimer);
        Timer.ClearById(_glideTween);
        _glideTimer = Timer.FrameOnce(90, SceneObject, () =>
        {
            var glide = new EaseDic();
            glide.Add(Props.Float1, 1f);
            _glideTween = Tween.FrameTo(SceneObject, glide, glide, 30, EaseFun.linearIn,
                done,
                () =>
                {
                    SceneObject.Position = Vector3.Lerp(fromPos, beginPos, glide.float_1);
                    SceneObject.LocalEulerAngles = Vector3.Lerp(fromRot, beginRot, glide.float_1);
                });
        });
    }
}
