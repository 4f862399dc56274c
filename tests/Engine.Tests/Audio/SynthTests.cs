/*
 * Checks the sound synthesiser by turning patches into clips and measuring the samples that come
 * out. A patch is built in code, taken from ExamplePatches or read from JSON, then handed to
 * Synth.Render, and the clip is judged by its length, its peak or its energy at chosen
 * frequencies. Those energies are read from windows cut out of a sounding note, so slice offsets
 * must move with the start and duration set in the same test. Patches with bad data have to throw,
 * and a clip from Synth.Prepare has to match the rendered one sample for sample. The class keeps
 * no mutable state of its own.
 */
using System.Text.Json;
using Xunit;

namespace Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = AudioClip.DefaultSampleRate;
    /// <summary>
    /// Converts -3 dB to a linear level, 10^(-3/20) = 0.708. Patches here that leave PeakDb unset
    /// are expected to peak at this value, so it must follow the default of that setting.
    /// </summary>
    private static readonly float TargetPeak = (float)Math.Pow(10, -3 / 20.0);

    /// <summary>
    /// Takes the largest absolute sample, so a negative swing counts as much as a positive one. An
    /// empty clip gives 0.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        float p = 0;
        foreach (var s in clip.SampleData) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    /// <summary>
    /// Runs once per name in ExamplePatches.All, so a patch added there is held to these rules
    /// without a change here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExamplePatches.All), MemberType = typeof(ExamplePatches))]
    public void Example_patches_render_clean_and_normalised(string name)
    {
        var patch = ExamplePatches.ByName(name);
        var clip = Synth.Render(patch);

        Assert.Equal(name, clip.Name);
        // Rate / 10 samples is a tenth of a second, a floor that catches a patch rendering to next
        // to nothing.
        Assert.True(clip.Samples > Rate / 10, $"{name} is only {clip.Samples} samples");
        Assert.Equal(clip.Samples / (float)Rate, clip.Length, 5);
        // Checked before the peak so that a NaN or infinity is reported as such and not as a wrong
        // level.
        foreach (var s in clip.SampleData) Assert.True(float.IsFinite(s));
        Assert.Equal(TargetPeak, Peak(clip), 3);
        // A loop is left out because its last sample runs on into its first, so its ends need not
        // be near zero.
        if (!patch.Loop)
        {
            // faded ends: no click when the sound starts or is cut
            Assert.True(Math.Abs(clip.SampleData[0]) < 0.01f);
            Assert.True(Math.Abs(clip.SampleData[^1]) < 0.01f);
        }
    }

    [Fact]
    public void Length_follows_the_last_release_unless_a_duration_is_given()
    {
        // The voice ends at start + duration + release = 0.2 + 0.3 + 0.1 = 0.6 s, which is the
        // length expected when the patch sets none.
        var voice = new SynthVoice { Start = 0.2f, Duration = 0.3f, Envelope = new SynthEnvelope { Release = 0.1f } };
        var free = Synth.Render(new SynthPatch { Voices = { voice } });
        Assert.Equal(0.6f, free.Length, 3);

        // The same voice sounds until 0.5 s before its release, so a patch duration of 0.25 s cuts
        // it short instead of being stretched to fit.
        var fixedLength = Synth.Render(new SynthPatch { Duration = 0.25f, Voices = { voice } });
        Assert.Equal(0.25f, fixedLength.Length, 3);
    }

    [Fact]
    public void A_chord_has_energy_at_its_notes_and_little_between_them()
    {
        // The three notes set no start of their own, so they sound together as a chord.
        var chord = new SynthVoice
        {
            Notes = new() { new SynthNote { Note = "C5", Duration = 0.5f }, new SynthNote { Note = "E5", Duration = 0.5f }, new SynthNote { Note = "G5", Duration = 0.5f } },
        };
        var clip = Synth.Render(new SynthPatch { Voices = { chord } });
        // Covers 0.1 s to 0.35 s, past the onset and well inside the 0.5 s notes, so that attack
        // and release don't blur the measurement.
        var body = clip.SampleData.Slice(Rate / 10, Rate / 4).ToArray();

        // The equal-tempered pitches of C5, E5 and G5. Taking the weakest of them means a single
        // missing note fails the test.
        double quietest = new[] { 523.25, 659.26, 783.99 }.Min(hz => ExamplePatches.Energy(body, hz));
        // Probes below, between and above the chord notes. Comparing the loudest of these with the
        // quietest note covers all pairs in one check.
        double loudestOff = new[] { 440.0, 590.0, 720.0, 880.0 }.Max(hz => ExamplePatches.Energy(body, hz));
        Assert.True(quietest > 10 * loudestOff, $"note energy {quietest}, off-note energy {loudestOff}");
    }

    [Fact]
    public void An_arpeggio_plays_its_notes_in_turn()
    {
        // The first note has died away by 0.2 + 0.02 = 0.22 s, before the second starts at 0.3 s.
        // The short release keeps the two from overlapping.
        var arp = new SynthVoice
        {
            Notes = new() { new SynthNote { Frequency = 400f, Duration = 0.2f }, new SynthNote { Frequency = 1000f, Start = 0.3f, Duration = 0.2f } },
            Envelope = new SynthEnvelope { Release = 0.02f },
        };
        var clip = Synth.Render(new SynthPatch { Voices = { arp } });
        // The windows are 0.05 to 0.15 s and 0.35 to 0.45 s, inside the first and second note
        // respectively.
        var first = clip.SampleData.Slice((int)(0.05 * Rate), Rate / 10);
        var second = clip.SampleData.Slice((int)(0.35 * Rate), Rate / 10);
        Assert.True(ExamplePatches.Energy(first, 400) > 10 * ExamplePatches.Energy(first, 1000));
        Assert.True(ExamplePatches.Energy(second, 1000) > 10 * ExamplePatches.Energy(second, 400));
    }

    [Theory]
    [InlineData(SweepCurve.Linear)]
    [InlineData(SweepCurve.Exponential)]
    public void A_sweep_moves_from_its_start_frequency_to_its_end(SweepCurve curve)
    {
        // Two octaves in one second, wide enough apart for the start, middle and end to be told
        // from one another in short windows.
        var voice = new SynthVoice { Frequency = 300f, FrequencyEnd = 1200f, Sweep = curve, Duration = 1f };
        var clip = Synth.Render(new SynthPatch { Voices = { voice } });
        // Covers 0.02 to 0.04 s. The pitch has barely moved by then: at 0.03 s a linear sweep is
        // at 300 + 900 * 0.03 = 327 Hz.
        var early = clip.SampleData.Slice(Rate / 50, Rate / 50);
        // Covers 0.96 to 0.98 s, just before the voice reaches its end frequency and goes into its
        // release.
        var late = clip.SampleData.Slice(Rate - Rate / 25, Rate / 50);
        Assert.True(ExamplePatches.Energy(early, 300) > 5 * ExamplePatches.Energy(early, 1200));
        Assert.True(ExamplePatches.Energy(late, 1200) > 5 * ExamplePatches.Energy(late, 300));

        // halfway, an exponential sweep is at the geometric mean, a linear one at the mean
        var middle = clip.SampleData.Slice(Rate / 2 - Rate / 100, Rate / 50);
        // The geometric mean is sqrt(300 * 1200) = 600 Hz and the arithmetic mean is (300 + 1200)
        // / 2 = 750 Hz. Whichever is stronger around 0.5 s tells the two curves apart.
        double atGeometric = ExamplePatches.Energy(middle, 600), atArithmetic = ExamplePatches.Energy(middle, 750);
        if (curve == SweepCurve.Exponential) Assert.True(atGeometric > atArithmetic);
        else Assert.True(atArithmetic > atGeometric);
    }

    [Fact]
    public void The_low_pass_takes_the_hiss_out_of_noise()
    {
        // Dividing by the level cancels the loudness of the clip, so clips can be compared
        // whatever gain they were rendered with. A silent clip would give 0 / 0, which is NaN, so
        // pass only clips with sound in them.
        static double Roughness(AudioClip c)
        {
            // mean step between samples relative to mean level: high for white noise, low once filtered
            double step = 0, level = 0;
            var s = c.SampleData;
            // Starts at 1 because a step needs the sample before it.
            for (int i = 1; i < s.Length; i++) { step += Math.Abs(s[i] - s[i - 1]); level += Math.Abs(s[i]); }
            return step / level;
        }
        var white = Synth.Render(new SynthPatch { Voices = { new SynthVoice { Waveform = Waveform.Noise, Duration = 0.5f } } });
        var dull = Synth.Render(new SynthPatch { Voices = { new SynthVoice { Waveform = Waveform.Noise, Duration = 0.5f, LowPass = 400f } } });
        Assert.True(Roughness(dull) < Roughness(white) / 5, $"filtered {Roughness(dull)}, white {Roughness(white)}");
    }

    [Fact]
    public void Rendering_is_repeatable_and_the_seed_changes_the_noise()
    {
        // Bomb() is called anew for each render, so equal samples show that the outcome depends on
        // the patch data and not on leftover random state.
        var a = Synth.Render(ExamplePatches.Bomb()).GetSamples();
        var b = Synth.Render(ExamplePatches.Bomb()).GetSamples();
        Assert.Equal(a, b);
        // Only the seed differs from the first patch, so any change in the samples comes from the
        // noise.
        var reseeded = ExamplePatches.Bomb();
        reseeded.Seed = 7;
        Assert.NotEqual(a, Synth.Render(reseeded).GetSamples());
    }

    [Fact]
    public void An_overloaded_mix_is_limited_not_clipped_hard()
    {
        var patch = new SynthPatch();
        // Twelve identical voices at full volume pile up on the same pitch and drive the mix far
        // past full scale.
        for (int i = 0; i < 12; i++) patch.Voices.Add(new SynthVoice { Frequency = 220f, Duration = 0.3f, Volume = 1f });
        // 3000 Hz is not a multiple of 220 Hz. Distortion of the low tone falls on its harmonics,
        // such as 2860 and 3080 Hz, so energy found at 3000 Hz belongs to this layer.
        patch.Voices.Add(new SynthVoice { Frequency = 3000f, Duration = 0.3f, Volume = 0.5f });
        var clip = Synth.Render(patch);
        Assert.Equal(TargetPeak, Peak(clip), 3);
        // the quiet high layer survives instead of being flattened into a square
        var body = clip.SampleData.Slice(Rate / 10, Rate / 10);
        Assert.True(ExamplePatches.Energy(body, 3000) > 0.002);
    }

    [Fact]
    public void A_loop_is_exactly_its_duration_with_the_tail_folded_onto_its_start()
    {
        // The note runs from 0.8 s to 1.2 s and its release to 1.3 s, so 0.3 s of it lies beyond
        // the 1 s loop and has to be added to the beginning.
        var patch = new SynthPatch
        {
            Duration = 1f,
            Loop = true,
            Voices = { new SynthVoice { Frequency = 441f, Start = 0.8f, Duration = 0.4f, Envelope = new SynthEnvelope { Release = 0.1f } } },
        };
        var clip = Synth.Render(patch);
        Assert.Equal(Rate, clip.Samples);
        // the note that crosses the end keeps sounding at the start of the next pass
        Assert.True(ExamplePatches.Energy(clip.SampleData.Slice(Rate / 20, Rate / 20), 441) > 0.05);
        // and the seam is continuous: the jump from last to first sample is an ordinary step
        float seam = Math.Abs(clip.SampleData[0] - clip.SampleData[^1]);
        // Neighbouring samples of a sine with amplitude A differ by at most 2 * A * sin(pi * f /
        // rate). The check below allows 10 percent on top of that.
        float maxStep = 2 * (float)Math.Sin(Math.PI * 441 / Rate) * TargetPeak;
        Assert.True(seam <= maxStep * 1.1f, $"seam {seam}, largest step of the tone {maxStep}");
    }

    [Fact]
    public void Silence_renders_as_silence()
    {
        // With no voices the length comes from the patch duration alone. The peak is zero too, so
        // normalising by dividing by it would yield NaN, which fails the comparison with 0.
        var empty = Synth.Render(new SynthPatch { Duration = 0.1f });
        Assert.Equal(Rate / 10, empty.Samples);
        Assert.All(empty.GetSamples(), s => Assert.Equal(0f, s));
        // Here a voice does exist but adds nothing, which reaches the same zero peak by another
        // way.
        var muted = Synth.Render(new SynthPatch { Voices = { new SynthVoice { Volume = 0f } } });
        Assert.All(muted.GetSamples(), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Pairs a label with one change to make to a valid patch. As just one thing is broken per
    /// case, a rejection can be put down to that change.
    /// </summary>
    public static IEnumerable<object[]> BadPatches()
    {
        // The typed parameter gives the lambdas below their delegate type, which a bare object
        // array would not do.
        object[] Case(string why, Action<SynthPatch> change) => new object[] { why, change };
        yield return Case("negative duration", p => p.Voices[0].Duration = -1);
        yield return Case("zero frequency", p => p.Voices[0].Frequency = 0);
        // NaN compares false with everything, so a plain range test such as "less than or equal to
        // zero" would let it through.
        yield return Case("NaN frequency end", p => p.Voices[0].FrequencyEnd = float.NaN);
        yield return Case("above Nyquist", p => p.Voices[0].Frequency = 30000);
        yield return Case("sustain above 1", p => p.Voices[0].Envelope.Sustain = 2);
        yield return Case("negative attack", p => p.Voices[0].Envelope.Attack = -0.1f);
        // Note letters run from A to G, so H has no pitch.
        yield return Case("bad note name", p => p.Voices[0].Notes = new() { new SynthNote { Note = "H4" } });
        yield return Case("null note", p => p.Voices[0].Notes = new() { null! });
        // Folding the tail needs a fixed length to fold at, and this patch sets none.
        yield return Case("loop without duration", p => p.Loop = true);
        yield return Case("too long", p => p.Voices[0].Duration = 10_000);
        // PeakDb is relative to full scale, and +3 dB would ask for a level of about 1.41.
        yield return Case("positive peak", p => p.PeakDb = 3);
        yield return Case("duty cycle 1", p => p.Voices[0].DutyCycle = 1);
        yield return Case("filter end without start", p => p.Voices[0].LowPassEnd = 100);
    }

    [Theory]
    [MemberData(nameof(BadPatches))]
    public void Bad_patch_data_is_rejected_with_a_message_naming_the_patch(string why, Action<SynthPatch> change)
    {
        // One default voice makes the patch valid until the change is applied, and the name is
        // what the message is searched for.
        var patch = new SynthPatch { Name = "broken", Voices = { new SynthVoice() } };
        change(patch);
        var e = Assert.Throws<SynthPatchException>(() => Synth.Render(patch));
        Assert.Contains("'broken'", e.Message);
        Assert.False(string.IsNullOrWhiteSpace(why));
        // a clip made later is refused as early: when prepared, not when first played
        Assert.Throws<SynthPatchException>(() => Synth.Prepare(patch));
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("music")]
    public void A_prepared_clip_asked_for_before_its_worker_got_to_it_is_made_at_once_as_the_same_sound(string name)
    {
        var patch = ExamplePatches.ByName(name);
        var rendered = Synth.Render(patch);
        var clip = Synth.Prepare(patch);
        // Prepare must leave the sound unmade, yet sample count and length already have to agree
        // with the finished clip.
        Assert.False(clip.IsMade);
        Assert.Equal(rendered.Samples, clip.Samples);
        Assert.Equal(rendered.Length, clip.Length);
        using var held = new ManualResetEventSlim();
        // The first job blocks on the event, which holds the worker back from clip.Make while the
        // samples are asked for below.
        var warmUp = WarmUp.Start("sounds", new Action[] { () => held.Wait(), clip.Make });

        // Reading the samples on this thread has to make the clip on the spot. If it waited for
        // the worker instead, the test would hang, since the event is set only afterwards.
        var heard = clip.SampleData.ToArray();
        Assert.True(clip.IsMade);
        // Must come before Join, or the blocked job would never end and Join would wait for ever.
        held.Set();
        warmUp.Join();

        Assert.Equal(rendered.GetSamples(), heard);
        // The queued Make has run by now and must not have altered a clip that was already made.
        Assert.Equal(heard, clip.GetSamples());
    }

    /// <summary>
    /// Pitches follow 440 * 2^(n / 12), with n counted in semitones from A4. C4 is nine below, 440
    /// * 2^(-9 / 12) = 261.626 Hz. A sharp and the flat above it share a pitch, and the letter may
    /// be lower case.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("A#4", 466.164f)]
    [InlineData("Bb4", 466.164f)]
    [InlineData("c#5", 554.365f)]
    [InlineData("A0", 27.5f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz)
    {
        Assert.Equal(hz, Synth.NoteFrequency(note), 0.01f);
    }

    /// <summary>
    /// Covers an empty name, a letter outside A to G, a missing octave, an octave out of range and
    /// null. The Try form must answer false for these and not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A#")]
    [InlineData("A99")]
    [InlineData(null)]
    public void Bad_note_names_are_refused(string? note)
    {
        Assert.False(Synth.TryNoteFrequency(note, out _));
    }

    [Fact]
    public void Designer_JSON_renders_like_the_same_patch_written_in_code()
    {
        // Deliberately loose JSON: it has a comment, a trailing comma after the last voice, and
        // enum names in differing case. The reader has to accept all of that.
        const string json = """
        {
          // a coin-like blip as a designer would write it
          "name": "blip",
          "peakDb": -6,
          "voices": [
            { "waveform": "square", "dutyCycle": 0.25, "volume": 0.5,
              "envelope": { "attack": 0.002, "decay": 0.08, "sustain": 0.5, "release": 0.15 },
              "notes": [ { "note": "B5", "duration": 0.07 }, { "note": "E6", "start": 0.07, "duration": 0.25 } ] },
            { "waveform": "Noise", "duration": 0.1, "lowPass": 800, "lowPassEnd": 200, "sweep": "exponential" },
          ]
        }
        """;
        var fromJson = SynthPatch.FromJson(json);
        var inCode = new SynthPatch
        {
            Name = "blip",
            PeakDb = -6,
            Voices =
            {
                new SynthVoice
                {
                    Waveform = Waveform.Square, DutyCycle = 0.25f, Volume = 0.5f,
                    Envelope = new SynthEnvelope { Attack = 0.002f, Decay = 0.08f, Sustain = 0.5f, Release = 0.15f },
                    Notes = new() { new SynthNote { Note = "B5", Duration = 0.07f }, new SynthNote { Note = "E6", Start = 0.07f, Duration = 0.25f } },
                },
                new SynthVoice { Waveform = Waveform.Noise, Duration = 0.1f, LowPass = 800, LowPassEnd = 200, Sweep = SweepCurve.Exponential },
            },
        };
        // Compares rendered samples and not the patches, so a setting that is misread shows up as
        // soon as it affects the sound.
        Assert.Equal(Synth.Render(inCode).GetSamples(), Synth.Render(fromJson).GetSamples());

        // Writes the patch out and reads it back, which fails if ToJson drops or renames a setting
        // that this sound depends on.
        var again = SynthPatch.FromJson(fromJson.ToJson());
        Assert.Equal(Synth.Render(inCode).GetSamples(), Synth.Render(again).GetSamples());
    }

    [Theory]
    [InlineData("\"TRIANGLE\"", Waveform.Triangle)]
    [InlineData("2", Waveform.Triangle)]
    [InlineData("\"banjo\"", null)]
    [InlineData("true", null)]
    public void A_waveform_is_read_from_its_name_in_any_case_or_its_number(string value, Waveform? expected)
    {
        // The value is spliced in as raw JSON, which is why the string cases carry their own
        // quotes. A null expectation means that reading must fail.
        var json = "{ \"voices\": [ { \"waveform\": " + value + " } ] }";
        if (expected is { } waveform) Assert.Equal(waveform, SynthPatch.FromJson(json).Voices[0].Waveform);
        else Assert.Throws<JsonException>(() => SynthPatch.FromJson(json));
    }

    [Fact]
    public void A_voice_without_an_envelope_in_JSON_uses_the_default_one()
    {
        // An explicit null replaces the envelope a new voice would have, so the renderer has to
        // fall back to a default by itself.
        var patch = SynthPatch.FromJson("""{ "voices": [ { "frequency": 500, "envelope": null } ] }""");
        var clip = Synth.Render(patch);
        Assert.Equal(TargetPeak, Peak(clip), 3);
        Assert.Null(patch.Voices[0].Envelope); // designer data is left as it was
    }
}
