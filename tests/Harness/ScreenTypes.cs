using System.Reflection;
using Engine;

namespace BrickKnight.Tests;

/// <summary>Screens named by their type in a table of cases, where a generic argument cannot go.</summary>
public static class ScreenTypes
{
    /// <summary>Every screen the game has.</summary>
    public static readonly Type[] All = typeof(IScreen).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(IScreen).IsAssignableFrom(t)).OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    public static string Key(Type screen) =>
        (string)screen.GetProperty(nameof(IScreen.TemplateKey), BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

    /// <summary>Opens the screen as <see cref="Screens.Open{T}"/> does, with no inputs.</summary>
    public static Component Open(Type screen) =>
        (Component)typeof(Screens).GetMethod(nameof(Screens.Open))!.MakeGenericMethod(screen).Invoke(null, new object[] { null });
}
