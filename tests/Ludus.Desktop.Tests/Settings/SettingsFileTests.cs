/*
 * Checks the settings file's round trip, its absence and its damaged forms against a real
 * temporary folder. xunit builds a new instance for each case, so the constructor gives each one
 * an empty folder under a fresh GUID and Dispose removes it. Load returns settings and a warning
 * together, and the tests check both: a null warning with loaded or default values, or a message
 * with defaults.
 */
namespace Ludus.Desktop.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => SettingsFile.PathIn(_dir);

    [Fact]
    public void Save_ThenLoad_GivesEveryValueBack_AndLeavesNoTemporaryFile()
    {
        // Sets fields of each kind (volumes, flags, sizes, positions), so one that is not written
        // or read back shows up unless its value here equals the default.
        var settings = new GameSettings
        {
            EffectsVolume = 0.3f,
            MusicVolume = 0.15f,
            Mute = true,
            WindowWidth = 640,
            WindowHeight = 360,
            WindowX = 120,
            WindowY = 44,
            Fullscreen = true,
            KeepRunningUnfocused = true,
        };

        SettingsFile.Save(_dir, settings);
        var (loaded, warning) = SettingsFile.Load(_dir);

        Assert.Null(warning);
        // Compares contents, not references: this relies on GameSettings having value equality.
        Assert.Equal(settings, loaded);
        // The whole folder is listed, so any leftover beside the settings file fails the test.
        Assert.Equal([FilePath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void Load_WithoutAFile_GivesTheDefaults_Silently()
    {
        var (loaded, warning) = SettingsFile.Load(_dir);

        Assert.Null(warning);
        Assert.Equal(new GameSettings(), loaded);
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// The cases cover cut-off JSON, plain text, out-of-range numbers, a wrong type, an unknown key
    /// and a bare null. In the first, effectsVolume 0.5 is readable before the break, yet full
    /// defaults are expected: nothing is partly applied.
    /// </summary>
    [Theory]
    [InlineData("{ \"effectsVolume\": 0.5, ", "settings.json")]
    [InlineData("not json at all", "settings.json")]
    [InlineData("{ \"musicVolume\": 3 }", "musicVolume must be from 0 to 1, not 3")]
    [InlineData("{ \"windowWidth\": 20 }", "windowWidth must be from 320")]
    [InlineData("{ \"effectsVolume\": \"loud\" }", "effectsVolume")]
    [InlineData("{ \"volume\": 1 }", "volume")]
    [InlineData("null", "it holds no settings")]
    public void Load_ABrokenFile_GivesOneMessageAndTheDefaults_AndLeavesTheFileAsItWas(string content, string named)
    {
        File.WriteAllText(FilePath, content);

        var (loaded, warning) = SettingsFile.Load(_dir);

        Assert.Equal(new GameSettings(), loaded);
        Assert.NotNull(warning);
        Assert.Contains(named, warning);
        Assert.Contains("default settings", warning);
        Assert.DoesNotContain('\n', warning);
        // A failed load must not overwrite the file, so the user's text stays there to be
        // corrected.
        Assert.Equal(content, File.ReadAllText(FilePath));
    }
}
