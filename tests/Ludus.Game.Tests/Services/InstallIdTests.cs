/*
 * Checks how InstallId.Open gives a folder its id: made at random on the first call, read back on
 * later ones, and replaced when something that is not an id sits in the file's place. The tests
 * use real files under a temporary folder with a fresh GUID in its name; xUnit builds a new
 * instance for each case, so cases do not share a folder, and Dispose removes it afterwards. Tests
 * that plant something create the folder first, while the first test leaves that to Open.
 */
using Ludus.Game.Platform;

namespace Ludus.Game.Tests.Services;

public sealed class InstallIdTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-id-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Open_MakesARandomIdOnce_AndReturnsItOnEveryLaterStart()
    {
        var (first, warning) = InstallId.Open(_dir);
        var (again, _) = InstallId.Open(_dir);
        // A second folder must give a different id, which rules out a constant or one derived from
        // the machine. It lies inside _dir so that Dispose removes it too.
        var (other, _) = InstallId.Open(Path.Combine(_dir, "other"));

        Assert.Null(warning);
        Assert.True(InstallId.IsId(first), first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(first + "\n", File.ReadAllText(Path.Combine(_dir, InstallId.FileName)));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".new", StringComparison.Ordinal));
    }

    /// <summary>
    /// Thirty-two hex digits in upper case are not taken for an id, and neither is an empty file.
    /// </summary>
    [Theory]
    [InlineData("not an id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("")]
    public void Open_MovesAFileWithoutAnIdAsideUntouched_AndMakesANewOne(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, InstallId.FileName), content);

        var (id, warning) = InstallId.Open(_dir);

        Assert.True(InstallId.IsId(id));
        Assert.Contains("did not hold an id", warning, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, InstallId.FileName + ".unreadable-1")));
        // Opening again gives the same id, so the replacement was stored and not just returned.
        Assert.Equal(id, InstallId.Open(_dir).Id);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("large")]
    public void Open_MovesAFolderFifoOrLargeFileInItsPlaceAside_WithoutReadingIt(string kind)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, InstallId.FileName);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // Without Linux this case ends here and passes with nothing checked.
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }

                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    // The FIFO has to exist before Open runs, or Open would just see an empty
                    // folder.
                    mkfifo.WaitForExit();
                }

                break;
            default:
                File.WriteAllText(path, new string('a', 1 << 20));
                break;
        }

        var (id, warning) = InstallId.Open(_dir); // a FIFO that were opened would never return

        Assert.True(InstallId.IsId(id));
        Assert.Contains("did not hold an id", warning, StringComparison.Ordinal);
        // The move keeps the kind of entry, so a folder is found by Directory.Exists and the
        // others by File.Exists.
        Assert.True(File.Exists(path + ".unreadable-1") || Directory.Exists(path + ".unreadable-1"));
        Assert.Equal(id + "\n", File.ReadAllText(path));
    }

    [Fact]
    public void Open_GivesAnIdForThisRunOnly_WhenTheFolderCannotBeUsed()
    {
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "file");
        // A plain file at the folder's path makes it unusable whatever rights the test user has.
        File.WriteAllText(blocked, "a file where the folder should be");

        var (id, warning) = InstallId.Open(blocked);

        Assert.True(InstallId.IsId(id));
        Assert.Contains("for this run only", warning, StringComparison.Ordinal);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocked));
    }
}
