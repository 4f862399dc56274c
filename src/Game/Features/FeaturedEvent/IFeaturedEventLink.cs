namespace LuckyLatches.Features.FeaturedEvent;

public interface IFeaturedEventLink
{
    void SetPoints(int points);
    /// <summary>The points the next feedback shows.</summary>
    int EarnPointsFeedback { set; }
    void PopupOpen();
    /// <summary>The next step is within reach (the button's dot).</summary>
    bool CanShowNotificationDot() => false;
}
