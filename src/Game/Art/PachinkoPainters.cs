using Engine;
using Engine.Painting;

namespace LuckyLatches.Art;

/// <summary>The pachinko board's pieces: balls in four colours, brass pins, the bumper, holes, lamps, the crank and the cabinet.</summary>
public static class PachinkoPainters
{
    /// <summary>A polished ball; the tint is the colour of its layer (silver for white).</summary>
    public static PixelImage Ball(Color tint, int size = 128)
    {
        var p = new Pen(size);
        var ball = p.Circle(128, 128, 118);
        p.Outlined(ball, p.Radial(92, 84, 190,
            new GradientStop(0, Color.White), new GradientStop(0.2f, Tint.Lighter(tint, 0.55f)), new GradientStop(0.55f, tint),
            new GradientStop(0.85f, Tint.Darker(tint, 0.45f)), new GradientStop(1, Tint.Darker(tint, 0.7f))), Tint.Ink(tint), 8);
        p.Fill(p.Arc(128, 128, 100, 30, 120, 12), Tint.Lighter(tint, 0.7f), 0.6f);
        p.Fill(p.Rotate(p.Ellipse(90, 78, 40, 24), -35, 90, 78), Color.White, 0.85f);
        return p.Image("pachinko_ball");
    }

    /// <summary>A brass pin seen from the front: a round head with a bright top.</summary>
    public static PixelImage Pin(int size = 64)
    {
        var p = new Pen(size);
        var head = p.Circle(128, 128, 112);
        p.Outlined(head, p.Radial(96, 86, 180, new GradientStop(0, Tint.Hex("#FFF6C8")), new GradientStop(0.4f, Tint.Hex("#F2C14E")),
            new GradientStop(1, Tint.Hex("#9A6412"))), Tint.Hex("#5A3A08"), 14);
        p.Fill(p.Circle(96, 92, 30), Color.White, 0.8f);
        return p.Image("pachinko_pin");
    }

    /// <summary>A big round obstacle: a purple stud with a gold ring.</summary>
    public static PixelImage Obstacle(int size = 128)
    {
        var p = new Pen(size);
        var ring = p.Circle(128, 128, 118);
        p.Outlined(ring, Pen.Vertical(ring, Tint.Hex("#FFE08A"), Tint.Hex("#C98A16")), Tint.Hex("#5A3A08"), 8);
        var stud = p.Circle(128, 128, 88);
        p.Fill(stud, p.Radial(100, 92, 130, new GradientStop(0, Tint.Hex("#D9A8FF")), new GradientStop(0.5f, Tint.Hex("#8E3FD8")),
            new GradientStop(1, Tint.Hex("#3E1470"))));
        p.Fill(p.Star(128, 128, 46, 20), Tint.Hex("#FFE45A"), 0.9f);
        p.Gloss(stud, 0.4f, 0.45f);
        return p.Image("pachinko_obstacle");
    }

    /// <summary>The bumper: a red and white ring around a light plate where its prize shows.</summary>
    public static PixelImage Bumper(int size = 256)
    {
        var p = new Pen(size);
        p.Shadow(p.Circle(128, 132, 120), 0, 6, 12, 0.35f);
        var rim = p.Circle(128, 128, 122);
        p.Outlined(rim, Pen.Vertical(rim, Tint.Hex("#FF7A7A"), Tint.Hex("#B3182A")), Tint.Hex("#4A0610"), 7);
        for (int i = 0; i < 8; i++)
            p.Fill(p.Rotate(p.Rect(120, 8, 16, 34, 6), i * 45f, 128, 128), Color.White, 0.9f);
        var plate = p.Circle(128, 128, 84);
        p.Outlined(plate, p.Radial(110, 100, 120, new GradientStop(0, Color.White), new GradientStop(1, Tint.Hex("#FFE9B8"))), Tint.Hex("#8A4A10"), 5);
        p.Gloss(rim, 0.35f, 0.4f);
        return p.Image("pachinko_bumper");
    }

    /// <summary>The green tick over the bumper once its prize is won.</summary>
    public static PixelImage Tick(int size = 128)
    {
        var p = new Pen(size);
        var disc = p.Circle(128, 128, 110);
        p.Outlined(disc, Pen.Vertical(disc, Tint.Hex("#7CF08A"), Tint.Hex("#1E9E3A")), Tint.Hex("#0B4A1A"), 8);
        p.Fill(p.Line(72, 132, 112, 172, 30).Union(p.Line(112, 172, 186, 88, 30)), Color.White);
        return p.Image("pachinko_tick");
    }

    /// <summary>A floor hole: a dark pocket with a rim in the hole's colour.</summary>
    public static PixelImage Hole(Color tint, int width = 200)
    {
        var p = new Pen(width, 200, 120);
        var pocket = p.Rect(6, 6, 188, 108, 22);
        p.Outlined(pocket, Pen.Vertical(pocket, Tint.Darker(tint, 0.55f), Tint.Darker(tint, 0.85f)), Tint.Ink(tint), 5);
        p.Stroke(p.Rect(14, 14, 172, 92, 16), 5, Tint.Lighter(tint, 0.3f), 0.8f);
        p.Fill(p.Rect(18, 16, 164, 22, 10), Color.White, 0.14f);
        return p.Image("pachinko_hole");
    }

    /// <summary>The soft light a hole flashes when it captures a ball (white, tinted by the scene).</summary>
    public static PixelImage Glow(int size = 128)
    {
        var p = new Pen(size);
        p.Fill(p.Circle(128, 128, 126), p.Radial(128, 128, 126, new GradientStop(0, Color.White), new GradientStop(0.45f, Color.White.WithAlpha(0.6f)),
            new GradientStop(1, Color.White.WithAlpha(0f))));
        return p.Image("pachinko_glow");
    }

    /// <summary>A lamp bulb in its brass socket, lit or dark.</summary>
    public static PixelImage Lamp(bool on, int size = 128)
    {
        var p = new Pen(size);
        var socket = p.Circle(128, 128, 118);
        p.Outlined(socket, Pen.Vertical(socket, Tint.Hex("#F6D27A"), Tint.Hex("#9A6412")), Tint.Hex("#4A2E06"), 7);
        var bulb = p.Circle(128, 128, 84);
        if (on)
            p.Fill(bulb, p.Radial(110, 100, 110, new GradientStop(0, Color.White), new GradientStop(0.35f, Tint.Hex("#FFF08A")),
                new GradientStop(1, Tint.Hex("#FF9A1E"))));
        else
            p.Fill(bulb, p.Radial(110, 100, 110, new GradientStop(0, Tint.Hex("#8A7A9A")), new GradientStop(1, Tint.Hex("#2E2440"))));
        p.Fill(p.Rotate(p.Ellipse(100, 92, 30, 18), -35, 100, 92), Color.White, on ? 0.9f : 0.35f);
        return p.Image(on ? "pachinko_lamp_on" : "pachinko_lamp_off");
    }

    /// <summary>The crank's handle: a wheel with a knob, drawn to be turned about its centre.</summary>
    public static PixelImage Crank(int size = 256)
    {
        var p = new Pen(size);
        var wheel = p.Circle(128, 128, 100);
        p.Shadow(wheel, 0, 8, 12, 0.35f);
        p.Outlined(wheel, Pen.Vertical(wheel, Tint.Hex("#FFD95A"), Tint.Hex("#D98A0C")), Tint.Hex("#5A3206"), 8);
        for (int i = 0; i < 6; i++)
            p.Fill(p.Rotate(p.Rect(120, 44, 16, 84, 8), i * 60f, 128, 128), Tint.Hex("#A8620A"), 0.8f);
        p.Outlined(p.Circle(128, 128, 26), Pen.Vertical(p.Circle(128, 128, 26), Tint.Hex("#FFF3C4"), Tint.Hex("#C98A16")), Tint.Hex("#5A3206"), 5);
        var knob = p.Circle(128, 38, 30);
        p.Outlined(knob, Pen.Vertical(knob, Tint.Hex("#FF7A7A"), Tint.Hex("#B3182A")), Tint.Hex("#4A0610"), 6);
        p.Gloss(wheel, 0.35f, 0.4f);
        return p.Image("pachinko_crank");
    }

    /// <summary>
    /// The cabinet behind the board: a night-blue field with a soft glow in the middle and a faint
    /// dotted pattern, framed in gold (the board's playing area fills the frame).
    /// </summary>
    public static PixelImage Cabinet(int width = 540)
    {
        var p = new Pen(width, 540, 700);
        var frame = p.Rect(0, 0, 540, 700, 36);
        p.Fill(frame, Pen.Vertical(frame, Tint.Hex("#FFD95A"), Tint.Hex("#B8740C")));
        var field = p.Rect(14, 14, 512, 672, 26);
        p.Fill(field, Pen.Vertical(field, Tint.Hex("#2A1B6E"), Tint.Hex("#140A3A")));
        p.Fill(field, p.Radial(270, 300, 300, new GradientStop(0, Tint.Hex("#5B3FD0").WithAlpha(0.55f)), new GradientStop(1, Tint.Hex("#5B3FD0").WithAlpha(0f))));
        for (int y = 40; y < 680; y += 40)
            for (int x = 40 + (y / 40 % 2) * 20; x < 520; x += 40)
                p.Fill(p.Circle(x, y, 2.2f), Color.White, 0.08f);
        p.Stroke(p.Rect(14, 14, 512, 672, 26), 3, Tint.Hex("#5A3206"), 0.8f);
        return p.Image("pachinko_cabinet");
    }

    /// <summary>A gold rail (walls and hole dividers), stretched by the scene.</summary>
    public static PixelImage Rail(int width = 32)
    {
        var p = new Pen(width, 32, 128);
        float u = width / 32f;
        var rail = p.Rect(2, 0, 28, 128, 12);
        p.Outlined(rail, new LinearGradient(new System.Numerics.Vector2(2 * u, 0), new System.Numerics.Vector2(30 * u, 0),
            new GradientStop(0, Tint.Hex("#9A6412")), new GradientStop(0.4f, Tint.Hex("#FFE08A")), new GradientStop(1, Tint.Hex("#8A5410"))), Tint.Hex("#4A2E06"), 3);
        return p.Image("pachinko_rail");
    }
}
