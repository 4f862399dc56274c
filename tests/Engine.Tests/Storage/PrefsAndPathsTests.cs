/*
 * Checks that the static Prefs class passes its calls to the store given to Prefs.Use, and that
 * DataPaths and GameSession work out their folders from the XDG environment variables. Tests that
 * change process-wide state keep the old value and put it back in a finally block, so a failed
 * assertion cannot leak into the next test. Sharing one class matters because xUnit runs the tests
 * of a class one after another, while separate classes may run in parallel.
 */
using System.Text.RegularExpressions;
using Engine.TestSupport;
using Xunit;

namespace Engine.Tests.Storage;

// Prefs and the environment are process-wide: every test touching them lives in this one class.
public sealed class PrefsAndPathsTests
{
    [Fact]
    public void Prefs_forwards_to_the_store_in_use_and_starts_in_memory()
    {
        // Kept so the finally block can put it back. That happens before the folder is disposed,
        // because a using declaration ends with the method's scope, after the finally block.
        var previous = Prefs.Store;
        using var folder = new TempFolder();
        try
        {
            var store = new PreferencesStore(folder.File("prefs.json"));
            Prefs.Use(store);
            Prefs.SetInt("coins", 10);
            Prefs.SetFloat("volume", 0.5f);
            Prefs.SetString("name", "Ada");
            Prefs.DeleteKey("volume");
            Prefs.Save();

            Assert.Same(store, Prefs.Store);
            Assert.Equal(store.FilePath, Prefs.FilePath);
            Assert.True(Prefs.HasKey("coins"));
            Assert.False(Prefs.HasKey("volume"));
            // A second store opened on the same path reads the value from disk, which shows that
            // Save wrote it and did not only keep it in memory.
            Assert.Equal(10, new PreferencesStore(folder.File("prefs.json")).GetInt("coins"));
            Assert.Equal("Ada", store.GetString("name"));
            Prefs.DeleteAll();
            Assert.Empty(store.Keys);
            Assert.Throws<ArgumentNullException>(() => Prefs.Use(null!));
        }
        finally
        {
            Prefs.Use(previous);
        }
    }

    /// <summary>
    /// HOME in the expected column is swapped for the real home folder in the test body. The null
    /// row removes the variable altogether.
    /// </summary>
    [Theory]
    [InlineData("/custom/data", "/custom/data/test-game")]
    [InlineData("relative/data", "HOME/.local/share/test-game")] // relative values are ignored
    [InlineData("", "HOME/.local/share/test-game")]
    [InlineData(null, "HOME/.local/share/test-game")]
    public void Data_directory_follows_xdg_data_home(string? xdg, string expected)
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("HOME", home), DataPaths.DefaultDataDirectory("test-game"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void State_directory_follows_xdg_state_home_and_the_game_folder_can_be_chosen()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", "/srv/state");
            Assert.Equal("/srv/state/other-game", DataPaths.DefaultStateDirectory("other-game"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", saved);
        }
    }

    [Fact]
    public void A_session_without_a_data_folder_keeps_its_files_under_the_programs_folder_and_names()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        using var xdg = new TempFolder();
        var app = HeadlessHost.TestIdentity with { ProductName = "Other Game", Identifier = "org.other", DataFolderName = "other-game", Version = "2.0" };
        try
        {
            // Must be set before the session is built: the session is given no data folder, so it
            // derives one from this variable.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg.PathName);
            using (var session = new GameSession(app, new LaunchOptions { Headless = true }, writeLogFile: false))
            {
                Assert.Equal(xdg.File("other-game"), session.DataDir);
                Assert.Equal(session.DataDir, Application.DataPath);
                Assert.Equal(("Other Game", "org.other", "2.0"), (Application.ProductName, Application.Identifier, Application.Version));
            }
            // Checked after the inner using block has disposed the session, so the store file has
            // to be there once the session is closed.
            Assert.True(File.Exists(Path.Combine(xdg.File("other-game"), GameSession.StoreFileName)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../escape")]
    [InlineData("/abs")]
    public void A_game_folder_that_is_not_a_plain_name_is_refused(string gameFolder)
    {
        // Empty names, names that climb upwards, names with a separator and absolute paths must
        // throw, so that a game folder stays a direct child of the data root.
        Assert.Throws<ArgumentException>(() => DataPaths.DefaultDataDirectory(gameFolder));
    }
}
