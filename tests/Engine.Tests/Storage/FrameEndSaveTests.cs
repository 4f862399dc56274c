/*
 * Runs a headless session and compares the store's write and sync counters before and after
 * frames, a pause, a shutdown and a kill. Saves asked for during a frame are only marked as
 * pending; the end of the frame turns them into one write. Values are checked through a second
 * store opened on the same file, so what is seen is on disk and not just in memory.
 */
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>A running session's saves: one write at the end of each frame, synced where it must be.</summary>
public sealed class FrameEndSaveTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Saver : Behaviour
    {
        /// <summary>
        /// The default of -1 matches no frame, so a Saver makes no durable save unless the test
        /// picks a frame.
        /// </summary>
        public int DurableOnFrame = -1;

        protected override void Update()
        {
            Prefs.SetInt("frame", Time.FrameCount);
            Prefs.Save();
            Prefs.Save();
            if (Time.FrameCount == DurableOnFrame) Prefs.SaveDurably();
            Prefs.Save();
        }

        protected override void OnDestroy()
        {
            Prefs.SetInt("destroyed", 1);
            Prefs.Save();
        }
    }

    private (long Writes, long Syncs) Counts => (host.Store.WriteCount, host.Store.SyncCount);

    /// <summary>
    /// A new store loads the file afresh, and -1 stands for a key that never reached it.
    /// </summary>
    private int OnDisk(string key) => new PreferencesStore(host.Store.FilePath).GetInt(key, -1);

    [Fact]
    public void Every_save_of_a_frame_lands_in_one_write_at_its_end_synced_when_one_was_durable()
    {
        var saver = new GameObject("saver").AddComponent<Saver>();
        saver.DurableOnFrame = 3;
        var (writes, syncs) = Counts;

        host.Frames(1);
        Assert.Equal((writes + 1, syncs), Counts);
        Assert.Equal(1, OnDisk("frame"));

        host.Frames(1);
        Assert.Equal((writes + 2, syncs), Counts);
        host.Frames(1);
        // Frame 3 holds one durable save among ordinary ones: still a single write, but now with a
        // sync.
        Assert.Equal((writes + 3, syncs + 1), Counts);
        Assert.Equal(3, OnDisk("frame"));

        // a destroy is applied at the frame's end, and its hook's save still makes that frame's write
        EngineObject.Destroy(saver.GameObject);
        host.Frames(1);
        Assert.Equal((writes + 4, syncs + 1), Counts);
        Assert.Equal(1, OnDisk("destroyed"));
    }

    [Fact]
    public void A_kill_loses_only_what_was_saved_after_the_last_frames_end()
    {
        new GameObject("saver").AddComponent<Saver>();
        host.Frames(2);
        Prefs.SetInt("after", 1);
        Prefs.Save();
        Assert.True(host.Store.HasPendingSave);
        // Unlike Shutdown, Kill must not flush the pending save, or the key "after" would turn up
        // in the next session.
        host.Kill();

        using var next = new HeadlessHost(host.DataDir);
        Assert.Equal(2, next.Store.GetInt("frame"));
        Assert.False(next.Store.HasKey("after"));
    }

    [Fact]
    public void Pause_and_quit_write_and_sync_at_once()
    {
        Prefs.SetInt("coins", 5);
        Prefs.Save();
        var (writes, syncs) = Counts;

        host.Runtime.NotifyPause(true);
        Assert.Equal((writes + 1, syncs + 1), Counts);
        Assert.Equal(5, OnDisk("coins"));
        Assert.False(host.Store.HasPendingSave);
        host.Runtime.NotifyPause(false);
        // Resuming has nothing left to save, so neither counter moves.
        Assert.Equal((writes + 1, syncs + 1), Counts);

        Prefs.SetInt("coins", 6);
        Prefs.Save();
        host.Session.Shutdown();
        Assert.Equal((writes + 2, syncs + 2), Counts);
        Assert.Equal(6, OnDisk("coins"));
    }
}
