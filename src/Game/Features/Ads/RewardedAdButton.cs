using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Ads;

/// <summary>
/// A button paid by a rewarded ad, as the scenes lay it out: the ad mark at its left (a turning
/// loading icon in its place while no ad is ready) and a localised caption beside it.
/// </summary>
public static class RewardedAdButton
{
    public static readonly Color Green = Color.FromBytes(58, 186, 96);

    public static Button Build(string name, Transform parent, string code, Vector2 size, Action onClick, float fontSize = 54f, Color? color = null)
    {
        var button = UiFactory.CreateButton(name, parent, GameTexts.Get(code), size, color ?? Green, onClick, fontSize);
        GameTexts.Localize(button, code);
        float mark = size.Y * 0.72f;
        var caption = button.GetComponentInChildren<Label>()!;
        caption.RectTransform.OffsetMin = new Vector2(mark + 24, 8);

        var icon = UiFactory.CreateImage("AdIcon", button.Transform, Color.White, new Vector2(mark, mark), GameSprites.VideoPlay(128));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(mark, mark));
        var spinner = UiFactory.CreateImage("LoadingIcon", button.Transform, Color.White, new Vector2(mark * 0.8f, mark * 0.8f), GameSprites.LoadingSpinner(128));
        spinner.RaycastTarget = false;
        spinner.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18 + mark / 2, 0), new Vector2(mark * 0.8f, mark * 0.8f));
        spinner.RectTransform.Pivot = new Vector2(0.5f, 0.5f); // it turns about its centre

        var feedback = button.GameObject.AddComponent<ButtonRewardedAdFeedback>();
        feedback.RewardedLoadedElements.Add(icon.GameObject);
        feedback.LoadingIcon = spinner.GameObject;
        feedback.ShowCurrentState();
        return button;
    }
}
