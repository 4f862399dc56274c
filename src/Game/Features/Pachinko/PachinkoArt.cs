/*
 * Serves each pachinko picture through GameSprites.GetOrPaint, which takes a text key and a lambda
 * that calls the matching PachinkoPainters method. Whatever changes the picture has to be part of
 * the key, or two variants would share one sprite: Ball and Hole add the colour, Lamp adds on or
 * off. Ball and Hole get their tint from Of, and PachinkoScene uses Of as well for the light in
 * each hole.
 */
using Engine;

namespace LuckyLatches.Features.Pachinko;

/// <summary>The board's sprites, painted once each.</summary>
public static class PachinkoArt
{
    /// <summary>
    /// WhiteLayer has no arm of its own: it and any other value take the pale grey-blue, so a new
    /// colour gets that tint until an arm is added.
    /// </summary>
    public static Color Of(Pachinko_Ball.LayerColor color) => color switch
    {
        Pachinko_Ball.LayerColor.BlueLayer => Tint.Hex("#3D8BFF"),
        Pachinko_Ball.LayerColor.GreenLayer => Tint.Hex("#34C86A"),
        Pachinko_Ball.LayerColor.RedLayer => Tint.Hex("#FF4D5A"),
        _ => Tint.Hex("#B8C2D4"),
    };

    public static Sprite Ball(Pachinko_Ball.LayerColor color) =>
        GameSprites.GetOrPaint($"pachinko_ball:{color}", () => PachinkoPainters.Ball(Of(color)));

    public static Sprite Hole(Pachinko_Ball.LayerColor color) =>
        GameSprites.GetOrPaint($"pachinko_hole:{color}", () => PachinkoPainters.Hole(Of(color)));

    public static Sprite Lamp(bool on) => GameSprites.GetOrPaint($"pachinko_lamp:{on}", () => PachinkoPainters.Lamp(on));
    public static Sprite Pin() => GameSprites.GetOrPaint("pachinko_pin", () => PachinkoPainters.Pin());
    public static Sprite Obstacle() => GameSprites.GetOrPaint("pachinko_obstacle", () => PachinkoPainters.Obstacle());
    public static Sprite Bumper() => GameSprites.GetOrPaint("pachinko_bumper", () => PachinkoPainters.Bumper());
    public static Sprite Tick() => GameSprites.GetOrPaint("pachinko_tick", () => PachinkoPainters.Tick());
    public static Sprite Glow() => GameSprites.GetOrPaint("pachinko_glow", () => PachinkoPainters.Glow());
    public static Sprite Crank() => GameSprites.GetOrPaint("pachinko_crank", () => PachinkoPainters.Crank());
    public static Sprite Cabinet() => GameSprites.GetOrPaint("pachinko_cabinet", () => PachinkoPainters.Cabinet());
    public static Sprite Rail() => GameSprites.GetOrPaint("pachinko_rail", () => PachinkoPainters.Rail());
}
