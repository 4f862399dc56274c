using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Board;

/// <summary>The board's music and button sounds come from the sound bank, through the game's audio manager.</summary>
public class BoardSoundTests
{
    private static BoardFixture StartedBoard()
    {
        var f = new BoardFixture();
        f.UseTables(Tables.With(Tables.Level()));
        f.Start();
        return f;
    }

    private static IEnumerable<AudioSource> SoundsPlaying(AudioClip? clip) =>
        EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.Name == AudioManager.SoundObjectName && s.Clip != null && ReferenceEquals(s.Clip, clip));

    [Fact]
    public void The_board_starts_its_tune_at_the_bottom_of_the_music_stack()
    {
        using var f = StartedBoard();
        var bank = ZELT_SoundSystem.Instance!;
        var audio = AudioManager.Instance!;

        Assert.NotNull(bank.baseGameMusic);
        Assert.Equal(new[] { bank.baseGameMusic }, audio.MusicStack);
        Assert.Same(bank.baseGameMusic, audio.musicSource!.Clip);
        Assert.True(audio.musicSource.IsPlaying);
    }

    [Fact]
    public void A_board_button_plays_the_generic_tap_once_and_no_clip_is_missing()
    {
        using var f = StartedBoard();
        var tap = ZELT_SoundSystem.Instance!.genericTapClip;
        Assert.NotNull(tap);

        var build = ((RectTransform)GameObject.Find("BuildButton")!.Transform).ScreenRect.Center;
        // the tap clip is a few milliseconds long: its sound object is looked for in the frame of the release
        f.Host.Tap(build.X, build.Y);

        Assert.Single(SoundsPlaying(tap));
        Assert.False(f.Host.LogLines.Contains(LogLevel.Warning, AudioManager.MissingSoundMessage));
    }
}
