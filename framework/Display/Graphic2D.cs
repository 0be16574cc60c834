using Engine;

namespace Kavo;

/// <summary>A display object that shows something and so can catch the pointer: pictures and texts.</summary>
public abstract class Graphic2D : Sprite2D
{
    protected Graphic2D() { }

    protected Graphic2D(SceneObject obj) : base(obj) { }

    /// <summary>Whether the shown picture or text catches pointer input.</summary>
    public abstract bool mouseEnable { get; set; }

    /// <summary>Catches the pointer, then listens for the event kind (the first listener of a kind stays).</summary>
    public void on(Event eventType, Action call)
    {
        mouseEnable = true;
        onListen(eventType, call);
    }

    public void off(Event eventType) => offListen(eventType);

    /// <summary>Catches the pointer and makes this the one click function.</summary>
    public void AddClickFun(Action onClickFun)
    {
        mouseEnable = true;
        AddClickListen(onClickFun);
    }

    public void RemoveClickFun() => RemoveClickListen();
}
