/*
 * Covers the components that follow the current language: labels, language buttons, images and
 * voice clips. The constructor writes a small table and wakes one manager, and the tests build
 * components around it, run a frame so that they start, then change the language and look at the
 * result. Labels and images are expected to update during the language change itself, without
 * another frame. Voice clips go through a static loader that a test may replace, so Dispose puts
 * the real one back.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvane;
using Xunit;
using static Quorvane.LanguageCode;

namespace Quorvane.Tests.QRV_Localization;

public sealed class LocalizedComponentsTests : LocalizationFixture
{
    private readonly Localization loc;

    public LocalizedComponentsTests()
    {
        // The table must exist before Make wakes the manager. The doubled backslashes put literal
        // \n and \r escapes in the cell.
        WriteTable("Texts", "code,English,Spanish\nhello,Hello,Hola\nlines,One\\nTwo\\rThree,Uno\\nDos");
        loc = Make(l => l._languages = [English, Spanish]);
    }

    public override void Dispose()
    {
        // Loader and instance are static; a fake loader left behind would answer later tests.
        LocalizedAudios.ClipLoader = LocalizedAudios.LoadWavResource;
        LocalizedAudios.Instance = null;
        base.Dispose();
    }

    private static (Label label, T text) Label<T>(string code, Action<T>? configure = null) where T : SetText, new()
    {
        var go = new GameObject("label");
        // Kept inactive until textCode and the extra fields are set, so the component wakes with
        // them. "designed" stands in for the text typed in the editor.
        go.SetActive(false);
        var label = go.AddComponent<Label>();
        label.Text = "designed";
        var text = go.AddComponent<T>();
        text.textCode = code;
        configure?.Invoke(text);
        go.SetActive(true);
        return (label, text);
    }

    [Fact]
    public void A_label_shows_its_code_with_line_breaks_and_follows_the_language()
    {
        var (label, _) = Label<SetText>("lines");
        // An empty code means the label is not localised, so its designed text must survive the
        // start.
        var (designed, _) = Label<SetText>("");
        var (framed, _) = Label<ExtendedSetText>("hello", t => { t._prefixText = "<b>"; t._suffixText = "!</b>"; });
        Assert.Equal("designed", label.Text); // shown when it starts

        host.Frames(1);
        // The label turns each escape into its own character, so \r stays a carriage return and
        // does not become a newline.
        Assert.Equal("One\nTwo\rThree", label.Text);
        Assert.Equal("One\\nTwo\\rThree", loc.GetText("lines")); // the plain text keeps the escapes
        Assert.Equal("designed", designed.Text);
        Assert.Equal("<b>Hello!</b>", framed.Text);

        loc.NextLanguage();
        Assert.Equal("Uno\nDos", label.Text);
        Assert.Equal("<b>Hola!</b>", framed.Text);
    }

    [Fact]
    public void Setting_a_code_shows_it_at_once_and_a_destroyed_label_stops_listening()
    {
        var (label, text) = Label<SetText>("hello");
        host.Frames(1);

        text.SetTextCode("missing");
        Assert.Equal("'missing' NOT FOUND", label.Text);

        text.SetTextCode("hello");
        // Destroys the text component but not the label, whose content can still be read. The
        // frame that follows lets the destruction finish before the language changes; a handler
        // still attached would then write "Hola".
        EngineObject.Destroy(text);
        host.Frames(1);
        loc.SetLanguage(Spanish);
        Assert.Equal("Hello", label.Text);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Language_buttons_drive_the_manager()
    {
        // The component is given no reference to the manager and has to find it by itself.
        var buttons = new GameObject("settings").AddComponent<SetLanguageCallbacks>();
        buttons.NextLanguage();
        Assert.Equal(Spanish, loc.language);
        buttons.PrevLanguage();
        Assert.Equal(English, loc.language);
        // Catalan is not in the table, so not in the list either, yet a direct choice is accepted
        // and stored.
        buttons.SetLanguage(Catalan);
        Assert.Equal(Catalan, loc.language);
        Assert.Equal((int)Catalan, Prefs.GetInt("Language"));
    }

    [Fact]
    public void An_image_takes_the_sprite_position_and_scale_of_its_language()
    {
        var english = new Sprite(new PixelImage(2, 2), "en");
        var spanish = new Sprite(new PixelImage(2, 2), "es");
        var go = new GameObject("logo");
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        var localized = go.AddComponent<LocalizedImage>();
        localized.localizations =
        [
            new() { language = English, sprite = english, anchoredPosition = new Vector2(1, 2) },
            new() { language = Spanish, sprite = spanish, anchoredPosition = new Vector2(5, 6), scale = new Vector2(0.8f, 0.9f) },
        ];
        go.SetActive(true);
        host.Frames(1);
        Assert.Same(english, image.Sprite);
        Assert.Equal(new Vector2(1, 2), rect.AnchoredPosition);

        loc.SetLanguage(Spanish);
        Assert.Same(spanish, image.Sprite);
        Assert.Equal(new Vector2(5, 6), rect.AnchoredPosition);
        // The entry's scale has two components, so the z of the resulting scale is 0.
        Assert.Equal(new Vector3(0.8f, 0.9f, 0f), rect.LocalScale);

        // The Spanish sprite stays; an image does not fall back to English.
        loc.SetLanguage(French); // no entry: nothing changes
        Assert.Same(spanish, image.Sprite);
    }

    [Fact]
    public void Voice_clips_follow_the_language_and_fall_back_to_the_default()
    {
        // Keys are full resource paths, built as LocalizedAudios/language/path. "bye" has just an
        // English clip and "gone" has none, which gives one case for the fallback and one for the
        // failure.
        var files = new Dictionary<string, AudioClip>
        {
            ["LocalizedAudios/English/hello"] = AudioClip.Create("hello_en", new float[10]),
            ["LocalizedAudios/Spanish/hello"] = AudioClip.Create("hello_es", new float[10]),
            ["LocalizedAudios/English/bye"] = AudioClip.Create("bye_en", new float[10]),
        };
        var asked = new List<string>();
        LocalizedAudios.ClipLoader = path => { asked.Add(path); return files.GetValueOrDefault(path); };
        var audios = new GameObject("voices").AddComponent<LocalizedAudios>();
        // The two lists are parallel: the key at an index belongs to the path at the same index.
        // They are filled before the first frame runs.
        audios._keysList = ["hello", "bye", "gone"];
        audios._pathsList = ["hello", "bye", "gone"];
        host.Frames(1);
        Assert.Equal("hello_en", audios.Get("hello")?.Name);

        loc.SetLanguage(Spanish);
        Assert.Equal("hello_es", audios.Get("hello")?.Name);
        Assert.Equal("bye_en", audios.Get("bye")?.Name);
        // Both calls give null but are logged differently: "gone" is a known key whose clip was
        // found in neither language, an error, while "unknown" is not a key at all, a warning.
        Assert.Null(audios.Get("gone"));
        Assert.Null(audios.Get("unknown"));

        var lines = host.LogLines.Lines.Select(l => (l.Level, l.Message)).ToArray();
        Assert.Contains((LogLevel.Warning, "AudioClip with key \"bye\" and path \"bye\" does not exist in Spanish. Getting AudioClip in English."), lines);
        Assert.Contains((LogLevel.Error, "AudioClip with key \"gone\" was deleted. Please use 'Load Audio Paths' Editor Button."), lines);
        Assert.Contains((LogLevel.Warning, "Localized Audio with key \"unknown\" not found."), lines);
    }

    [Fact]
    public void Voice_files_load_from_the_resources_folder_and_stay_inside_it()
    {
        var dir = Path.Combine(ResourcesDir, "LocalizedAudios", "English");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "hi.wav"), Wav(100));
        // The file really exists one level above the resources folder, so the two null results
        // below come from the path being refused and not from a missing file. Both paths resolve
        // to it.
        File.WriteAllBytes(Path.Combine(ResourcesDir, "..", "outside.wav"), Wav(100));

        Assert.Equal(100, LocalizedAudios.LoadWavResource("LocalizedAudios/English/hi")?.Samples);
        Assert.Null(LocalizedAudios.LoadWavResource("LocalizedAudios/English/none"));
        Assert.Null(LocalizedAudios.LoadWavResource("../outside"));
        Assert.Null(LocalizedAudios.LoadWavResource("LocalizedAudios/../../outside"));
    }

    // a mono 16-bit PCM file of silence
    private static byte[] Wav(int samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals are written as raw bytes, without the length prefix BinaryWriter puts
        // before a string. For 100 samples the data takes 200 bytes and the RIFF size is 236,
        // which leaves out the first 8 bytes of the file.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(44100 * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        // Pushes out anything the writer still holds before the stream is copied.
        w.Flush();
        return ms.ToArray();
    }
}
