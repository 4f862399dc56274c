using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>A bottom-bar button with a locked look: its active object shows when unlocked, its padlock when locked.</summary>
public class BottomButtonBlock : Behaviour
{
    public GameObject? ActiveObject;
    public GameObject? LockedIcon;

    public bool Locked { get; private set; }

    public void Lock(bool locked)
    {
        Locked = locked;
        ActiveObject?.SetActive(!locked);
        LockedIcon?.SetActive(locked);
    }
}
