using System.Reflection;

namespace TankBattle.Game.Scenes.Content;

/// <summary>The content files embedded in the game (scenes/Content/Data), by their path under that folder.</summary>
public static class ContentFiles
{
    private static readonly Assembly Home = typeof(ContentFiles).Assembly;
    private const string Prefix = "TankBattle.Content/";

    public static string Read(string path)
    {
        using Stream stream = Home.GetManifestResourceStream(Prefix + path)
            ?? throw new ContentDataException(path, null, null, "the file is not part of this build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Paths of the embedded files under a folder, in name order.</summary>
    public static IReadOnlyList<string> Under(string folder)
    {
        var list = new List<string>();
        foreach (string name in Home.GetManifestResourceNames())
            if (name.StartsWith(Prefix + folder + "/", StringComparison.Ordinal)) list.Add(name.Substring(Prefix.Length));
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
