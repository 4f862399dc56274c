using Engine;

namespace LuckyLatches.Features.Skins;

/// <summary>
/// The seasonal skin as other features read it: the parts of the current skin by kind (the puzzle
/// popups, the daily reward, the quest's ticket-rush icon...) and the quest's ticket-rush label.
/// </summary>
public interface ISkinLink
{
    /// <summary>The skin's parts are loaded; before that only the splash art and the loading bar answer.</summary>
    bool IsLoaded { get; }
    string SkinName { get; }
    Template? GetGameObject(SkinId id);
    Sprite? GetSprite(SkinId id);
    /// <summary>The label the ticket-rush quest shows under the current skin, in the current language.</summary>
    string QuestTicketRushText();
}
