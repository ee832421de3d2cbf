/*
 * Checks that DisplayProbe.Problem, given an environment lookup, returns a message naming the
 * cause or the way out when no display can be reached.
 */
using TankBattle.Launch;

namespace TankBattle.Tests.Launch;

public class DisplayProbeTests
{
    [Fact]
    public void No_display_at_all_is_one_clear_line()
    {
        string? problem = DisplayProbe.Problem(_ => null);
        Assert.NotNull(problem);
        Assert.Contains("--headless", problem);
    }

    [Fact]
    public void A_display_variable_that_points_at_no_server_is_found_before_the_window_library_starts()
    {
        // The test counts on no server listening at this display number.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":4711" };
        string? problem = DisplayProbe.Problem(n => env.GetValueOrDefault(n));
        Assert.NotNull(problem);
        Assert.Contains("':4711'", problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_wayland_name_without_its_socket_is_found_as_well()
    {
        // The runtime folder exists, so what is missing is the socket inside it; DISPLAY is unset,
        // which leaves no other display to fall back on.
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-404", ["XDG_RUNTIME_DIR"] = Path.GetTempPath() };
        Assert.Contains("wayland-404", DisplayProbe.Problem(n => env.GetValueOrDefault(n)));
    }
}
