namespace LuckyLatches.Features.Skins;

/// <summary>The seasonal skins, for now only the loaded flag start-up waits for: the default look is always loaded.</summary>
public class ZELT_SkinManager : Singleton<ZELT_SkinManager>
{
    public bool isLoaded;

    protected override void Awake()
    {
        base.Awake();
        isLoaded = true;
    }
}
