namespace LuckyLatches.Features.Board;

/// <summary>The crash-safe snapshot of an opening.</summary>
public interface IOpeningProtectionLink
{
    void SaveSpinState(int currentOpeningNumber);
    void ClearSpinState();
}
