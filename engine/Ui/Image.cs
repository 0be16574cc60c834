using System.Numerics;

namespace Engine;

/// <summary>
/// A picture on the canvas, stretched to its rectangle (or drawn nine-sliced when <see cref="border"/>
/// is set). Without a picture it fills the rectangle with its colour.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Picture key (the path under Resources without extension).</summary>
    public string sprite;
    /// <summary>Nine-slice insets in picture pixels (left, bottom, right, top); zero: plain stretch.</summary>
    public Vector4 border;
    /// <summary>Draws the whole picture inside the rectangle keeping its aspect.</summary>
    public bool preserveAspect;
    /// <summary>Shown part of the picture in its pixels from the bottom-left (x, y, w, h); zero size: all of it.</summary>
    public Vector4 region;

    private Texture _texture;
    private string _textureKey;

    /// <summary>The shown picture (loaded from <see cref="sprite"/> on first use); setting it clears the key.</summary>
    public Texture texture
    {
        get
        {
            if (_texture == null && sprite != null && _textureKey != sprite)
            {
                _textureKey = sprite;
                _texture = Resources.Load<Texture>(sprite);
            }
            return _texture;
        }
        set
        {
            _texture = value;
            sprite = value?.Key;
            _textureKey = sprite;
        }
    }

    public bool HasPicture => texture != null;

    /// <summary>Shows a picture by key; false when there is no such picture (the image then shows none).</summary>
    public bool SetSprite(string key)
    {
        Texture t = key == null ? null : Resources.Load<Texture>(key);
        _texture = t;
        sprite = t?.Key;
        _textureKey = sprite;
        region = Vector4.Zero;
        return t != null;
    }
}
