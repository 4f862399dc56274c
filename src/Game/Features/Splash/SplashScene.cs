using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Splash;

/// <summary>
/// The first scene: the padlock pops in, the title fades up, and the animation's events play the
/// chime, start loading the loading scene in the background and, at the end, let it in.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const string Title = "Lucky Latches";
    public const string Subtitle = "Open the latches, find the prizes";

    public const float SoundTime = 0.15f;
    public const float LoadStartTime = 0.5f;
    public const float ClipLength = 2.2f;

    /// <summary>The splash's chime, synthesised when first needed (the start-up warm-up makes it ahead).</summary>
    public static AudioClip Chime => chime.Value;

    private static readonly Lazy<AudioClip> chime = new(() => Synth.Prepare(new SynthPatch
    {
        Name = "splash_chime",
        Duration = 1.1f,
        PeakDb = -6f,
        Voices =
        {
            new SynthVoice
            {
                Waveform = Waveform.Triangle,
                Envelope = new SynthEnvelope { Attack = 0.005f, Decay = 0.2f, Sustain = 0.4f, Release = 0.35f },
                Notes = new List<SynthNote>
                {
                    new() { Note = "C5", Start = 0f, Duration = 0.15f },
                    new() { Note = "E5", Start = 0.12f, Duration = 0.15f },
                    new() { Note = "G5", Start = 0.24f, Duration = 0.15f },
                    new() { Note = "C6", Start = 0.36f, Duration = 0.4f },
                },
            },
        },
    }));

    /// <summary>The splash clip: tracks for the art, and the three events at their times.</summary>
    public static AnimationClip BuildClip()
    {
        var clip = new AnimationClip("Splash", ClipLength);
        clip.AddScale("Padlock",
            new Key<Vector3>(0f, new Vector3(0.2f, 0.2f, 1f), Ease.OutQuad),
            new Key<Vector3>(0.45f, new Vector3(1.12f, 1.12f, 1f), Ease.InOutQuad),
            new Key<Vector3>(0.65f, Vector3.One));
        clip.AddAlpha("Padlock", new Key<float>(0f, 0f), new Key<float>(0.3f, 1f));
        clip.AddAlpha("Title", new Key<float>(0f, 0f), new Key<float>(0.45f, 0f), new Key<float>(0.95f, 1f));
        clip.AddScale("Title",
            new Key<Vector3>(0.45f, new Vector3(0.8f, 0.8f, 1f), Ease.OutBack),
            new Key<Vector3>(0.95f, Vector3.One));
        clip.AddAlpha("Subtitle", new Key<float>(0f, 0f), new Key<float>(0.9f, 0f), new Key<float>(1.3f, 1f));
        clip.AddEvent(SoundTime, nameof(SplashAnimFunctions.PlaySound));
        clip.AddEvent(LoadStartTime, nameof(SplashAnimFunctions.ChangeScene_Async_Start));
        clip.AddEvent(ClipLength, nameof(SplashAnimFunctions.ChangeScene_Async_End));
        return clip;
    }

    public static readonly Backdrops.Colors Backdrop = new(Color.FromBytes(255, 176, 82), Color.FromBytes(120, 36, 86), Color.FromBytes(238, 94, 72));

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("SplashCanvas", 0);
        var root = canvas.Transform;
        Backdrops.Fill(root, Backdrop);
        // the season's art of the last run (before the schedule is known, the stored skin is in force)
        var art = UiFactory.CreateRect("SplashArt", root);
        art.Fill();
        art.GameObject.AddComponent<ZELT_AdressableGOInstancer>().addressableId = SkinId.SplashArt;
        var padlock = Backdrops.GlowingPadlock(root, padlockSize: 520, glowSize: 860, glowAlpha: 0.14f, glowY: 260);
        padlock.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var title = CreateTitle(root, 160f, new Vector2(0, -140), new Vector2(1000, 220));
        title.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var subtitle = UiFactory.CreateLabel("Subtitle", root, Subtitle, 54f, Color.White.WithAlpha(0.92f));
        subtitle.RectTransform.Place(UiFactory.Centre, new Vector2(0, -290), new Vector2(1000, 90));
        subtitle.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        GameTexts.Localize(subtitle, "splash_tagline");

        var controller = new AnimatorController("Splash");
        controller.AddState("Splash", BuildClip());
        var animator = canvas.GameObject.AddComponent<Animator>();
        animator.Controller = controller;

        var functions = canvas.GameObject.AddComponent<SplashAnimFunctions>();
        functions.sound = Chime;
        functions.sceneToGo = LoadingScene.Name;
    }

    /// <summary>The game's title as the splash and the loading scene show it: bold white with a plum outline.</summary>
    public static Label CreateTitle(Transform parent, float size, Vector2 position, Vector2 box)
    {
        var title = UiFactory.CreateLabel("Title", parent, Title, size, Color.White);
        title.Bold = true;
        title.AutoSize = true;
        title.MaxFontSize = size;
        title.MinFontSize = 60f;
        title.OutlineWidth = 6f;
        title.OutlineColor = Color.FromBytes(70, 22, 44);
        title.ShadowOffset = new Vector2(0, 10);
        title.RectTransform.Place(UiFactory.Centre, position, box);
        return title;
    }
}
