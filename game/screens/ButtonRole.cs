namespace BrickKnight;

/// <summary>
/// What an element does for the keys, as its template's "role" says: the keys press buttons by
/// role, so a button may be renamed or moved without going deaf to them.
/// </summary>
public static class ButtonRole
{
    /// <summary>Leaves the screen: Esc and the pad's B press the first one shown.</summary>
    public const string Close = "close";

    /// <summary>A dialog's refusal; Esc presses it as it presses a close button.</summary>
    public const string Cancel = "cancel";

    /// <summary>Accepts the screen: Enter, Space and the pad's A press it when it is the only one shown.</summary>
    public const string Confirm = "confirm";

    /// <summary>One thing on offer; the number keys press them in the order they are laid out.</summary>
    public const string Buy = "buy";

    /// <summary>One of a screen's numbered choices, numbered in the order they are laid out.</summary>
    public const string Choice = "choice";

    /// <summary>Pages the screen back or on (the floor selection's arrows): the left and right keys.</summary>
    public const string Left = "left", Right = "right";

    /// <summary>The phase screens' own buttons, each pressed by its key: the quick save, the floor selection, the hammer, the bestiary, the settings.</summary>
    public const string Save = "save", Floors = "floors", Hammer = "hammer", Bestiary = "bestiary", Settings = "settings";

    /// <summary>The full-screen backdrop: while a tip still types and its confirm is hidden, confirming presses it, which completes the text.</summary>
    public const string Backdrop = "backdrop";
}
