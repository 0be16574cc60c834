using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The buttons keys press on screens, found by their element names in the screen templates, and
/// pressed as a click would press them (the button's own click function, sound and checks).
/// </summary>
public static class ScreenButtons
{
    /// <summary>Buttons that leave a screen: Esc and the pad's B press the first one shown.</summary>
    public static readonly string[] closeNames = { "exitBtn", "cancelBtn", "closeBtn" };

    /// <summary>
    /// Buttons that accept a screen: Enter, Space and the pad's A press one when it is the only one
    /// shown. In a battle that is the speed switch.
    /// </summary>
    public static readonly string[] confirmNames = { "sureBtn", "confirmBtn", "okBtn", "sure", "transportBtn", "speedUpBtn" };

    /// <summary>A screen's buy buttons, one per thing on offer, in the order they are laid out.</summary>
    public const string buyName = "coinBtn";

    private static readonly string[] _choiceNames = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>Buttons that page a screen (the floor selection's arrows): the left and right keys press them.</summary>
    public const string leftName = "leftBtn", rightName = "rightBtn";

    /// <summary>A tip's full-screen mask: while its text still types and its confirm is hidden, confirming completes the text as a click on it does.</summary>
    public const string maskName = "mask";

    /// <summary>The phase screens lie under everything and are steered by the phase keys, not as screens.</summary>
    private static bool IsPhaseScreen(string name) => name == TetrisView.TemplateKey || name == CombatView.TemplateKey;

    private static readonly PointerEventData _click = new();

    /// <summary>
    /// The top-most screen on the canvas: an open screen other than the phase screens, the story, or
    /// anything carrying a close or confirm button. None when only the phase screens are up.
    /// </summary>
    public static SceneObject TopScreen()
    {
        SceneObject canvas = Stage.canvasObj;
        if (canvas == null) return null;
        for (int i = canvas.ChildCount - 1; i >= 0; i--)
        {
            SceneObject o = canvas.GetChild(i);
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (IsScreen(o)) return o;
        }
        return null;
    }

    private static bool IsScreen(SceneObject o)
    {
        if (ViewMgr.IsOpen(o.Name)) return !IsPhaseScreen(o.Name);
        if (o.GetComponent<BackGround>() != null) return true;
        return FindFirst(o, closeNames) != null || FindFirst(o, confirmNames) != null;
    }

    /// <summary>The first shown element below <paramref name="root"/> with one of the names, depth first.</summary>
    public static SceneObject FindFirst(SceneObject root, string[] names)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (Array.IndexOf(names, c.Name) >= 0) return c;
            SceneObject f = FindFirst(c, names);
            if (f != null) return f;
        }
        return null;
    }

    public static SceneObject FindFirst(SceneObject root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (c.Name == name) return c;
            SceneObject f = FindFirst(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>How many shown elements below <paramref name="root"/> have one of the names.</summary>
    public static int CountShown(SceneObject root, string[] names)
    {
        int n = 0;
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (Array.IndexOf(names, c.Name) >= 0) n++;
            n += CountShown(c, names);
        }
        return n;
    }

    /// <summary>The first element at or below <paramref name="o"/> that takes clicks.</summary>
    private static SceneObject Clickable(SceneObject o)
    {
        if (UiEvents.GetEventHandler<IPointerClickHandler>(o) == o) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            SceneObject c = o.GetChild(i);
            if (!c.ActiveSelf) continue;
            SceneObject f = Clickable(c);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Clicks the element as the pointer would; false when it is hidden or takes no click.</summary>
    public static bool Press(SceneObject o)
    {
        if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) return false;
        SceneObject target = Clickable(o);
        if (target == null) return false;
        Button b = target.GetComponent<Button>();
        if (b != null && !b.interactable) return false;
        return UiEvents.Execute<IPointerClickHandler>(target, h => h.OnPointerClick(_click));
    }

    /// <summary>Presses the named element of an open screen.</summary>
    public static bool PressIn(string viewName, string elementName)
    {
        if (!ViewMgr.IsOpen(viewName)) return false;
        SceneObject view = ViewMgr.GetView(viewName);
        return view != null && Press(FindFirst(view, elementName));
    }

    /// <summary>Back on a screen: its first close button. A screen without one (a tip) waits for its confirm.</summary>
    public static bool Close(SceneObject screen) =>
        screen.GetComponent<BackGround>() != null ? Press(screen) : Press(FindFirst(screen, closeNames));

    /// <summary>
    /// Confirm on a screen: its default button (<see cref="DefaultButton"/>); while a tip still types
    /// (no confirm shown yet) its mask, which completes the text; the story completes on any key.
    /// </summary>
    public static bool Confirm(SceneObject screen)
    {
        if (screen.GetComponent<BackGround>() != null) return Press(screen);
        if (CountShown(screen, confirmNames) == 0 && HasAny(screen, confirmNames)) return Press(FindFirst(screen, maskName));
        return Press(DefaultButton(screen));
    }

    /// <summary>
    /// The number keys: choice <paramref name="n"/> of a screen is its element named n (the row
    /// reward's three rewards), else its n-th shown buy button (the blacksmith's and merchant's
    /// wares), else on a screen with neither its n-th shown button in the order laid out, leaving
    /// out its close buttons and its mask (the settings' switches, the save slots).
    /// </summary>
    public static bool Choose(SceneObject screen, int n) => Press(ChoiceTarget(screen, n));

    /// <summary>What choice <paramref name="n"/> of a screen presses, as <see cref="Choose"/> finds it; null when there is none.</summary>
    public static SceneObject ChoiceTarget(SceneObject screen, int n)
    {
        if (n < 1 || n > _choiceNames.Length) return null;
        SceneObject named = FindFirst(screen, _choiceNames[n - 1]);
        if (named != null) return named;
        int seen = 0;
        if (FindFirst(screen, buyName) != null) return NthShown(screen, buyName, n, ref seen);
        if (FindFirst(screen, _choiceNames[0]) != null) return null;
        seen = 0;
        return NthButton(screen, n, ref seen);
    }

    /// <summary>
    /// What Enter presses on a screen: its one shown confirm button; on a dialog of one or two
    /// buttons with no confirm among them (overwrite or load), the first of them.
    /// </summary>
    public static SceneObject DefaultButton(SceneObject screen)
    {
        int n = CountShown(screen, confirmNames);
        if (n == 1) return FindFirst(screen, confirmNames);
        if (n > 0 || HasAny(screen, confirmNames) || screen.GetComponent<BackGround>() != null) return null;
        // Only a dialog: something to close it with, no wares, at most two choices.
        if (FindFirst(screen, closeNames) == null || FindFirst(screen, buyName) != null || ChoiceTarget(screen, 3) != null) return null;
        return ChoiceTarget(screen, 1);
    }

    private static SceneObject NthButton(SceneObject root, int n, ref int seen)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed || c.Name == maskName || Array.IndexOf(closeNames, c.Name) >= 0) continue;
            Button b = c.GetComponent<Button>();
            if (b != null && b.interactable && ++seen == n) return c;
            SceneObject f = NthButton(c, n, ref seen);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject NthShown(SceneObject root, string name, int n, ref int seen)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (c.Name == name && ++seen == n) return c;
            SceneObject f = NthShown(c, name, n, ref seen);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Whether any element below <paramref name="root"/>, shown or hidden, has one of the names.</summary>
    private static bool HasAny(SceneObject root, string[] names)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (c.IsDestroyed) continue;
            if (Array.IndexOf(names, c.Name) >= 0 || HasAny(c, names)) return true;
        }
        return false;
    }
}
