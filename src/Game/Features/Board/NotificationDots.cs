/*
 * Builds a red dot, with an optional count label, as a child of a button and returns its parts so
 * the caller can show and fill it later.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Board;

/// <summary>The red dot the board puts on a button's top right corner, hidden until something calls for it.</summary>
public static class NotificationDots
{
    public static readonly Color DotRed = Tint.Hex("#E8413C");

    public static (RectTransform holder, Image image, Label? text) Add(RectTransform button, Vector2 inset, bool withText)
    {
        var holder = UiFactory.CreateRect("NotificationDot", button);
        holder.Place(Vector2.One, inset, new Vector2(52, 52));
        // Switching off the holder hides image and label together; activating it is left to the
        // caller, and text stays null unless withText is set.
        holder.GameObject.SetActive(false);
        var image = UiFactory.CreateImage("Dot", holder, DotRed, new Vector2(52, 52), UiSprites.Circle(64, 0f));
        image.RaycastTarget = false;
        Label? text = null;
        if (withText)
        {
            text = UiFactory.CreateLabel("Count", holder, "", 34f, Color.White);
            text.Bold = true;
            text.RectTransform.Fill();
        }
        return (holder, image, text);
    }
}
