using System.Numerics;

namespace Engine;

/// <summary>
/// A camera looking along its object's +z with +y up and +x to the right of the picture.
/// Screen points are pixels of its target (the viewport, or its render texture), origin bottom-left;
/// a screen point's z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float depth;
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int cullingMask = -1;
    public bool clearColorBuffer;
    public bool clearDepth = true;
    public Color backgroundColor = new(0.1f, 0.1f, 0.2f, 1f);
    /// <summary>Set on the camera that draws the UI canvas.</summary>
    public bool drawsCanvas;
    public RenderTexture targetTexture;

    public static Camera Main =>
        Scene.All<Camera>().FirstActive(static c => c.SceneObject.Tag == "MainCamera");

    public int PixelWidth => targetTexture?.Width ?? Screen.Width;
    public int PixelHeight => targetTexture?.Height ?? Screen.Height;
    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;

    /// <summary>Camera-to-world without scale (row-vector form).</summary>
    public Matrix4x4 CameraToWorld =>
        Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);

    // Made again only when what they are made from changed: a layout projects hundreds of points a call.
    private Vector3 _viewPos;
    private Quaternion _viewRot;
    private Matrix4x4 _view;
    private bool _viewMade;
    private (float n, float f, bool ortho, float size, float fov, float aspect) _projFrom;
    private Matrix4x4 _proj;
    private bool _projMade;

    public Matrix4x4 View
    {
        get
        {
            Vector3 p = SceneObject.Position;
            Quaternion r = SceneObject.Rotation;
            if (!_viewMade || p != _viewPos || r != _viewRot)
            {
                Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p), out _view);
                _viewPos = p;
                _viewRot = r;
                _viewMade = true;
            }
            return _view;
        }
    }

    /// <summary>Projection to clip space with w = view depth; depth maps near..far to -1..1.</summary>
    public Matrix4x4 Projection
    {
        get
        {
            var from = (nearClipPlane, farClipPlane, orthographic, orthographicSize, fieldOfView, Aspect);
            if (!_projMade || from != _projFrom)
            {
                _proj = MakeProjection();
                _projFrom = from;
                _projMade = true;
            }
            return _proj;
        }
    }

    private Matrix4x4 MakeProjection()
    {
        float n = nearClipPlane, f = farClipPlane;
        if (orthographic)
        {
            float h = orthographicSize, w = h * Aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
        return new Matrix4x4(
            t / Aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, View);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), Projection);
        float w = orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-12f) w = 1e-12f;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / PixelWidth * 2f - 1f;
        float ny = screen.Y / PixelHeight * 2f - 1f;
        float d = screen.Z;
        Vector3 v;
        if (orthographic)
            v = new Vector3(nx * orthographicSize * Aspect, ny * orthographicSize, d);
        else
        {
            float th = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
            v = new Vector3(nx * d * th * Aspect, ny * d * th, d);
        }
        return Vector3.Transform(v, CameraToWorld);
    }

    /// <summary>The world-space ray through a screen point: origin on the near plane, unit direction.</summary>
    public (Vector3 origin, Vector3 dir) ScreenPointToRay(Vector2 screen)
    {
        Vector3 a = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        Vector3 b = ScreenToWorldPoint(new Vector3(screen, farClipPlane));
        return (a, Vector3.Normalize(b - a));
    }

    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;
}

/// <summary>An off-screen target a camera can draw into; its pixels can be read back.</summary>
public sealed class RenderTexture
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Backend-owned native handle; released with <see cref="Release"/> on the main thread.</summary>
    public object Native { get; set; }
    /// <summary>RGBA rows, bottom row first, filled by the backend after the camera drew.</summary>
    public byte[] Pixels { get; set; }

    public RenderTexture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public void Release()
    {
        Backend.Current.ReleaseRenderTexture(this);
        Native = null;
    }
}
