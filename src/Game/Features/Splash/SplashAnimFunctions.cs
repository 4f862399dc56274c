using Engine;

namespace LuckyLatches.Features.Splash;

/// <summary>
/// The targets of the splash animation's events: the chime, the background load of the next scene
/// with its activation held, and the release of that activation at the animation's end.
/// </summary>
public class SplashAnimFunctions : Behaviour
{
    // Written by the store build's tooling, never by the game: an unset pair plays the sound.
    public const string MuteKey = GlobalConstants.PP_SplashSoundMuted;
    public const string ForceSoundKey = GlobalConstants.PP_SplashSoundForced;

    public AudioClip? sound;
    public string sceneToGo = "Game";

    private AudioSource? AS;
    private SceneLoadOperation? asyncOp;

    public SceneLoadOperation? LoadOperation => asyncOp;

    protected override void Awake()
    {
        AS = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        AS.PlayOnAwake = false;
        AS.Clip = sound;
    }

    public void PlaySound()
    {
        if (Prefs.GetInt(MuteKey, 0) == 0 || Prefs.GetInt(ForceSoundKey, 0) == 1) AS?.Play();
    }

    public void ChangeScene_Async_Start()
    {
        asyncOp = SceneManager.LoadSceneAsync(sceneToGo);
        asyncOp.AllowSceneActivation = false;
    }

    public void ChangeScene_Async_End()
    {
        // an animation cut short before its start event still has to leave the splash
        if (asyncOp == null) ChangeScene_Async_Start();
        asyncOp!.AllowSceneActivation = true;
    }
}
