namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// A content file that cannot be used, with where the fault is: the file, the entry in it (a level,
/// a tank) and the field, so whoever wrote the file can find the line to fix.
/// </summary>
public sealed class ContentDataException : Exception
{
    public ContentDataException(string file, string? entry, string? field, string problem)
        : base(Describe(file, entry, field, problem))
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    /// <summary>The level or item the fault is in, e.g. "level 4"; null for the file as a whole.</summary>
    public string? Entry { get; }
    /// <summary>Path of the field from the entry, e.g. "enemies[1].kind".</summary>
    public string? Field { get; }
    public string Problem { get; }

    private static string Describe(string file, string? entry, string? field, string problem)
    {
        string where = file;
        if (entry != null) where += ", " + entry;
        if (field != null) where += ", " + field;
        return where + ": " + problem;
    }
}
