using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Loading;

/// <summary>Hands the loading bar and its label to the loading scene when it starts.</summary>
public class ZELT_LoadingBarSetter : Behaviour
{
    public Label? sliderText;
    public Slider? loadingBar;

    protected override void Start()
    {
        if (sliderText != null && loadingBar != null && ZELT_LoadingScene.LiveInstance is { } scene)
            scene.AssingSlidebarAndText(loadingBar, sliderText);
    }
}
