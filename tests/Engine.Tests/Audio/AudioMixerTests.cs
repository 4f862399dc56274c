/*
 * Pins down how the mixer turns decibel parameters into the gain a group is heard at. Each
 * parameter sets one group's level, and a group's gain is multiplied by that of the master, so the
 * master parameter "volume" reaches both Music and Effects. The tests set values by name with
 * SetFloat and read the outcome through EffectiveGain.
 */
using Xunit;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    private readonly AudioMixer mixer = AudioMixer.CreateDefault();

    [Fact]
    public void Unknown_parameters_are_refused_and_change_nothing()
    {
        Assert.False(mixer.SetFloat("Volume", -80f)); // names are case-sensitive
        Assert.False(mixer.SetFloat("nope", -80f));
        Assert.False(mixer.GetFloat("nope", out float read));
        Assert.Equal(0f, read);
        // Clearing an unknown name has to pass without throwing, and the two gains below show that
        // it changed nothing.
        mixer.ClearFloat("nope");
        Assert.Equal(1f, mixer.EffectiveGain(mixer.Effects));
        Assert.Equal(1f, mixer.EffectiveGain(mixer.Music));
    }

    [Fact]
    public void A_bare_mixer_knows_no_parameter_until_one_is_exposed()
    {
        var bare = new AudioMixer();
        Assert.False(bare.SetFloat("volume", -10f));
        bare.ExposeParameter("volume", bare.Master, -6f);
        Assert.True(bare.GetFloat("volume", out float db));
        Assert.Equal(-6f, db);
        Assert.Throws<ArgumentException>(() => bare.ExposeParameter("volume", bare.Music));
        // The group comes from the other mixer, and a parameter may only drive a group of its own
        // mixer.
        Assert.Throws<ArgumentException>(() => bare.ExposeParameter("other", mixer.Music));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Master_volume_scales_both_groups(float db, float gain)
    {
        // Gain is 10^(dB / 20), so -20 gives 0.1, while -80 and below count as full silence.
        Assert.True(mixer.SetFloat("volume", db));
        Assert.Equal(gain, mixer.EffectiveGain(mixer.Music), 3);
        Assert.Equal(gain, mixer.EffectiveGain(mixer.Effects), 3);
        Assert.Equal(gain, mixer.EffectiveGain(mixer.Master), 3);
    }

    [Fact]
    public void Sound_switch_off_silences_everything_routed_through_the_mixer_exactly()
    {
        mixer.SetFloat("volume", -80f);
        // By the formula alone -80 dB would be 0.0001 and +20 dB would lift it to 0.001, hence the
        // exact comparison with 0.
        mixer.SetFloat("EffectsVolume", 20f); // no boost brings silence back
        Assert.Equal(0f, mixer.EffectiveGain(mixer.Effects));
        Assert.Equal(0f, mixer.EffectiveGain(mixer.Music));
        mixer.SetFloat("volume", 0f);
        Assert.Equal(10f, mixer.EffectiveGain(mixer.Effects), 3);
    }

    [Fact]
    public void Fades_volume_and_group_volumes_multiply_and_stay_in_their_group()
    {
        mixer.SetFloat("volume", -6.0206f);
        mixer.SetFloat("FadesVolume", -6.0206f);
        mixer.SetFloat("EffectsVolume", -20f);
        // Music gets 0.5 * 0.5 and Effects 0.5 * 0.1, because FadesVolume acts on Music and not on
        // Effects.
        Assert.Equal(0.25f, mixer.EffectiveGain(mixer.Music), 3);
        Assert.Equal(0.05f, mixer.EffectiveGain(mixer.Effects), 3);

        mixer.SetFloat("FadesVolume", -80f);
        Assert.Equal(0f, mixer.EffectiveGain(mixer.Music));
        Assert.Equal(0.05f, mixer.EffectiveGain(mixer.Effects), 3);
    }

    [Fact]
    public void Values_are_clamped_NaN_is_refused_and_clear_restores_the_default()
    {
        Assert.True(mixer.SetFloat("FadesVolume", -500f));
        Assert.True(mixer.GetFloat("FadesVolume", out float low));
        Assert.Equal(AudioMixer.SilenceDb, low);
        Assert.True(mixer.SetFloat("FadesVolume", 99f));
        Assert.True(mixer.GetFloat("FadesVolume", out float high));
        Assert.Equal(AudioMixer.MaxDb, high);

        // NaN is neither below nor above the range, so it is refused instead of clamped, and the
        // previous value stays.
        Assert.False(mixer.SetFloat("FadesVolume", float.NaN));
        Assert.True(mixer.GetFloat("FadesVolume", out float kept));
        Assert.Equal(AudioMixer.MaxDb, kept);

        mixer.ClearFloat("FadesVolume");
        Assert.True(mixer.GetFloat("FadesVolume", out float cleared));
        Assert.Equal(0f, cleared);
    }

    [Fact]
    public void No_group_bypasses_the_mixer()
    {
        mixer.SetFloat("volume", -80f);
        Assert.Equal(1f, mixer.EffectiveGain(null));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(0.00001f, -80f)]
    public void Gain_and_decibels_convert_both_ways(float gain, float db)
    {
        Assert.Equal(db, AudioMixer.GainToDb(gain), 3);
        // Gains 0 and 0.00001 both end at -80, so only values above the floor can be turned back.
        if (db > AudioMixer.SilenceDb) Assert.Equal(gain, AudioMixer.DbToGain(db), 4);
    }
}
