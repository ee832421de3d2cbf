/*
 * Checks that the README contains the control table generated from a default BindingTable, so
 * changing a default binding means updating the README too.
 */
using TankBattle.Platform.Input;

namespace TankBattle.Tests.Platform.Input;

public sealed class ReadmeControlListTests
{
    [Fact]
    public void The_readme_lists_the_default_controls()
    {
        // Line endings are normalised because the comparison is ordinal and a checkout may use
        // CRLF.
        string readme = File.ReadAllText(FindReadme()).ReplaceLineEndings("\n");
        string expected = ControlNames.Markdown(new BindingTable());
        Assert.True(readme.Contains(expected, StringComparison.Ordinal),
            "README.md's control table does not match the default bindings; it should read:\n" + expected);
    }

    private static string FindReadme()
    {
        // Climbs from the test binaries' folder. Requiring the solution file beside it skips any
        // README.md in a nested folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "TankBattle.slnx"))) return path;
        }
        throw new FileNotFoundException("README.md of the repository was not found above " + AppContext.BaseDirectory);
    }
}
