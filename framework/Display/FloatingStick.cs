using System.Numerics;

namespace Kavo;

/// <summary>
/// An on-screen stick that appears where the pointer goes down: a ring, a knob that follows the
/// pointer inside it, and a direction mark on the rim. <see cref="Drag"/> turns the pointer into a
/// direction in stage orientation whose length is the knob's travel from 0 to 1.
/// </summary>
public sealed class FloatingStick
{
    public Image2D ring { get; }
    public Image2D knob { get; }
    public Image2D mark { get; }

    /// <remarks>The caller adds <see cref="ring"/> to the display list where the stick belongs.</remarks>
    public FloatingStick(string ringPicture, string knobPicture, string markPicture, float ringWidth, float knobWidth)
    {
        ring = new Image2D { name = "mainCircle" };
        ring.LoadImage(ringPicture);
        float w0 = ring.width;
        ring.RatioSetWidth(ringWidth, true);

        knob = new Image2D { name = "innerCircle" };
        knob.LoadImage(knobPicture);
        knob.RatioSetWidth(knobWidth, true);
        ring.AddChild(knob);

        // The mark keeps its size relative to the ring picture it was drawn for.
        mark = new Image2D { name = "rockerDir" };
        mark.LoadImage(markPicture);
        mark.RatioSetWidth(w0 > 0 ? ringWidth / w0 * mark.width : mark.width, true);
        ring.AddChild(mark);
        SetAlpha(0);
    }

    /// <summary>
    /// An invisible panel over the whole stage that calls <paramref name="onDown"/> when the pointer
    /// goes down on it, where a stick is shown. The caller adds it to the display list.
    /// </summary>
    public static Image2D TouchPanel(Action onDown)
    {
        var panel = new Image2D { name = "panel" };
        panel.width = Stage.width;
        panel.height = Stage.height;
        panel.alpha = 0;
        panel.on(Event.mouseDown, onDown);
        return panel;
    }

    /// <summary>While the pointer is held: its moves go to <paramref name="onMove"/>, its release or leaving the panel to <paramref name="onUp"/>.</summary>
    public static void FollowPointer(Image2D panel, Action onMove, Action onUp)
    {
        panel.on(Event.mouseMove, onMove);
        panel.on(Event.mouseUp, onUp);
        panel.on(Event.mouseOut, onUp);
    }

    /// <summary>Ends <see cref="FollowPointer"/>.</summary>
    public static void StopFollowing(Image2D panel)
    {
        panel.off(Event.mouseMove);
        panel.off(Event.mouseUp);
        panel.off(Event.mouseOut);
    }

    /// <summary>The pointer in stage coordinates, where the stick is shown and dragged to.</summary>
    public static Vector2 PointerStagePos
    {
        get
        {
            Vector3 m = Stage.mousePos;
            return new Vector2(m.X, m.Y);
        }
    }

    private Vector2 RingCentre => new(ring.width / 2, ring.height / 2);

    public void SetAlpha(float a)
    {
        mark.alpha = a;
        knob.alpha = a;
        ring.alpha = a;
    }

    /// <summary>Shows the stick centred on <paramref name="at"/>, knob in the middle, mark pointing up.</summary>
    public void Show(Vector2 at)
    {
        SetAlpha(1);
        ring.pos(at.X, at.Y);
        knob.posVec = RingCentre;
        mark.rotation = 0;
        mark.posVec = RingCentre + new Vector2(0, -1) * (ring.width / 2 - 5);
    }

    public void Hide() => SetAlpha(0);

    /// <summary>Moves the knob towards <paramref name="pointer"/> and returns the direction times the knob's travel.</summary>
    public Vector2 Drag(Vector2 pointer)
    {
        float r = ring.width / 2;
        float lim = r - knob.width / 2;
        Vector2 d = pointer - ring.posVec;
        float len = d.Length();
        if (len < lim) knob.posVec = pointer - ring.luPos;
        else if (len > 0) knob.posVec = RingCentre + d / len * lim;
        Vector2 u = len > 0 ? d / len : Vector2.Zero;
        float a = len > 0 ? MathF.Acos(Math.Clamp(Vector2.Dot(new Vector2(0, -1), u), -1f, 1f)) * 180f / MathF.PI : 0;
        mark.rotation = u.X > 0 ? 360 - a : a;
        mark.posVec = RingCentre + u * (r - 5);
        float s = lim > 0 ? Vector2.Distance(knob.posVec, RingCentre) / lim : 0;
        return u * s;
    }
}
