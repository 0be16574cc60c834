using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The buttons keys press on screens, found by the roles their templates give them
/// (<see cref="ButtonRole"/>), and pressed as a click would press them (the button's own click
/// function, sound and checks).
/// </summary>
public static class ScreenButtons
{
    /// <summary>Buttons that leave a screen: Esc and the pad's B press the first one shown.</summary>
    public static readonly string[] closeRoles = { ButtonRole.Close, ButtonRole.Cancel };

    /// <summary>
    /// Buttons that accept a screen: Enter, Space and the pad's A press one when it is the only one
    /// shown. In a battle that is the speed switch.
    /// </summary>
    public static readonly string[] confirmRoles = { ButtonRole.Confirm };

    private static readonly string[] _buyRoles = { ButtonRole.Buy };
    private static readonly string[] _leftRoles = { ButtonRole.Left };
    private static readonly string[] _rightRoles = { ButtonRole.Right };
    private static readonly string[] _backdropRoles = { ButtonRole.Backdrop };

    /// <summary>The most numbered choices a screen can have: the number keys 1 to 9.</summary>
    public const int maxChoices = 9;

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
        return FindRole(o, closeRoles) != null || FindRole(o, confirmRoles) != null;
    }

    private static bool HasRole(SceneObject o, string[] roles) => o.Role != null && Array.IndexOf(roles, o.Role) >= 0;

    /// <summary>The first shown element below <paramref name="root"/> with one of the roles, depth first.</summary>
    public static SceneObject FindRole(SceneObject root, string[] roles)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (HasRole(c, roles)) return c;
            SceneObject f = FindRole(c, roles);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first shown element below <paramref name="root"/> with the role (the phase screens' buttons), depth first.</summary>
    public static SceneObject FindRole(SceneObject root, string role)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (c.Role == role) return c;
            SceneObject f = FindRole(c, role);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>How many shown elements below <paramref name="root"/> have one of the roles.</summary>
    public static int CountShown(SceneObject root, string[] roles)
    {
        int n = 0;
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (HasRole(c, roles)) n++;
            n += CountShown(c, roles);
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

    /// <summary>Presses the button of the role on an open screen.</summary>
    public static bool PressIn<T>(string role) where T : Component, IScreen
    {
        if (!Screens.IsOpen<T>()) return false;
        SceneObject view = Screens.View<T>();
        return view != null && Press(FindRole(view, role));
    }

    /// <summary>Back on a screen: its first close button. A screen without one (a tip) waits for its confirm.</summary>
    public static bool Close(SceneObject screen) =>
        screen.GetComponent<BackGround>() != null ? Press(screen) : Press(FindRole(screen, closeRoles));

    /// <summary>
    /// Confirm on a screen: its default button (<see cref="DefaultButton"/>); while a tip still types
    /// (no confirm shown yet) its mask, which completes the text; the story completes on any key.
    /// </summary>
    public static bool Confirm(SceneObject screen)
    {
        if (screen.GetComponent<BackGround>() != null) return Press(screen);
        if (CountShown(screen, confirmRoles) == 0 && HasAny(screen, confirmRoles)) return Press(FindRole(screen, _backdropRoles));
        return Press(DefaultButton(screen));
    }

    /// <summary>
    /// The number keys: choice <paramref name="n"/> of a screen is its n-th choice (the row
    /// reward's three rewards), else its n-th shown buy button (the blacksmith's and merchant's
    /// wares), else on a screen with neither its n-th shown button in the order laid out, leaving
    /// out its close buttons and its backdrop (the settings' switches, the save slots).
    /// </summary>
    public static bool Choose(SceneObject screen, int n) => Press(ChoiceTarget(screen, n));

    /// <summary>What choice <paramref name="n"/> of a screen presses, as <see cref="Choose"/> finds it; null when there is none.</summary>
    public static SceneObject ChoiceTarget(SceneObject screen, int n)
    {
        if (n < 1 || n > maxChoices) return null;
        int seen = 0;
        SceneObject choice = NthChoice(screen, n, true, ref seen);
        if (choice != null) return choice;
        seen = 0;
        if (FindRole(screen, _buyRoles) != null) return NthShown(screen, _buyRoles, n, ref seen);
        seen = 0;
        if (NthChoice(screen, 1, true, ref seen) != null) return null;
        seen = 0;
        return NthButton(screen, n, ref seen);
    }

    /// <summary>
    /// What Enter presses on a screen: its one shown confirm button; on a dialog of one or two
    /// buttons with no confirm among them (overwrite or load), the first of them.
    /// </summary>
    public static SceneObject DefaultButton(SceneObject screen)
    {
        int n = CountShown(screen, confirmRoles);
        if (n == 1) return FindRole(screen, confirmRoles);
        if (n > 0 || HasAny(screen, confirmRoles) || screen.GetComponent<BackGround>() != null) return null;
        // Only a dialog: something to close it with, no wares, at most two choices.
        if (FindRole(screen, closeRoles) == null || FindRole(screen, _buyRoles) != null || ChoiceTarget(screen, 3) != null) return null;
        return ChoiceTarget(screen, 1);
    }

    private static SceneObject NthButton(SceneObject root, int n, ref int seen)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed || HasRole(c, _backdropRoles) || HasRole(c, closeRoles)) continue;
            Button b = c.GetComponent<Button>();
            if (b != null && b.interactable && ++seen == n) return c;
            SceneObject f = NthButton(c, n, ref seen);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject NthShown(SceneObject root, string[] roles, int n, ref int seen)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (HasRole(c, roles) && ++seen == n) return c;
            SceneObject f = NthShown(c, roles, n, ref seen);
            if (f != null) return f;
        }
        return null;
    }

    // Choices keep their numbers while one is hidden: hidden ones count, but only a shown one is pressed.
    private static SceneObject NthChoice(SceneObject root, int n, bool shown, ref int seen)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (c.IsDestroyed) continue;
            bool cShown = shown && c.ActiveSelf;
            if (c.Role == ButtonRole.Choice && ++seen == n) return cShown ? c : null;
            SceneObject f = NthChoice(c, n, cShown, ref seen);
            if (f != null || seen >= n) return f;
        }
        return null;
    }

    /// <summary>Whether any element below <paramref name="root"/>, shown or hidden, has one of the roles.</summary>
    private static bool HasAny(SceneObject root, string[] roles)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject c = root.GetChild(i);
            if (c.IsDestroyed) continue;
            if (HasRole(c, roles) || HasAny(c, roles)) return true;
        }
        return false;
    }

    /// <summary>The shown paging button of the screen: <paramref name="forward"/> for the right key, else the left.</summary>
    public static SceneObject Pager(SceneObject screen, bool forward) => FindRole(screen, forward ? _rightRoles : _leftRoles);
}
