// Stand-ins for display objects, screens, sound and the facade until those areas land; removed on merge.
using System.Numerics;
using Engine;

namespace BrickKnight;

public class Sprite2D
{
    public SceneObject obj;
    /// <summary>
    /// With no canvas yet, the new object is left without a parent.
    /// </summary>
    public Sprite2D()
    {
        obj = new SceneObject("Sprite2D");
        if (Kavo.Stage.canvasObj != null) obj.SetParent(Kavo.Stage.canvasObj);
    }
    public float x, y, width, height;
    /// <summary>
    /// The x and y fields are the centre, so a 64 by 64 sprite at (100, 100) has its corner at (68,
    /// 68).
    /// </summary>
    public Vector2 luPos => new(x - width / 2, y - height / 2);
    /// <summary>
    /// Wraps the existing object without making or moving one, and passes null through, so a failed
    /// FindDeep can be tested on the result.
    /// </summary>
    public static Sprite2D CreateFrom(SceneObject o) => o == null ? null : new Sprite2D(o);
    protected Sprite2D(SceneObject o) { obj = o; }
    public bool visible { get => obj.ActiveSelf; set => obj.SetActive(value); }
    public void MiddlePivot() { }
    public void Destroy() => Kavo.Game.DestroyObject(obj);
}

public class Image2D : Sprite2D
{
    /// <summary>
    /// The starting size is not zero because RatioSetHeight divides by the current height.
    /// </summary>
    public Image2D(string img = null) { this.img = img; width = height = 64; }
    public string img;
    public float alpha = 1;
    public void LoadImage(string path) { img = path; }
    /// <summary>
    /// Width must be worked out before height is overwritten: 100 by 50 set to height 25 gives
    /// width 50.
    /// </summary>
    public void RatioSetHeight(float h, bool middle) { width = width * h / height; height = h; }
}

public class Text2D : Sprite2D
{
    public string text = "";
    public int fontSize = 20;
    public string color = "000000";
    public int stroke;
    public string strokeColor;
    /// <summary>
    /// Hides the base field instead of overriding it, so only access through a Text2D gets this
    /// value. Two characters at size 20 give 40.
    /// </summary>
    public new float width => text.Length * fontSize;
    public new float height => fontSize;
    public static string GetColorStr(string color, string str) => "<color=" + color + ">" + str + "</color>";
}

public static class SoundMgr
{
    public static readonly List<string> played = new();
    public static void PlaySound(string name) => played.Add(name);
}

public static class sdk
{
    public static readonly List<string> sent = new();
    /// <summary>
    /// With a value the entry is joined by a colon, as in "get_level:2-操作骑士"; without one it is the
    /// bare name.
    /// </summary>
    public static void SendEvent(string name, string value = null) => sent.Add(value == null ? name : name + ":" + value);
    public static void ShowInsert() { }
}

public static class ViewMgr
{
    public static readonly List<string> opened = new();
    public static SceneObject OpenView(string name) { opened.Add(name); Log.Info("界面不存在:" + name); return null; }
    public static void CloseView(string name) { }
}
