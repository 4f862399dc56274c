using Engine;

namespace LuckyLatches.Features.EventButtons;

/// <summary>
/// Passes the board's flying tickets and featured tokens to their events as they land: one call per
/// particle, one per batch.
/// </summary>
public class ZELT_ParticleCollectMethods : Behaviour
{
    public void TicketEventEarnFeedbackTExt() => ZELT_TicketRush.LiveInstance?.EarnFeedbackText();
    public void TicketEventGainPoints() => ZELT_TicketRush.LiveInstance?.GainPoints();
    public void DoRestartTicketIcon() => ZELT_TicketRush.LiveInstance?.RestartIconTween();
    public void FeaturedEarnFeedbackTExt() => ZELT_FeaturedEvent.LiveInstance?.AnimateEarnPointsText();
    public void FeaturedSound() => ZELT_FeaturedEvent.LiveInstance?.EarnPointsSound();
    public void DoRestartFeaturedIcon() => ZELT_FeaturedEvent.LiveInstance?.RestartIconTween();
}
