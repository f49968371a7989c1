/*
 * Exercises LevelFiles.Folder together with LevelLoader.Read on a temporary levels folder that
 * each test fills for itself. The constructor creates the folder tree, Write puts files in it,
 * often copies of shipped levels with one piece of text changed, and Dispose deletes it. Read
 * hands back a bad level as a result with a Refusal, whereas a bad solutions file throws only when
 * Solutions is read, and an unsuitable folder throws from Folder itself.
 */
using Kerbside.Content.Levels;

namespace Kerbside.Content.Tests.Levels;

/// <summary>
/// A levels folder puts its files in place of the shipped ones they match, each level on its
/// own: a bad one is refused and named by its path, the others read as before; a level from
/// the folder takes its solutions from the folder or has none.
/// </summary>
public sealed class LevelFilesTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests running at the same time cannot
    /// see each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// CreateDirectory makes the missing parents too, so one call yields the root, classic and
    /// solutions. Write depends on this, because WriteAllText does not create directories.
    /// </summary>
    public LevelFilesTests() => Directory.CreateDirectory(Path.Combine(_folder, "classic", "solutions"));

    [Fact]
    public void A_bad_file_in_the_folder_is_refused_by_its_path_and_every_other_level_reads()
    {
        // The replacement needs this exact text in the shipped level 7. If that file's width or
        // spacing changes, nothing is replaced, the level reads well and the Single below fails.
        Write("classic/07.json", Shipped(7).Replace("\"width\": 2.8,", "\"width\": 0,", StringComparison.Ordinal));
        var files = LevelFiles.Folder(_folder);

        var read = Enumerable.Range(1, LevelLoader.ClassicCount).Select(n => LevelLoader.Read(files, "classic", n)).ToList();

        var refused = Assert.Single(read, f => f.Level is null);
        Assert.Equal(7, refused.Number);
        var path = Path.Combine(_folder, "classic", "07.json");
        Assert.Equal(path, refused.Name);
        Assert.Equal(path + " (level 7), field bay.width: 0 is out of range (2.3 to 8)", refused.Refusal!.Message);
        // Levels that are not in the folder keep their short shipped name, such as
        // "classic/04.json" for level 4, while a file from the folder is named by its full path.
        Assert.All(read.Where(f => f.Number != 7), f => Assert.Equal((f.Number, "classic/" + f.Number.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json"), (f.Level!.Number, f.Name)));
    }

    [Fact]
    public void A_level_from_the_folder_has_the_folders_solutions_or_none()
    {
        Write("classic/05.json", Shipped(5));
        Write("classic/06.json", Shipped(6));
        Write("classic/solutions/06.json", LevelLoader.ReadEmbedded("classic/solutions/06.json")!);
        var files = LevelFiles.Folder(_folder);

        // The three levels cover the cases: 5 is in the folder without solutions and gets none, 6
        // has both files there, and 4 is absent from the folder and keeps its shipped pair.
        Assert.Empty(LevelLoader.Read(files, "classic", 5).Level!.Solutions);
        Assert.Equal(2, LevelLoader.Read(files, "classic", 6).Level!.Solutions.Count);
        Assert.Equal(2, LevelLoader.Read(files, "classic", 4).Level!.Solutions.Count);
    }

    [Fact]
    public void A_bad_solutions_file_in_the_folder_is_refused_when_the_autopilot_first_asks()
    {
        Write("classic/06.json", Shipped(6));
        // Only text can hold the same key twice, so the duplicate is made by string replacement.
        Write("classic/solutions/06.json", LevelLoader.ReadEmbedded("classic/solutions/06.json")!.Replace("\"car\": 0,", "\"car\": 0, \"car\": 0,", StringComparison.Ordinal));

        // Reading the level succeeds although its solutions file is bad; the exception comes from
        // the Solutions getter below.
        var level = LevelLoader.Read(LevelFiles.Folder(_folder), "classic", 6).Level!;

        var e = Assert.Throws<LevelFormatException>(() => level.Solutions);
        Assert.Equal((Path.Combine(_folder, "classic", "solutions", "06.json"), 6, "solutions[0].car"), (e.File, e.Level, e.Field));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("too big")]
    [InlineData("empty")]
    public void A_file_that_is_no_level_file_is_refused_by_its_path(string what)
    {
        var path = Path.Combine(_folder, "classic", "03.json");
        switch (what)
        {
            case "folder":
                // A directory takes the very name the level file should have, so the path exists
                // but cannot be read as a file.
                Directory.CreateDirectory(path);
                break;
            case "too big":
                // One byte over the limit, the smallest size that must be refused.
                File.WriteAllBytes(path, new byte[LevelLimits.FileBytes + 1]);
                break;
            default:
                File.WriteAllBytes(path, []);
                break;
        }

        var file = LevelLoader.Read(LevelFiles.Folder(_folder), "classic", 3);

        Assert.Null(file.Level);
        // The field "$" stands for the file as a whole, since no single field is at fault. The
        // level number is the one asked for, as none could be read.
        Assert.Equal((path, 3, "$"), (file.Refusal!.File, file.Refusal.Level, file.Refusal.Field));
    }

    [Theory]
    [InlineData("no-such-folder", "does not exist")]
    [InlineData("", "has no classic/ folder")]
    public void A_folder_that_is_not_one_of_levels_is_refused(string under, string problem)
    {
        // An empty argument selects the classic folder itself, which exists but holds only
        // solutions, so the check for an inner classic folder is what fails.
        var folder = under.Length == 0 ? Path.Combine(_folder, "classic") : Path.Combine(_folder, under);

        var e = Assert.Throws<DirectoryNotFoundException>(() => LevelFiles.Folder(folder));

        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Shipped(int number) => LevelLoader.ReadEmbedded(LevelLoader.ClassicFileName(number))!;

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);
}
