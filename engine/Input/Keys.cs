namespace Engine;

/// <summary>
/// Keyboard keys the game binds, numbered as the window library numbers them, so the backend
/// passes a key through without a table.
/// </summary>
public enum Key
{
    Space = 32,
    One = 49, Two = 50, Three = 51, Four = 52, Five = 53, Six = 54, Seven = 55, Eight = 56, Nine = 57,
    A = 65, B = 66, D = 68, F = 70, H = 72, S = 83, W = 87,
    Escape = 256, Enter = 257, Backspace = 259, Delete = 261, Right = 262, Left = 263, Down = 264, Up = 265,
    F5 = 294, F11 = 300, F12 = 301,
    KeypadEnter = 335,
    LeftAlt = 342, RightAlt = 346,
}

/// <summary>Gamepad buttons by position (Xbox names), numbered as the window library numbers them.</summary>
public enum PadButton
{
    DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    Y = 5, B = 6, A = 7, X = 8,
    LeftShoulder = 9, RightShoulder = 11,
    Back = 13, Start = 15,
}
