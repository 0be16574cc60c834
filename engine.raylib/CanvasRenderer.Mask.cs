using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Cut-out masks on the canvas: a picture whose material has "_uiMask" 1 marks an elliptical hole
/// (inscribed in its rectangle); a later picture whose material has "_uiMask" 2 is drawn everywhere
/// but inside that hole. Enough for a spotlight over a dimmed screen.
/// </summary>
internal sealed partial class CanvasRenderer
{
    private const string MaskedFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 hole;
out vec4 finalColor;
void main()
{
    vec2 d = (gl_FragCoord.xy - hole.xy) / max(hole.zw, vec2(1.0));
    float inside = 1.0 - smoothstep(0.92, 1.0, dot(d, d));
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(c.rgb, c.a * (1.0 - inside));
}";

    private Shader _maskedShader;
    private int _locHole;
    private bool _maskReady, _maskTried;
    private Vector4 _hole;
    private bool _hasHole;

    // Made when a mask is first drawn: few screens have one, and the first frame need not wait for it.
    private bool MaskReady()
    {
        if (_maskTried) return _maskReady;
        _maskTried = true;
        _maskedShader = Raylib.LoadShaderFromMemory(null, MaskedFragment);
        _locHole = Raylib.GetShaderLocation(_maskedShader, "hole");
        _maskReady = _maskedShader.Id != 0;
        return _maskReady;
    }

    private void UnloadMask()
    {
        if (_maskReady) Raylib.UnloadShader(_maskedShader);
        _maskReady = _maskTried = false;
    }

    private readonly Dictionary<string, int> _maskKinds = new();

    private int MaskKind(Image img)
    {
        if (img.material == null) return 0;
        if (_maskKinds.TryGetValue(img.material, out int kind)) return kind;
        Material m = Resources.Load<Material>(img.material);
        kind = m != null && m.floats.TryGetValue("_uiMask", out float k) ? (int)k : 0;
        _maskKinds[img.material] = kind;
        return kind;
    }

    /// <summary>Draws a picture, honouring the cut-out masks of its material.</summary>
    private void DrawImageMasked(Image img, Matrix4x4 m, Camera cam)
    {
        int kind = MaskKind(img);
        if (kind == 1)
        {
            ClipRect b = UiTree.ScreenBounds(img.SceneObject.Rect, cam);
            // In GL window coordinates (origin bottom-left of the whole window).
            float winH = Raylib.GetScreenHeight();
            float cx = _vp.X + (b.XMin + b.XMax) / 2f;
            float cyDown = _vp.Y + _vp.Height - (b.YMin + b.YMax) / 2f;
            _hole = new Vector4(cx, winH - cyDown, (b.XMax - b.XMin) / 2f, (b.YMax - b.YMin) / 2f);
            _hasHole = true;
        }
        if (kind == 2 && _hasHole && MaskReady())
        {
            DrawQuads();
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(_maskedShader);
            Raylib.SetShaderValue(_maskedShader, _locHole, _hole, ShaderUniformDataType.Vec4);
            DrawImageWithEffects(img, m);
            DrawQuads();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            return;
        }
        DrawImageWithEffects(img, m);
    }
}
