using System.Numerics;

namespace Engine;

/// <summary>
/// The UI canvas root. Scaled against the reference resolution matching width, so the stage is
/// always 750 wide; its height is chosen once per process from the viewport's aspect (clamped to a
/// portrait range) and stays. The canvas sits at the world origin, one world unit per canvas unit,
/// facing the UI camera, whose orthographic size it sets to half the stage height.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(750, 1334);
    public Camera worldCamera;

    /// <summary>
    /// Portrait aspect range (width / height) the stage may take. No wider than 9:16, near the
    /// reference height the screens' panels are laid out for: a wider window is letterboxed instead.
    /// </summary>
    public const float MinAspect = 9f / 19.5f, MaxAspect = 9f / 16f;

    private static Vector2? _stageSize;

    /// <summary>The stage size fixed for this process (set by the first canvas).</summary>
    public static Vector2 StageSize => _stageSize ?? ComputeStageSize(750f);

    /// <summary>Forgets the fixed stage size (tests that change the viewport).</summary>
    public static void ResetStageSize() => _stageSize = null;

    public static float StageAspect => StageSize.X / StageSize.Y;

    private static Vector2 ComputeStageSize(float w)
    {
        float aspect = Screen.Height == 0 ? 0.5625f : Screen.Width / (float)Screen.Height;
        aspect = Math.Clamp(aspect, MinAspect, MaxAspect);
        return new Vector2(w, w / aspect);
    }

    public override void Awake()
    {
        _stageSize ??= ComputeStageSize(referenceResolution.X);
        UiEvents.Install();
        RectTransform rt = SceneObject.Rect;
        if (rt == null)
        {
            rt = new RectTransform();
            SceneObject.AttachComponent(rt, runAwake: true);
        }
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = _stageSize.Value;
        rt.anchoredPosition = Vector2.Zero;
        SceneObject.LocalPosition = Vector3.Zero;
        if (worldCamera != null)
        {
            worldCamera.orthographic = true;
            worldCamera.orthographicSize = _stageSize.Value.Y / 2f;
        }
    }
}
