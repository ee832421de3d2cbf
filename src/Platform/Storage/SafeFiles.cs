namespace TankBattle.Platform.Storage;

/// <summary>
/// Reading and replacing the game's small data files so that no single fault loses them: only
/// plain files are read, and only up to a size no file of ours reaches; a file is replaced by
/// writing a uniquely named temporary file beside it, flushing it to the disk, renaming it over
/// the old one and flushing the folder; a damaged file is moved to a name nothing else uses.
/// </summary>
public static class SafeFiles
{
    /// <summary>Far above anything the game writes, far below what would hurt to hold in memory.</summary>
    public const int MaxReadBytes = 4 * 1024 * 1024;

    /// <summary>The whole file, or null when there is none.</summary>
    /// <exception cref="UnreadableFileException">No plain file, or larger than <paramref name="maxBytes"/>.</exception>
    public static byte[]? ReadAll(IFileSystem files, string path, int maxBytes = MaxReadBytes)
    {
        StoredFileKind kind = files.KindOf(path);
        if (kind == StoredFileKind.Missing) return null;
        if (kind != StoredFileKind.Regular) throw new UnreadableFileException($"{path} is not a regular file");
        using Stream stream = files.OpenRead(path);
        var content = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (content.Length + read > maxBytes)
                throw new UnreadableFileException($"{path} is larger than {maxBytes / (1024 * 1024)} MB");
            content.Write(chunk, 0, read);
        }
        return content.ToArray();
    }

    /// <summary>The bytes without a leading UTF-8 byte order mark, which some editors add and the JSON reader refuses.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    /// <summary>
    /// Replaces the whole file in one step. A link is written through to the plain file it points
    /// at, so the link stays; a link to anything else is replaced by a plain file.
    /// </summary>
    public static void Replace(IFileSystem files, string path, ReadOnlySpan<byte> content)
    {
        string target = files.ResolveLinks(path);
        if (target != path && files.KindOf(target) is not (StoredFileKind.Regular or StoredFileKind.Missing)) target = path;
        string folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        files.CreateFolder(folder);
        string tmp = TemporaryName(target);
        try
        {
            using (Stream stream = files.CreateNew(tmp))
            {
                stream.Write(content);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            files.Move(tmp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, tmp);
            throw;
        }
        files.FlushFolder(folder);
    }

    /// <summary>
    /// Moves a damaged file out of the way to "path.label-yyyyMMddHHmmss", with "-2", "-3"... when
    /// that name is taken, and returns the name it got.
    /// </summary>
    public static string MoveAside(IFileSystem files, string path, string label, DateTime utcNow)
    {
        string stem = path + "." + label + "-" + utcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string aside = n == 1 ? stem : stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (files.KindOf(aside) != StoredFileKind.Missing) continue;
            try
            {
                files.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (n < 1000 && files.KindOf(aside) != StoredFileKind.Missing)
            {
                // Another copy took the name in between: try the next.
            }
        }
    }

    /// <summary>A name beside the file that no other writer, in this process or another, picks.</summary>
    public static string TemporaryName(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";

    private static readonly System.Text.RegularExpressions.Regex TemporaryPattern =
        new(@"\.\d+-[0-9a-f]{32}\.tmp$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Whether a file name is one of <see cref="TemporaryName"/>'s.</summary>
    public static bool IsTemporaryName(string name) => TemporaryPattern.IsMatch(name);

    private static void TryDelete(IFileSystem files, string path)
    {
        try { if (files.KindOf(path) != StoredFileKind.Missing) files.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
