using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

internal sealed partial class CanvasRenderer
{
    /// <summary>The picture again with additive blending: a white tint cannot brighten, an added copy can.</summary>
    private void DrawLit(Image img, Matrix4x4 m, Color c)
    {
        DrawQuads();
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawImage(img, m, Vector2.Zero, c.WithAlpha(c.a * ButtonLook.LitShare));
        DrawQuads();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }
}
