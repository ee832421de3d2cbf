namespace TankBattle.Tests.Desktop;

/// <summary>
/// The built window program (src/Desktop), found beside the tests' own build: the tests start it as
/// a process or read its metadata, and never load it, or the window library, into their own process.
/// </summary>
internal static class WindowProgram
{
    public static string File { get; } = Locate();

    private static string Locate()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name, configuration = output.Parent!.Name;
        DirectoryInfo? root = output;
        while (root != null && !System.IO.File.Exists(Path.Combine(root.FullName, "TankBattle.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("the tests do not run from the source tree: " + output.FullName);
        string path = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "tankbattle.dll");
        return System.IO.File.Exists(path) ? path : throw new InvalidOperationException("the window program is not built: " + path);
    }
}
