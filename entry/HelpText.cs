using System.Reflection;

namespace BrickKnight.Entry;

/// <summary>What <c>--help</c> and <c>--version</c> print.</summary>
public static class HelpText
{
    /// <summary>The version the project file gives, as written there.</summary>
    public static readonly string Version =
        typeof(HelpText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    public static string VersionLine => $"砌塔骑士 (BrickKnight) {Version}";

    public static string Text => VersionLine + @"

" + CommandLine.Usage + @"

Options:
  --data-dir DIR        where saves, the log, the window settings and screenshots live
                        (default: Linux $XDG_DATA_HOME/BrickKnight, else ~/.local/share/BrickKnight;
                        Windows %APPDATA%\BrickKnight; macOS ~/Library/Application Support/BrickKnight);
                        made if missing; a file, a device or an unwritable place is refused
                        one copy of the game per folder: a second start exits with status 3
  --seed N              seed the random source, so a run can be replayed
  --balance-host URL    host of the balance data (http:// or https://); unset: built-in values
  --backend-host URL    base address of the backend service; unset: backend requests fail at once
  --width W, --height H initial window size in pixels, 200 to 16384 (default 450 x 800, or the size
                        of last time); a window larger than the monitor is brought down to it
  --no-pause            keep running while the window is in the background or minimised
  --lang zh|en          the language of the game's texts (default: the one chosen in the settings,
                        else English when LC_ALL, or else LANG, starts with en, else Chinese)
  --headless --frames N run N rendered frames with no window, then exit
  --autoplay            the game plays itself; any key or click hands control back
  --floors N            with --autoplay: stop after N floors (headless: without --frames)
  --autoplay-policy P   with --autoplay: fair (default) never takes the coin offer, generous takes every offer
  --help                print this text and exit
  --version             print the version and exit

Controls:
                    mouse                  keyboard                 gamepad
  building a floor  drag: move the piece   arrows / WASD: move      left stick / D-pad: move
                    click: turn it         Up, W or Space: turn     A: turn
  knight phase      drag: walk             arrows / WASD: walk      left stick / D-pad: walk
                    HUD buttons            H hammer, B bestiary,    A hammer, LB bestiary,
                                           F floor selection,       RB floor selection
                                           F5 quick save
  battle            speed button           Enter / Space: speed     A: speed
  screens           click buttons          Enter / Space: confirm   A: confirm
                                           Esc: close / settings    B: close, Start: settings
                                           1-9: a reward, a ware or a
                                           button, in the order shown
                                           slot list: 1-9 choose a row,
                                           Enter acts on it, Delete
                                           deletes it (after asking)
  window                                   F11 or Alt+Enter: fullscreen
                                           F12: screenshot
";
}
