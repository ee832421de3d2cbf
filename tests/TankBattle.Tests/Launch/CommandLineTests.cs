/*
 * Pins down how CommandLine.Parse turns arguments and an environment lookup into
 * CommandLineOptions, or into a CommandLineException with a one-line message. The environment
 * comes in as a function, so the tests answer from dictionaries of their own and the machine's
 * real variables do not affect those answers; a name that is not in the dictionary reads as null.
 * Where a third argument is passed, it supplies the account's home folder as the system knows it.
 */
using TankBattle.Launch;

namespace TankBattle.Tests.Launch;

public class CommandLineTests
{
    /// <summary>
    /// XDG_DATA_HOME is listed with a null value, so the default data folder has to come from HOME.
    /// Tests that need other values build their own dictionary.
    /// </summary>
    private static readonly Dictionary<string, string?> Env = new() { ["HOME"] = "/home/player", ["XDG_DATA_HOME"] = null };

    private static CommandLineOptions Parse(params string[] args) => CommandLine.Parse(args, name => Env.GetValueOrDefault(name));

    [Fact]
    public void No_arguments_start_the_main_flow_with_the_default_data_folder()
    {
        CommandLineOptions o = Parse();
        Assert.Equal("main", o.Flow);
        Assert.Null(o.Scene);
        Assert.Equal("/home/player/.local/share/tankbattle", o.DataDir);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.FixedDt);
        Assert.Null(o.Seed);
        // The flags are joined, so any one of them being set fails the assertion, though the
        // failure does not tell which.
        Assert.False(o.NoAds || o.Autoplay || o.Help || o.NoVSync);
        // Null means the option was not given, which is kept apart from the 0 that an explicit
        // --frame-cap 0 yields in the next test.
        Assert.Null(o.FrameCap);
    }

    [Fact]
    public void Every_option_reaches_its_field()
    {
        // The -7 is accepted as the value of --seed although it starts with a dash, whereas an
        // option name such as --headless after --scene counts as a missing value.
        CommandLineOptions o = Parse("--flow", "demo", "--scene", "Battlefield", "--data-dir", "/tmp/d", "--headless", "--frames", "120",
            "--fixed-dt", "0.02", "--seed", "-7", "--level", "2", "--trace", "t.jsonl", "--no-ads", "--autoplay", "--frame-cap", "0", "--no-vsync");
        Assert.Equal("demo", o.Flow);
        Assert.Equal("Battlefield", o.Scene);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(2, o.Level);
        Assert.Equal("t.jsonl", o.TracePath);
        Assert.True(o.NoAds);
        Assert.True(o.Autoplay);
        Assert.Equal(0, o.FrameCap);
        Assert.True(o.NoVSync);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        // The screenshot option is tried here and not in the test above, because that one also
        // passes --headless and the two are refused together.
        CommandLineOptions o = Parse("--flow=framework", "--frames=5", "--screenshot=shots/a.png", "--scene=menu");
        Assert.Equal("framework", o.Flow);
        Assert.Equal(5, o.Frames);
        Assert.Equal("shots/a.png", o.ScreenshotPath);
        Assert.Equal("menu", o.Scene);
    }

    [Theory]
    [InlineData("/data/xdg", "/home/player", "/data/xdg/tankbattle")]
    [InlineData(null, "/home/player", "/home/player/.local/share/tankbattle")]
    [InlineData("", "/home/player", "/home/player/.local/share/tankbattle")]
    // A relative XDG_DATA_HOME is invalid and ignored.
    [InlineData("relative/dir", "/home/player", "/home/player/.local/share/tankbattle")]
    public void Default_data_folder_follows_xdg(string? xdg, string home, string expected)
    {
        // An absolute XDG_DATA_HOME wins and gets tankbattle appended; null, empty and relative
        // values fall back to HOME with .local/share/tankbattle. Otherwise a relative value would
        // make the folder depend on where the game was started.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, CommandLine.Parse(Array.Empty<string>(), n => env.GetValueOrDefault(n)).DataDir);
    }

    [Fact]
    public void Data_dir_option_overrides_the_environment()
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/data/xdg", ["HOME"] = "/home/player" };
        // XDG_DATA_HOME is usable here, so the result can only come from the option's priority.
        // The given folder is taken as it stands, without tankbattle appended.
        Assert.Equal("/elsewhere", CommandLine.Parse(new[] { "--data-dir", "/elsewhere" }, n => env.GetValueOrDefault(n)).DataDir);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_recognised(string arg) => Assert.True(Parse(arg).Help);

    /// <summary>
    /// The first value is the exact message and the rest are the arguments. The cases sit at the
    /// edges of each range: 0 is refused for --frames, which starts above it, and NaN is refused
    /// for --fixed-dt although it can be read as a float.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unexpected argument 'menu'", "menu")]
    [InlineData("--flow needs a value", "--flow")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("unknown flow 'arcade' (expected main, framework, demo or test)", "--flow", "arcade")]
    [InlineData("--frames needs a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, not '-3'", "--frames=-3")]
    [InlineData("--frames needs a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("--fixed-dt needs seconds above 0 and at most 1, not '0'", "--fixed-dt", "0")]
    [InlineData("--fixed-dt needs seconds above 0 and at most 1, not 'NaN'", "--fixed-dt", "NaN")]
    [InlineData("--fixed-dt needs seconds above 0 and at most 1, not '2'", "--fixed-dt", "2")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--level needs a whole number from 0, not '-1'", "--level=-1")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--data-dir needs a folder", "--data-dir=")]
    [InlineData("--frame-cap needs frames a second from 0 (no cap) to 1000, not '-1'", "--frame-cap=-1")]
    [InlineData("--frame-cap needs frames a second from 0 (no cap) to 1000, not 'fast'", "--frame-cap", "fast")]
    [InlineData("--no-vsync takes no value", "--no-vsync=1")]
    public void Bad_arguments_give_a_one_line_error(string message, params string[] args)
    {
        // Assert.Throws accepts only this exact exception type, so a format or overflow exception
        // escaping from number parsing would fail the case.
        var e = Assert.Throws<CommandLineException>(() => Parse(args));
        Assert.Equal(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_later_option_wins_over_an_earlier_one()
    {
        // Repeating an option is no error; the last value replaces the earlier one, so 3 followed
        // by 9 gives 9 frames.
        CommandLineOptions o = Parse("--flow", "demo", "--flow", "main", "--frames", "3", "--frames", "9");
        Assert.Equal("main", o.Flow);
        Assert.Equal(9, o.Frames);
    }

    [Theory]
    // HOME, the account's home, the data folder
    [InlineData(null, "/home/from-passwd", "/home/from-passwd/.local/share/tankbattle")]
    [InlineData("", "/home/from-passwd", "/home/from-passwd/.local/share/tankbattle")]
    [InlineData("relative", "/home/from-passwd", "/home/from-passwd/.local/share/tankbattle")]
    [InlineData("/home/env", "/home/from-passwd", "/home/env/.local/share/tankbattle")]
    public void Without_HOME_the_account_home_from_the_system_is_used(string? home, string system, string expected)
    {
        // XDG_DATA_HOME is absent and so reads as null, which leaves the choice between HOME and
        // the account's home. An absolute HOME wins even though the system offers another folder;
        // null, empty and relative ones give way to it.
        var env = new Dictionary<string, string?> { ["HOME"] = home };
        CommandLineOptions o = CommandLine.Parse(Array.Empty<string>(), n => env.GetValueOrDefault(n), () => system);
        Assert.Equal(expected, o.DataDir);
        // A home was found in each of these cases, so there is nothing to tell the player; the
        // notice belongs to the last resort tested below.
        Assert.Null(o.DataDirNotice);
    }

    [Fact]
    public void Without_any_home_the_data_goes_to_an_absolute_folder_and_the_player_is_told_where()
    {
        // Neither the environment nor the system names a home. The test leaves open which folder
        // is chosen, but it must be rooted, so that it does not depend on the working directory,
        // and the notice must name it on a single line.
        CommandLineOptions o = CommandLine.Parse(Array.Empty<string>(), _ => null, () => null);
        Assert.True(Path.IsPathRooted(o.DataDir));
        Assert.NotNull(o.DataDirNotice);
        Assert.Contains(o.DataDir, o.DataDirNotice);
        Assert.DoesNotContain('\n', o.DataDirNotice);
    }
}
