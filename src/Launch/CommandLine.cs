/*
 * Turns the argument list into a CommandLineOptions record and works out the data folder. Parse
 * walks the arguments once and replaces the record with a changed copy for each option, so a
 * repeated option keeps its last value. The first bad argument throws CommandLineException, and
 * the caller gets no partial result. Checks across options and the choice of the default folder
 * come after the loop. Environment and account lookups are passed in as delegates, so the folder
 * rules can be run with made-up values.
 */
using System.Globalization;

namespace TankBattle.Launch;

/// <summary>
/// Parses the arguments of `tankbattle`. Options take their value as the next argument or after
/// '=' (--frames=120). No window or sound code here, so tests can reach it.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The names --flow accepts, compared with case. The error message is built from this array,
    /// but the usage text spells the names out itself and has to be edited along with it.
    /// </summary>
    public static readonly string[] Flows = { "main", "framework", "demo", "test" };

    public const string Usage =
        "usage: tankbattle [options]\n" +
        "  --flow main|framework|demo|test   scene list to start from (default main)\n" +
        "  --scene NAME                 start at this scene of the chosen flow\n" +
        "  --data-dir DIR               folder for preferences, saved data and logs\n" +
        "  --headless                   no window, no sound: the simulation only\n" +
        "  --frames N                   quit after N frames\n" +
        "  --fixed-dt SECONDS           fixed frame time (deterministic runs)\n" +
        "  --seed N                     random seed\n" +
        "  --level N                    main flow: the level to play, from 0 (--scene gamePlay, autoplay)\n" +
        "  --autoplay                   a driver plays the game\n" +
        "  --trace FILE                 JSON lines: scene loads, log lines, events\n" +
        "  --screenshot FILE            PNG of the window at the last frame\n" +
        "  --no-ads                     ad service switched off\n" +
        "  --frame-cap N                hold the window to N frames a second, 0 for none (this run only)\n" +
        "  --no-vsync                   do not wait for the display between frames (this run only)\n" +
        "  --help                       this text";

    /// <summary>Parses arguments; <paramref name="environment"/> looks up XDG_DATA_HOME and HOME for the default data folder, <paramref name="systemHome"/> the account's home when HOME is unset.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment, Func<string?>? systemHome = null)
    {
        var o = new CommandLineOptions();
        // Held apart from the record so that null still means "not given" after the loop; only
        // then is a default folder looked up.
        string? dataDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so --trace=a=b gives the value "a=b". The test eq > 2
            // asks for at least one character after the dashes: "--=x" stays whole and ends as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Takes the text after '=' or else consumes the next argument by advancing the loop's
            // own i, so call it once per option. A following argument that starts with "--" counts
            // as a missing value, while a single dash passes, which lets "--seed -5" work. A value
            // that does start with "--" can be given after '='.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            // Rejects forms such as --headless=1. Written as "--headless 1", the 1 is left for the
            // next turn of the loop and fails there as an unexpected argument.
            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"{name} takes no value");
            }

            switch (name)
            {
                case "--flow":
                    string flow = Value();
                    if (Array.IndexOf(Flows, flow) < 0)
                        throw new CommandLineException($"unknown flow '{flow}' (expected {string.Join(", ", Flows[..^1])} or {Flows[^1]})");
                    o = o with { Flow = flow };
                    break;
                case "--scene":
                    string scene = Value();
                    // An empty value gets this far through "--scene=" or an empty quoted argument,
                    // because Value only checks that something was given.
                    if (scene.Length == 0) throw new CommandLineException("--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--data-dir":
                    dataDir = Value();
                    if (dataDir.Length == 0) throw new CommandLineException("--data-dir needs a folder");
                    break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--frames":
                    string f = Value();
                    // NumberStyles.None allows digits only, so "+5", "-5" and " 5" fail to parse,
                    // as does a number too large for an int. Zero parses and is refused by the
                    // second test.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        throw new CommandLineException($"--frames needs a whole number above 0, not '{f}'");
                    o = o with { Frames = frames };
                    break;
                case "--fixed-dt":
                    string d = Value();
                    // Written as !(dt > 0f) so that NaN, which fails every comparison, is refused
                    // too. The invariant culture makes "0.02" mean the same on every system, and
                    // exponents such as "2e-2" are accepted.
                    if (!float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0f) || dt > 1f || float.IsInfinity(dt))
                        throw new CommandLineException($"--fixed-dt needs seconds above 0 and at most 1, not '{d}'");
                    o = o with { FixedDt = dt };
                    break;
                case "--seed":
                    string s = Value();
                    // Unlike the other whole numbers, a seed may carry a sign.
                    if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new CommandLineException($"--seed needs a whole number, not '{s}'");
                    o = o with { Seed = seed };
                    break;
                case "--level":
                    string l = Value();
                    // Zero is valid here and a minus sign fails to parse. The upper end is not
                    // checked against the levels that exist.
                    if (!int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                        throw new CommandLineException($"--level needs a whole number from 0, not '{l}'");
                    o = o with { Level = level };
                    break;
                case "--trace":
                    string t = Value();
                    if (t.Length == 0) throw new CommandLineException("--trace needs a file");
                    o = o with { TracePath = t };
                    break;
                case "--screenshot":
                    string p = Value();
                    if (p.Length == 0) throw new CommandLineException("--screenshot needs a file");
                    o = o with { ScreenshotPath = p };
                    break;
                case "--no-ads": NoValue(); o = o with { NoAds = true }; break;
                case "--autoplay": NoValue(); o = o with { Autoplay = true }; break;
                case "--no-vsync": NoValue(); o = o with { NoVSync = true }; break;
                case "--frame-cap":
                    string c = Value();
                    // Zero passes because it means no cap; 1001 is refused.
                    if (!int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) || cap > 1000)
                        throw new CommandLineException($"--frame-cap needs frames a second from 0 (no cap) to 1000, not '{c}'");
                    o = o with { FrameCap = cap };
                    break;
                // Parsing goes on after --help, so a bad argument later in the line still throws.
                case "--help" or "-h": NoValue(); o = o with { Help = true }; break;
                default:
                    // A leading dash decides the wording: "--foo=1" is reported as the option
                    // '--foo', while "foo" is reported whole as an argument.
                    throw new CommandLineException(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.Headless && o.ScreenshotPath != null)
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        // A folder given by the user is passed on as written, with no notice and without asking
        // for any home folder.
        if (dataDir != null) return o with { DataDir = dataDir };
        string dir = DefaultDataDir(environment, systemHome ?? SystemHome, out string? notice);
        return o with { DataDir = dir, DataDirNotice = notice };
    }

    /// <summary>$XDG_DATA_HOME/tankbattle, else ~/.local/share/tankbattle.</summary>
    public static string DefaultDataDir(Func<string, string?> environment) => DefaultDataDir(environment, SystemHome, out _);

    /// <summary>
    /// $XDG_DATA_HOME/tankbattle, else ~/.local/share/tankbattle with the home from $HOME or, when
    /// that is unset, from the account database (<paramref name="systemHome"/>). Without any home
    /// the data goes to a folder in the current one, and <paramref name="notice"/> says where.
    /// </summary>
    public static string DefaultDataDir(Func<string, string?> environment, Func<string?> systemHome, out string? notice)
    {
        notice = null;
        string? xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is passed over as if unset, since it would move with the
        // current folder. "/data" gives "/data/tankbattle", while "data" falls through to HOME.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tankbattle");
        string? home = environment("HOME");
        // The account's home is asked for only when HOME is missing, empty or relative.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = systemHome();
        // Tested again because systemHome may have returned null or a relative path.
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", "tankbattle");
        // Made absolute so that the notice names the exact place and a later change of the current
        // folder does not move it. Nothing is created on disk here.
        string here = Path.GetFullPath("tankbattle-data");
        notice = $"no home folder is known (HOME is unset and the account has none); progress is kept in {here}";
        return here;
    }

    /// <summary>The account's home as the system knows it, whatever $HOME says.</summary>
    private static string? SystemHome()
    {
        // .NET reads $HOME first and the account database (getpwuid) only without it.
        // For an account that is not in the database it answers "/", which is no home.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // DoNotVerify returns the path without looking at the disk, so its existence is checked
        // here. Null sends DefaultDataDir on to the folder in the current one.
        return string.IsNullOrEmpty(home) || home == "/" || !Directory.Exists(home) ? null : home;
    }
}
