/*
 * Draws the dice board's 2D pictures in code: each method makes its own Pen, lays shapes on it and
 * returns the finished PixelImage. Coordinates are fixed numbers that do not depend on the
 * requested size, which goes only to the Pen. Shapes are painted back to front, so moving a call
 * changes what covers what.
 */
using Engine;
using Engine.Painting;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>The dice board's flat pictures: the cannon-ball tile icon, the boss portraits, the level ring, the tutorial picture.</summary>
public static class DiceBoardPainters
{
    public static PixelImage CannonBall(int size, bool golden)
    {
        var p = new Pen(size);
        p.GroundShadow(128, 226, 84, 12);
        var ball = p.Circle(128, 132, 92);
        p.Shadow(ball, 0, 6, 10, 0.3f);
        var body = golden ? Tint.Hex("#FFC53A") : Tint.Hex("#3B3F4E");
        // The gradient's centre (100, 100) lies up and left of the ball's centre (128, 132), so
        // the light end falls there, close to the white highlight added next.
        p.Outlined(ball, p.Radial(100, 100, 130, new GradientStop(0f, Tint.Lighter(body, 0.45f)), new GradientStop(1f, Tint.Darker(body, 0.35f))), Tint.Ink(body));
        p.Fill(p.Ellipse(96, 92, 26, 18), Color.White, 0.55f);
        // The fuse spans y 22 to 48 and the ball's top edge is at 132 - 92 = 40, so it is drawn
        // after the ball to cover that edge.
        var fuse = p.Rect(116, 22, 24, 26, 6);
        p.Outlined(fuse, Tint.Hex("#8A5232"), Tint.Hex("#3E2012"));
        p.Sparkle(150, 20, 20, Tint.Hex("#FFE34D"));
        return p.Image(golden ? "golden_cannonball" : "cannonball");
    }

    /// <summary>A boss's round portrait: its face in its colour, with its level's hat.</summary>
    public static PixelImage BossIcon(int size, Color body, int level)
    {
        var p = new Pen(size);
        var disc = p.Circle(128, 128, 118);
        p.Outlined(disc, Tint.Hex("#2E1457"), Tint.Hex("#FFD23F"), 8);
        var head = p.Ellipse(128, 140, 88, 80);
        p.Outlined(head, Pen.Body(head, body), Tint.Ink(body));
        p.Gloss(head, 0.35f);
        // s runs -1 then 1 to mirror one eye: centres at 94 and 162, pupils at 97 and 159, and
        // brows turned by 20 and -20 about their own centres.
        for (int s = -1; s <= 1; s += 2)
        {
            var eye = p.Ellipse(128 + s * 34, 136, 22, 26);
            p.Outlined(eye, Color.White, Tint.Ink(body), 4);
            p.Fill(p.Ellipse(128 + s * 31, 140, 11, 14), Tint.Hex("#25213A"));
            p.Fill(p.Rotate(p.Rect(128 + s * 34 - 26, 98, 52, 12, 6), -s * 20, 128 + s * 34, 104), Tint.Hex("#25213A"));
        }
        p.Fill(p.Arc(128, 200, 24, 200, 140, 8), Tint.Hex("#5A1F3A"));
        // The level modulo 3 picks the hat: 1 and 4 get this brimmed one, 2 and 5 the crown below,
        // and multiples of 3 stay bareheaded.
        if (level % 3 == 1) p.Outlined(p.Ellipse(128, 62, 78, 18).Union(p.Ellipse(128, 50, 44, 26)), Tint.Hex("#25213A"), Tint.Hex("#0E0C18"));
        if (level % 3 == 2) p.Outlined(p.Poly(70, 74, 84, 30, 106, 60, 128, 22, 150, 60, 172, 30, 186, 74), Pen.Vertical(p.Rect(70, 22, 116, 52), Tint.Hex("#FFE871"), Tint.Hex("#E8930C")), Tint.Hex("#7A3E00"));
        return p.Image("boss_icon");
    }

    public static PixelImage Ring(int size)
    {
        var p = new Pen(size);
        p.Fill(p.Circle(128, 128, 122).Subtract(p.Circle(128, 128, 100)), Color.White);
        return p.Image("ring");
    }

    /// <summary>The tutorial's picture: a die, an arrow along tiles, and a cannon ball flying at the boss.</summary>
    public static PixelImage TutorialPicture(int size)
    {
        var p = new Pen(size, 512, 240);
        var colors = new[] { DiceBoardModels.MoneyTile, DiceBoardModels.EnergyTile, DiceBoardModels.CannonTile, DiceBoardModels.DiceTile, DiceBoardModels.MoneyTile };
        for (int i = 0; i < colors.Length; i++)
        {
            // Tiles are 60 wide at a step of 70, so the fifth ends at 370; a sixth would reach 440
            // and run under the boss, whose left edge is at 382.
            var tile = p.Rect(30 + i * 70, 150, 60, 60, 10);
            p.Outlined(tile, Pen.Body(tile, colors[i]), Tint.Ink(colors[i]), 4);
        }
        var die = p.Rect(52, 40, 80, 80, 16);
        p.Outlined(die, Color.White, Tint.Hex("#2E1457"), 5);
        foreach (var (x, y) in new[] { (72f, 60f), (92f, 80f), (112f, 100f) }) p.Fill(p.Circle(x, y, 8), Tint.Hex("#25213A"));
        p.Fill(p.Arc(200, 150, 70, 200, 140, 8), Tint.Hex("#FFD23F"));
        p.Fill(p.Poly(258, 118, 282, 140, 250, 146), Tint.Hex("#FFD23F"));
        var boss = p.Ellipse(440, 120, 58, 54);
        p.Outlined(boss, Pen.Body(boss, Tint.Hex("#9C5BE0")), Tint.Hex("#3A1A60"));
        p.Fill(p.Circle(424, 112, 10), Color.White);
        p.Fill(p.Circle(456, 112, 10), Color.White);
        p.Fill(p.Circle(360, 70, 16), Tint.Hex("#3B3F4E"));
        p.Sparkle(400, 80, 22, Tint.Hex("#FFE34D"));
        return p.Image("tablero_tutorial");
    }
}
