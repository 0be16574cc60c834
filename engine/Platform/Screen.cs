namespace Engine;

/// <summary>The drawable viewport in pixels (the letterboxed area of the window; origin bottom-left).</summary>
public static class Screen
{
    public static int Width { get; set; } = 450;
    public static int Height { get; set; } = 800;
}
