using System.Drawing;
using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>A downloaded picture: the whole texture as one region, pivot at its bottom-left corner.</summary>
public sealed class NetPicture
{
    public Texture texture;
    /// <summary>In texture pixels from the bottom-left corner.</summary>
    public RectangleF rect;
    /// <summary>Normalised; (0, 0) is the bottom-left corner.</summary>
    public Vector2 pivot;
}
