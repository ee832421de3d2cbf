/*
 * Tests SystemLinkOpener through AppServices.OpenUrl, with the search path set to a temporary
 * folder so that no real browser is found there. With the folder empty, the address must reach the
 * player's notices and the log. With a recording script placed in it, the test reads back what the
 * opener was given.
 */
using TankBattle.Launch;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;

namespace TankBattle.Tests.Launch;

public sealed class SystemLinkOpenerTests : IDisposable
{
    private readonly string _bin = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));

    public SystemLinkOpenerTests() => Directory.CreateDirectory(_bin);

    public void Dispose() => Directory.Delete(_bin, recursive: true);

    private static AppServices App()
    {
        var log = new GameLog();
        // Capture starts before the services are used, so that the test can look for the address
        // in the captured lines.
        log.StartCapture();
        return new AppServices { Log = log };
    }

    [Fact]
    public void Without_an_opener_the_player_sees_the_address_instead_of_silence()
    {
        AppServices app = App();
        app.UrlOpener = new SystemLinkOpener(app, searchPath: _bin).Open;

        app.OpenUrl("https://tankbattle.games/privacy");

        PlayerNotices.Notice notice = Assert.Single(app.Notices.All);
        Assert.Contains("https://tankbattle.games/privacy", notice.Text);
        Assert.Contains(app.Log!.Captured, l => l.Text.Contains("https://tankbattle.games/privacy"));
    }

    [Fact]
    public void The_opener_gets_the_address_as_one_argument_untouched_by_any_shell()
    {
        // Elsewhere the test passes without checking anything, as it needs a shell script and Unix
        // file modes.
        if (!OperatingSystem.IsLinux()) return;
        string record = Path.Combine(_bin, "args");
        string opener = Path.Combine(_bin, "xdg-open");
        // The script records the argument count before the first argument, so an address split in
        // two would show as 2.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        AppServices app = App();
        app.UrlOpener = new SystemLinkOpener(app, searchPath: _bin).Open;
        // A shell would give the ampersand, semicolon and $( ) a meaning of their own and so
        // change the address.
        const string url = "https://example.com/a?b=1&c=$(touch%20x);d";

        app.OpenUrl(url);

        // The script runs in its own process, so the test polls for up to 100 times 20 ms, or 2
        // seconds. The redirection creates the file before printf fills it, hence the short extra
        // wait.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(20);
        Thread.Sleep(50);
        Assert.Equal(new[] { "1", url }, File.ReadAllLines(record));
        Assert.Empty(app.Notices.All);
    }
}
