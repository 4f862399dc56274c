using System.Collections;
using Engine;

namespace LuckyLatches.Features.Skins;

/// <summary>A scene placeholder: creates the current skin's part of its kind under itself.</summary>
public class ZELT_AdressableGOInstancer : Behaviour
{
    public SkinId addressableId = SkinId.None;
    public bool startActive = true;
    public bool isPopup;

    public GameObject? Instance { get; private set; }

    protected override IEnumerator? StartRoutine()
    {
        var template = Links.Get<ISkinLink>()?.GetGameObject(addressableId);
        if (template == null) yield break;
        Instance = EngineObject.Instantiate(template, Transform);
        if (!isPopup)
        {
            Instance.SetActive(startActive);
            yield break;
        }
        // the popup inside stays closed until opened: only the outer object comes back
        Instance.SetActive(false);
        if (Instance.Transform.Children.Count > 0) Instance.Transform.Children[0].GameObject.SetActive(false);
        yield return null;
        Instance.SetActive(true);
    }
}
