using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>A display object showing a picture. A new one does not catch pointer input.</summary>
public class Image2D : Graphic2D
{
    protected Image _imgCom;

    public Image2D()
    {
        _imgCom = _obj.AddComponent<Image>();
        _imgCom.raycastTarget = false;
    }

    internal Image2D(SceneObject obj) : base(obj)
    {
        _imgCom = obj.GetComponent<Image>();
    }

    public Image imgCom => _imgCom;

    public new Image2D Clone() => CreateFrom<Image2D>(Scene.Instantiate(_obj, Stage.canvasObj));

    /// <summary>The picture key of a path: "Assets/Resources/", ".png" and ".jpg" removed everywhere.</summary>
    public static string ImageKey(string imgPath) =>
        imgPath?.Replace("Assets/Resources/", "").Replace(".png", "").Replace(".jpg", "");

    /// <summary>
    /// Shows the picture. An image that showed none takes the picture's pixel size; one that already
    /// showed a picture keeps its size and stretches the new one to it.
    /// </summary>
    public void LoadImage(string imgPath) => ChangeSprite(_imgCom, imgPath);

    public static Texture GetSpriteSource(string imgPath) => Resources.Load<Texture>(ImageKey(imgPath));

    public static void ChangeSprite(Image img, string imgPath)
    {
        if (img == null) return;
        bool had = img.HasPicture;
        img.SetSprite(ImageKey(imgPath));
        Texture t = img.texture;
        if (!had && t != null && img.SceneObject?.Rect is RectTransform rt) rt.SetSize(t.Width, t.Height);
    }

    /// <summary>Shows the region (0, 0, width, height) of the texture, in its pixels from the bottom-left.</summary>
    public void SetTexture(Texture tex)
    {
        _imgCom.texture = tex;
        _imgCom.region = new Vector4(0, 0, width, height);
    }

    public Texture GetTexture() => _imgCom.texture;

    public float alpha
    {
        get => _imgCom.color.a;
        set => _imgCom.color = _imgCom.color.WithAlpha(value);
    }

    public Color color { get => _imgCom.color; set => _imgCom.color = value; }

    public override bool mouseEnable
    {
        get => _imgCom.raycastTarget;
        set => _imgCom.raycastTarget = value;
    }

    /// <summary>Whether presses, releases and clicks pass on to the object beneath.</summary>
    public bool mouseThrough
    {
        get => LivePass() != null;
        set
        {
            EventPass p = LivePass();
            if (value && p == null) _obj.AddComponent<EventPass>();
            else if (!value && p != null) { p.Enabled = false; Scene.Destroy(p); }
        }
    }

    // One switched off earlier this frame stays attached, disabled, until the frame ends.
    private EventPass LivePass() => _obj.GetEnabledComponent<EventPass>();
}
