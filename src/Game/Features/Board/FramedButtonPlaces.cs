using System.Numerics;
using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>
/// A board button whose place depends on the camera's framing. While the board fills the screen
/// there is no room beside the suitcases, so the button waits in the control strip; once the camera
/// stands back for the events it takes its place in a side column.
/// </summary>
public sealed class FramedButtonPlaces : Component
{
    /// <summary>A parent and a placement inside it.</summary>
    public readonly record struct Spot(Transform Parent, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, Vector3 Scale)
    {
        public static Spot Of(RectTransform rect) =>
            new(rect.Parent!, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta, rect.LocalScale);

        public void ApplyTo(RectTransform rect)
        {
            rect.SetParent(Parent, worldPositionStays: false);
            rect.AnchorMin = AnchorMin;
            rect.AnchorMax = AnchorMax;
            rect.Pivot = Pivot;
            rect.AnchoredPosition = Position;
            rect.SizeDelta = Size;
            rect.LocalScale = Scale;
        }
    }

    public Spot BoardFilling, StandingBack;

    /// <summary>
    /// Gives the button two places: where it stands now becomes its place with the camera standing
    /// back, and <paramref name="boardFilling"/> places it for the framing where the board fills the
    /// screen, which it takes at once (the camera's first framing).
    /// </summary>
    public static FramedButtonPlaces Add(RectTransform button, Action<RectTransform> boardFilling)
    {
        var places = button.GameObject.AddComponent<FramedButtonPlaces>();
        places.StandingBack = Spot.Of(button);
        boardFilling(button);
        places.BoardFilling = Spot.Of(button);
        return places;
    }

    public void FollowFraming(bool standingBack) => (standingBack ? StandingBack : BoardFilling).ApplyTo((RectTransform)Transform);
}
