using Engine;

namespace Kavo;

/// <summary>A component bound to a display object; the game's control layers and several screens derive from it.</summary>
public class ScBase2D : Component
{
    protected Sprite2D _pr;

    /// <summary>The display object it belongs to; before <see cref="SetPr"/> a wrapper of its own object.</summary>
    public Sprite2D pr => _pr ??= Sprite2D.Wrap(SceneObject);

    public void SetPr(Sprite2D sp) => _pr = sp;

    /// <summary>A full-stage child display object of <see cref="pr"/> carrying a new T.</summary>
    public T AddChCom<T>() where T : ScBase2D, new()
    {
        var sp = new Sprite2D();
        sp.width = Stage.width;
        sp.height = Stage.height;
        pr.AddChild(sp);
        T c = sp.obj.AddComponent<T>();
        c.SetPr(sp);
        return c;
    }
}

/// <summary>A component with a display-object view of its own object; the game's screens derive from it.</summary>
public class SpriteBehaviour : Component
{
    private Sprite2D _spriteSp;
    public Sprite2D spriteSp => _spriteSp ??= Sprite2D.Wrap(SceneObject);
}

public class ImageBehaviour : SpriteBehaviour
{
    private Image2D _imageSp;
    public Image2D imageSp => _imageSp ??= Sprite2D.CreateFrom(SceneObject) as Image2D;
}

public class TextBehaviour : SpriteBehaviour
{
    private Text2D _textSp;
    public Text2D textSp => _textSp ??= SceneObject.GetComponent<Text>() == null ? null : new Text2D(SceneObject);
}

/// <summary>Passes presses, releases and clicks on to the front-most other object under the pointer (that object alone).</summary>
public sealed class EventPass : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerClick(PointerEventData e) => Pass<IPointerClickHandler>(e, h => h.OnPointerClick(e));
    public void OnPointerDown(PointerEventData e) => Pass<IPointerDownHandler>(e, h => h.OnPointerDown(e));
    public void OnPointerUp(PointerEventData e) => Pass<IPointerUpHandler>(e, h => h.OnPointerUp(e));

    private void Pass<T>(PointerEventData e, Action<T> call) where T : class
    {
        SceneObject target = UiEvents.RaycastAll(e.position).FirstOrDefault(o => o != SceneObject);
        if (target != null) UiEvents.Execute(target, call);
    }
}
