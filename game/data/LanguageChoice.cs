using Engine;

namespace BrickKnight;

/// <summary>
/// Which language a start uses: <c>--lang</c> when given, else the player's choice in the settings,
/// else the machine's locale (LC_ALL, else LANG): English for "en…", Chinese for anything else.
/// </summary>
public static class LanguageChoice
{
    public static Language FromLocale(Func<string, string> environment)
    {
        string locale = environment("LC_ALL");
        if (string.IsNullOrEmpty(locale)) locale = environment("LANG");
        return locale != null && locale.StartsWith("en", StringComparison.Ordinal) ? Language.En : Language.Zh;
    }

    /// <param name="option">The command line's "zh" or "en", or null.</param>
    /// <param name="chosen">The global record's choice; null (or a value the game does not know) when never chosen.</param>
    public static Language Pick(string option, string chosen, Func<string, string> environment)
    {
        if (Texts.TryParse(option, out Language l)) return l;
        if (Texts.TryParse(chosen, out l)) return l;
        return FromLocale(environment);
    }
}
