using Engine;
using Engine.UI;

namespace LuckyLatches.Features.RemotePopups;

/// <summary>A button that opens one remotely configured popup by name, whatever its conditions.</summary>
public class ButtonForceOpenRemoteConfigPopup : Behaviour
{
    public Button? _button;
    public string _popupName = "";

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(ForceOpen);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(ForceOpen);

    private void ForceOpen() => RemotePopupsHost.LiveInstance?.Manager.ForceOpenPopupWithId(_popupName);
}
