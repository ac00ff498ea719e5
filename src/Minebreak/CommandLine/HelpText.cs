/*
 * Holds the executable's general help as one constant, written out by hand. Nothing here reads the
 * parser, so an option added to OptionParser.Names, or a changed default or exit status, reaches
 * the user only when the text is edited too. The --help, -h and --version entries have no
 * counterpart in Names, because OptionParser.Parse looks for them before it reads options.
 */
namespace Minebreak.CommandLine;

/// <summary>What <c>minebreak --help</c> prints: the synopsis, then one line for each option and command.</summary>
internal static class HelpText
{
    /// <summary>
    /// The indentation of the closing quotes is taken off each row, so moving them shifts the whole
    /// text or stops it compiling. The string ends without a line break. Rows are broken by hand
    /// and nothing wraps them here, so a new one has to fit the terminal as typed.
    /// </summary>
    public const string Text = """
        usage: minebreak [--scene NAME] [--headless] [--size WxH] [--script FILE]
                         [--prefs FILE] [--seed N] [--scene-dir DIR] [--lang zh|en]
                         [--privacy-host HOST] [--sensor-port auto|d2xx|PORT]
                         [--verbose]
               minebreak check-scenes [--scene-dir DIR]
               minebreak sensor [--sensor-port auto|d2xx|PORT] [--record FILE]
               minebreak sessions [--days] [--csv]
               minebreak --help
               minebreak --version

        Plays the ring breakout and the minefield in a window (the main menu opens).

        Options (a value may also follow '=', as in --scene=3):
          --scene NAME         open this scene of the scene list instead of the first
          --headless           run without a window, graphics or sound device
          --size WxH           open the window at exactly this size, remembering none
          --script FILE        play the input script FILE, then quit
          --prefs FILE         keep the preferences in FILE, not in the config folder
          --seed N             seed the random source, so a run repeats
          --scene-dir DIR      add DIR's scene files to the scene list, or replace some
          --lang zh|en         the language of the texts (default: the system's)
          --privacy-host HOST  the privacy page's host: HOST, HOST:PORT or [IPv6]:PORT
          --sensor-port VALUE  how to reach the sensor: auto (default), d2xx or a port
          --verbose            show the log's information lines, not only its errors
          --help, -h           print this help and exit
          --version            print the version and exit

        Commands:
          check-scenes         build every scene without running it and report errors
          sensor               show the motion sensor's live values (sensor --help)
          sessions             print the exercise records (--days: by day; --csv)

        Exit status: 0 after a quit, 1 when the run cannot start, 2 for a bad command
        line. More in the source's README.md and docs/command-line.md.
        """;
}
