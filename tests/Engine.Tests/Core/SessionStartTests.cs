/*
 * Starts sessions on one shared data path inside a temporary folder to see when a start is
 * refused. A running session holds the folder; disposing it saves the store and frees the folder,
 * while Kill frees it without saving. A refused start throws LaunchRefusedException and must leave
 * the folder and the current store as they were.
 */
using Engine.TestSupport;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>What a session refuses before it touches the data folder, and the folder's lock.</summary>
public sealed class SessionStartTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Data => folder.File("data");

    private HeadlessHost Host() => new(Data);

    [Fact]
    public void A_second_session_on_a_folder_in_use_is_refused_before_it_opens_the_store()
    {
        using var first = Host();
        first.Store.SetInt("coins", 5);
        first.Store.Save();
        File.WriteAllText(first.Store.FilePath!, "{ damaged"); // a second store would move this aside

        var refused = Assert.Throws<LaunchRefusedException>(Host);

        Assert.Contains($"already running on the data folder {first.DataDir}", refused.Message);
        // The damaged text is still in place, so the refusal came before the file was opened as a
        // store.
        Assert.Equal("{ damaged", File.ReadAllText(first.Store.FilePath!));
        // The failed start must not replace the global store either.
        Assert.Same(first.Store, Prefs.Store);
    }

    [Fact]
    public void The_folder_is_free_again_after_a_clean_end_and_after_a_kill_which_saves_nothing()
    {
        using (var clean = Host())
            clean.Store.SetInt("coins", 5);

        var killed = Host();
        Assert.Equal(5, killed.Store.GetInt("coins"));
        killed.Store.SetInt("coins", 99); // never saved: the process dies first
        killed.Kill();

        using var next = Host();
        Assert.Equal(5, next.Store.GetInt("coins"));
    }

    [Theory]
    [InlineData("missing.txt")]
    [InlineData("")] // the folder itself: not a file that can be read
    public void An_input_script_that_cannot_be_read_is_refused_and_leaves_the_folder_free(string name)
    {
        // An empty name selects the folder's own path, which exists but cannot be read as a file.
        var script = name.Length == 0 ? folder.PathName : folder.File(name);
        var options = new LaunchOptions { DataDir = Data, Headless = true, Frames = 1, InputScriptPath = script };

        var refused = Assert.Throws<LaunchRefusedException>(() => new GameSession(HeadlessHost.TestIdentity, options, writeLogFile: false));

        Assert.StartsWith($"--input cannot read '{script}'", refused.Message);
        // This is the real check: creating the host would throw if the refused session still held
        // the folder.
        using var next = Host();
    }
}
