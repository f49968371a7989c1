namespace Kerbside.Content.Levels;

/// <summary>
/// Where level files come from: the ones embedded in the game, or a levels folder laid out as
/// the repository's <c>content/levels</c> (<c>classic/NN.json</c>, <c>classic/solutions/NN.json</c>)
/// whose files take the place of the shipped ones they match, so a level can be tried without a
/// rebuild. A level and its solutions come from the same place: a level read from the folder
/// has the folder's solutions or none.
/// </summary>
public sealed class LevelFiles
{
    private const string ResourcePrefix = "levels/";

    private readonly string? _folder;

    private LevelFiles(string? folder) => _folder = folder;

    /// <summary>The level files built into the game.</summary>
    public static LevelFiles Shipped { get; } = new(null);

    /// <summary>The files in <paramref name="directory"/> over the shipped ones.</summary>
    /// <exception cref="DirectoryNotFoundException">The directory does not exist or holds no folder of Classic levels.</exception>
    public static LevelFiles Folder(string directory)
    {
        if (string.IsNullOrWhiteSpace(directory))
        {
            throw new DirectoryNotFoundException("the levels folder needs a name");
        }

        var full = Path.GetFullPath(directory);
        if (!Directory.Exists(full))
        {
            throw new DirectoryNotFoundException($"the levels folder '{directory}' does not exist");
        }

        if (!Directory.Exists(Path.Combine(full, "classic")))
        {
            throw new DirectoryNotFoundException($"the levels folder '{directory}' has no classic/ folder of level files (classic/01.json ...)");
        }

        return new LevelFiles(full);
    }

    /// <summary>The levels folder's full path, or null for the shipped files only.</summary>
    public string? FolderPath => _folder;

    /// <summary>The file <paramref name="name"/> ("classic/07.json"), or null when there is none.</summary>
    /// <param name="name">The file's name under the levels root, with forward slashes.</param>
    /// <param name="number">The level the file belongs to, for a refusal.</param>
    /// <param name="folderOnly">Look in the levels folder only, not at the shipped files.</param>
    /// <exception cref="LevelFormatException">The folder's file cannot be read, or is larger than a level file may be.</exception>
    internal Text? Read(string name, int number, bool folderOnly = false)
    {
        if (_folder is not null)
        {
            var path = Path.Combine(_folder, name.Replace('/', Path.DirectorySeparatorChar));
            if (File.Exists(path))
            {
                return new Text(ReadFile(path, number), path, FromFolder: true);
            }

            if (Directory.Exists(path))
            {
                throw new LevelFormatException(path, number, "$", "is a folder, not a level file");
            }
        }

        if (folderOnly && _folder is not null)
        {
            return null;
        }

        using var stream = typeof(LevelFiles).Assembly.GetManifestResourceStream(ResourcePrefix + name);
        if (stream is null)
        {
            return null;
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return new Text(bytes, name, FromFolder: false);
    }

    /// <summary>
    /// A file's bytes, read no further than one byte past the cap: a file that grows, or a device
    /// that never ends, is refused without being read whole.
    /// </summary>
    private static byte[] ReadFile(string path, int number)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var buffer = new byte[(int)Math.Min(stream.CanSeek ? stream.Length + 1 : 64 * 1024, LevelLimits.FileBytes + 1L)];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > LevelLimits.FileBytes)
                    {
                        throw new LevelFormatException(path, number, "$", FormattableString.Invariant($"the file is more than {LevelLimits.FileBytes:N0} bytes, more than a level file may be"));
                    }

                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, LevelLimits.FileBytes + 1L));
                }

                var read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                {
                    return buffer[..length];
                }

                length += read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, number, "$", "the file cannot be read: " + e.Message);
        }
    }

    /// <summary>A file's bytes and the name messages give it.</summary>
    internal sealed record Text(byte[] Bytes, string Name, bool FromFolder);
}
