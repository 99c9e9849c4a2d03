/*
 * Turns the command-line arguments into one settings object and works out which folder the
 * player's data goes in. Parse fills a new instance in a single pass from left to right, and the
 * private setters leave callers able only to read it. A bad argument surfaces as an
 * ArgumentException with a message fit to print, never as a half-filled result. ResolveDataDir is
 * a separate step on the parsed instance, since its answer depends on DataDir and then on the
 * environment.
 */
using System.Globalization;

namespace Velmoran;

/// <summary>Command-line options of the program.</summary>
public sealed class Options
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when the option is absent, which differs from 0, a length that Parse accepts.
    /// </summary>
    public double? Seconds { get; private set; }
    public int Scene { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public string? Script { get; private set; }
    public string? CheckScreenshot { get; private set; }
    /// <summary>
    /// 0 means not asked for; Parse refuses 0 and below, so a given count can't be mistaken for it.
    /// </summary>
    public int MeasureFrames { get; private set; }
    /// <summary>Window size asked with --window-size, or null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    /// <summary>Draw cached interface layers element by element every frame, to compare with their pictures.</summary>
    public bool NoLayerPictures { get; private set; }
    public bool Help { get; private set; }

    /// <summary>
    /// Written by hand apart from the switch in Parse, so a new or changed option must be edited in
    /// both.
    /// </summary>
    public const string Usage = """
        Usage: Velmoran [options]
          --headless             run with no window, as fast as the machine allows (60 steps per game second)
          --seconds S            run S seconds of game time, then quit
          --scene N              start in scene N (default 0)
          --screenshot FILE      save the window as a PNG at the end of the run
          --data-dir DIR         keep preferences and logs in DIR
          --script FILE          run the steps in FILE (exit code 3 when a step fails)
          --check-screenshot FILE  exit 0 when FILE is a picture that is not one flat colour
          --measure-frames N     draw N frames as fast as possible and print their median and 95th-percentile times
          --window-size WxH      open the window at W by H pixels (or the largest that fits the screen)
          --no-layer-pictures    draw every interface element each frame, never from a kept picture (for comparing)
          --help                 print these options and exit
        Exit codes: 0 done, 1 no window or a failed screenshot, 2 a bad option or scene,
        3 a script that fails or cannot be read, 4 the run's progress could not be saved.
        """;

    /// <summary>
    /// Names must match exactly, case included. A repeated option overwrites its earlier value, and
    /// --help does not stop the pass, so a bad argument after it still throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. In "--scene
            // -1" the "-1" is taken as the value and then fails the range check.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--seconds":
                {
                    var v = Next();
                    // The invariant culture makes "1.5" parse alike on every machine. The finite
                    // check is needed because "NaN" parses and is not below 0.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !double.IsFinite(s))
                        throw new ArgumentException($"--seconds takes a number of seconds, not '{v}'");
                    o.Seconds = s;
                    break;
                }
                case "--scene":
                {
                    var v = Next();
                    // Only the lower bound is checked here; 0 is valid and is also the default.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
                        throw new ArgumentException($"--scene takes a build index, not '{v}'");
                    o.Scene = n;
                    break;
                }
                case "--screenshot": o.Screenshot = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--script": o.Script = Next(); break;
                case "--check-screenshot": o.CheckScreenshot = Next(); break;
                case "--measure-frames":
                {
                    var v = Next();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException($"--measure-frames takes a count of frames, not '{v}'");
                    o.MeasureFrames = n;
                    break;
                }
                case "--window-size": o.WindowSize = ParseSize(Next()); break;
                case "--no-layer-pictures": o.NoLayerPictures = true; break;
                case "-h":
                case "--help": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return o;
    }

    /// <summary>"WxH" in pixels, each side from 1 to 16384.</summary>
    public static (int Width, int Height) ParseSize(string v)
    {
        // "1920x1080" gives two parts, while "1920" or "1x2x3" fails the length test.
        // NumberStyles.None also refuses signs and spaces, so "1920 x 1080" throws.
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is > 0 and <= 16384 && h is > 0 and <= 16384)
            return (w, h);
        throw new ArgumentException($"--window-size takes WIDTHxHEIGHT in pixels, such as 1920x1080, not '{v}'");
    }

    /// <summary>--data-dir, then VELMORAN_DATA_DIR, then $XDG_DATA_HOME/velmoran, then ~/.local/share/velmoran.</summary>
    public string ResolveDataDir()
    {
        // A relative path is resolved against the current directory; an empty value counts as not
        // given and falls through to the next source.
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        var env = Environment.GetEnvironmentVariable("VELMORAN_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is skipped, not resolved. This source names a parent folder, so "/data"
        // gives "/data/velmoran", whereas the two above name the folder itself.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "velmoran");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "velmoran");
    }
}
