/*
 * Builds the dice board's meshes and objects in code, with sizes and colours written into the
 * calls. Simple pieces (die, tiles, host) come back as bare meshes for the caller to place. Boss
 * and Cannon instead build a small tree of objects and store the moving parts' transforms in the
 * Tablero_Pulpo or Tablero_Cannon component they return, so the hierarchy and pivots set here
 * decide how those parts can move. Parts are laid out by hand-matched offsets: resizing one body
 * usually means moving what rests on it.
 */
using System.Numerics;
using Engine;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>
/// The dice board's solids, built from boxes, ellipsoids and cylinders: the die with its pips, the
/// tiles, the host, the bosses, the cannon and its balls. Local +y is up and local -z faces the camera.
/// </summary>
public static class DiceBoardModels
{
    public static readonly Color MoneyTile = Tint.Hex("#43C463");
    public static readonly Color EnergyTile = Tint.Hex("#3AA7F2");
    public static readonly Color DiceTile = Tint.Hex("#9B64F5");
    public static readonly Color CannonTile = Tint.Hex("#EE5150");
    public static readonly Color GoldenTile = Tint.Hex("#FFC53A");
    public static readonly Color Wood = Tint.Hex("#8A5232");
    public static readonly Color WoodDark = Tint.Hex("#5E341F");
    public static readonly Color Felt = Tint.Hex("#2E7D5B");
    public static readonly Color Skin = Tint.Hex("#F6C69C");
    public static readonly Color Jacket = Tint.Hex("#E0344A");
    /// <summary>
    /// Near-black shared by the die's pips, the host's pupils and bow tie, and the boss's face and
    /// dark hat; a change here shows on all of them.
    /// </summary>
    public static readonly Color Ink = Tint.Hex("#25213A");

    /// <summary>
    /// Hangs a mesh on a new object under the parent. The renderer goes out separately because the
    /// boss keeps two of them to work on later; other callers discard it.
    /// </summary>
    private static GameObject Solid(string name, Transform? parent, Mesh mesh, out MeshRenderer renderer)
    {
        var go = new GameObject(name, parent);
        renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return go;
    }

    /// <summary>
    /// golden matters only for types other than money, energy and dice, which fall through to the
    /// last arm; a golden money tile is still green.
    /// </summary>
    public static Color TileColor(Tablero.CasillaReward type, bool golden) => type switch
    {
        Tablero.CasillaReward.Money => MoneyTile,
        Tablero.CasillaReward.Energy => EnergyTile,
        Tablero.CasillaReward.Dice => DiceTile,
        _ => golden ? GoldenTile : CannonTile,
    };

    // ---------------- the die ----------------

    private static readonly Vector2[][] Pips =
    {
        new Vector2[] { new(0, 0) },
        new Vector2[] { new(-1, -1), new(1, 1) },
        new Vector2[] { new(-1, -1), new(0, 0), new(1, 1) },
        new Vector2[] { new(-1, -1), new(1, -1), new(-1, 1), new(1, 1) },
        new Vector2[] { new(-1, -1), new(1, -1), new(0, 0), new(-1, 1), new(1, 1) },
        new Vector2[] { new(-1, -1), new(-1, 0), new(-1, 1), new(1, -1), new(1, 0), new(1, 1) },
    };

    /// <summary>A white die of an edge length, face n showing n pips on the side <see cref="DieBody.FaceNormal"/> names.</summary>
    public static Mesh Die(float size)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(size), Tint.Hex("#FAF7F0"), size * 0.14f);
        // the pips lie on the faces: only those of faces turned to the camera are drawn, always over them
        b.Layer = 1;
        // Faces are numbered from 1 and the pip table from 0, hence Pips[face - 1] below.
        for (int face = 1; face <= 6; face++)
        {
            var n = DieBody.FaceNormal(face);
            // u has to be at right angles to the face normal, or the cross product would shrink to
            // zero and the pips would fall on one line. Normals along Y therefore take X, the
            // others Y. For n = (0, 0, -1), u is (0, 1, 0) and v comes out as (1, 0, 0).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var color = face == 1 ? Tint.Hex("#E23B3B") : Ink;
            float radius = face == 1 ? size * 0.13f : size * 0.085f;
            // Pips sit a quarter of the edge from the face's centre and at 0.502 of the edge from
            // the die's centre, just above the face at 0.5. With size 1 and the axes above, pip
            // (-1, 1) lands at (0.25, -0.25, -0.502).
            foreach (var p in Pips[face - 1])
                b.Disc(n * size * 0.502f + (u * p.X + v * p.Y) * size * 0.25f, n, radius, color, 10);
        }
        return b.Build();
    }

    // ---------------- tiles ----------------

    public static Mesh TileSlab(Color color, float size)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.06f, 0), new Vector3(size, 0.2f, size), Color.Lerp(color, Color.Black, 0.35f), 0.04f);
        // The coloured plate reaches y 0.07 and the dark slab 0.04, so the plate stands 0.03
        // proud, with a dark rim of 5% of the size on each side.
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(size * 0.9f, 0.1f, size * 0.9f), color, 0.04f);
        return b.Build();
    }

    /// <summary>The wooden frame the loop sits on and the felt the die rolls on.</summary>
    public static Mesh[] BoardBase(Vector2 outer, Vector2 felt) => new[]
    {
        new MeshBuilder().Box(new Vector3(0, -0.48f, 0), new Vector3(outer.X + 0.2f, 0.2f, outer.Y + 0.2f), WoodDark, 0.06f).Build(),
        new MeshBuilder().Box(new Vector3(0, -0.32f, 0), new Vector3(outer.X, 0.4f, outer.Y), Wood, 0.12f).Build(),
        new MeshBuilder().Box(new Vector3(0, -0.1f, 0), new Vector3(felt.X, 0.06f, felt.Y), Felt, 0.02f).Build(),
    };

    // ---------------- the host ----------------

    /// <summary>The host: a bald presenter in a red jacket with a bow tie and a moustache, about 1 unit tall.</summary>
    public static Mesh Host()
    {
        var b = new MeshBuilder();
        var trousers = Tint.Hex("#2B2F4E");
        var shoe = Tint.Hex("#1A1622");
        // s is -1 and then 1, mirroring each paired part across x = 0.
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * 0.1f, 0.2f, 0), new Vector3(0.14f, 0.34f, 0.16f), trousers, 0.03f);
            b.Box(new Vector3(s * 0.1f, 0.04f, -0.04f), new Vector3(0.16f, 0.08f, 0.26f), shoe, 0.03f);
            // arms hang from the shoulders, hands at the hips
            b.Cylinder(new Vector3(s * 0.26f, 0.66f, 0), new Vector3(s * 0.32f, 0.42f, -0.06f), 0.065f, 0.06f, Jacket, 8);
            b.Ellipsoid(new Vector3(s * 0.33f, 0.38f, -0.07f), new Vector3(0.07f), Skin, 5, 8);
            b.Ellipsoid(new Vector3(s * 0.205f, 0.99f, 0.01f), new Vector3(0.04f, 0.06f, 0.04f), Skin, 4, 6);
            b.Ellipsoid(new Vector3(s * 0.075f, 1.02f, -0.17f), new Vector3(0.035f, 0.045f, 0.02f), Color.White, 4, 8);
            // The pupil's front lies at z -0.197 and the white's at -0.19; pushed any deeper, it
            // would sink into the eye.
            b.Ellipsoid(new Vector3(s * 0.075f, 1.015f, -0.185f), new Vector3(0.018f, 0.026f, 0.012f), Ink, 3, 6);
            b.Triangle(new Vector3(0, 0.7f, -0.16f), new Vector3(s * 0.09f, 0.74f, -0.16f), new Vector3(s * 0.09f, 0.66f, -0.16f), Ink);
        }
        b.Box(new Vector3(0, 0.54f, 0), new Vector3(0.46f, 0.42f, 0.3f), Jacket, 0.08f);
        // Layers on the chest are a few thousandths apart: jacket front at z -0.15, shirt at
        // -0.155, buttons at -0.158. Thickening the jacket hides the other two unless they move as
        // well.
        b.Box(new Vector3(0, 0.58f, -0.145f), new Vector3(0.16f, 0.3f, 0.02f), Color.White);
        // The knot covers the point where the two bow tie triangles meet.
        b.Ellipsoid(new Vector3(0, 0.7f, -0.165f), new Vector3(0.03f), Ink, 3, 6);
        for (int s = -1; s <= 1; s += 2)
            b.Disc(new Vector3(s * 0.03f, 0.5f, -0.158f), -Vector3.UnitZ, 0.014f, Tint.Hex("#FFD23F"), 6);
        b.Ellipsoid(new Vector3(0, 0.98f, 0), new Vector3(0.2f, 0.22f, 0.19f), Skin, 7, 12);
        b.Ellipsoid(new Vector3(0, 0.95f, -0.19f), new Vector3(0.04f, 0.035f, 0.04f), Tint.Hex("#EFA582"), 4, 6);
        b.Ellipsoid(new Vector3(0, 0.905f, -0.18f), new Vector3(0.1f, 0.025f, 0.03f), Tint.Hex("#5A3A22"), 3, 8);
        b.Ellipsoid(new Vector3(-0.07f, 1.14f, -0.09f), new Vector3(0.05f, 0.025f, 0.04f), Color.White.WithAlpha(1f) * Tint.Hex("#FFF1E2"), 3, 6);
        // Set 0.02 back from the head's centre, so it shows behind the head (0.18 against about
        // 0.16 at that height) and stays inside it at the front.
        b.Ellipsoid(new Vector3(0, 0.86f, 0.02f), new Vector3(0.17f, 0.06f, 0.16f), Tint.Hex("#6B4A33"), 3, 10);
        return b.Build();
    }

    // ---------------- the boss ----------------

    /// <summary>A boss's colours by level.</summary>
    public static (Color Body, Color Belly) BossColors(int level) => (level % 3) switch
    {
        0 => (Tint.Hex("#9C5BE0"), Tint.Hex("#E2C2FF")),
        1 => (Tint.Hex("#2FB6A0"), Tint.Hex("#BFF2E6")),
        _ => (Tint.Hex("#E0483F"), Tint.Hex("#FFC9B8")),
    };

    /// <summary>
    /// Level modulo 3 picks both the colours and the hat: level 4 gives 1, a teal boss with the
    /// dark hat, while level 3 gives 0, a purple one with none. The returned component holds the
    /// parts that are to be moved or swapped.
    /// </summary>
    public static Tablero_Pulpo Boss(string name, Transform? parent, int level)
    {
        var (body, belly) = BossColors(level);
        var root = new GameObject(name, parent);
        var pulpo = root.AddComponent<Tablero_Pulpo>();

        var headMesh = new MeshBuilder();
        headMesh.Ellipsoid(new Vector3(0, 0.2f, 0), new Vector3(1.35f, 1.25f, 1.1f), body, 8, 14);
        headMesh.Ellipsoid(new Vector3(0, -0.5f, -0.35f), new Vector3(0.95f, 0.55f, 0.75f), belly, 6, 12);
        // The hat goes into the head's own mesh, so it moves with the head and shares its
        // renderer.
        AddHat(headMesh, level);
        var head = Solid("Head", root.Transform, headMesh.Build(), out var headRenderer);
        head.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        pulpo.Head = head.Transform;
        pulpo.HeadRenderer = headRenderer;

        // the face is its own solid in front of the head, so it is always painted over it
        var faceAt = new Vector3(0, 0.2f, -1.0f);
        // BossFace subtracts faceAt from its coordinates and the object is then moved by faceAt,
        // so the two cancel out: an eye at z -0.85 is stored at 0.15 and lands at -0.85 again.
        // Both uses need the same value.
        var face = Solid("Face", head.Transform, BossFace(faceAt, dazed: false), out var faceRenderer);
        face.Transform.LocalPosition = faceAt;
        pulpo.FaceRenderer = faceRenderer;
        pulpo.AngryFace = faceRenderer.Mesh;
        // Built in advance around the same origin, so the dazed look needs no more than a change
        // of mesh on FaceRenderer.
        pulpo.DazedFace = BossFace(faceAt, dazed: true);

        // four swaying tentacles at the sides
        for (int i = 0; i < 4; i++)
        {
            // Even indices go to one side and odd ones to the other. Tentacles 0 and 1 sit farther
            // from the camera at full length, 2 and 3 nearer at 0.8.
            int side = i % 2 == 0 ? -1 : 1;
            float back = i < 2 ? 0.3f : -0.2f;
            var t = Solid("Tentacle" + i, root.Transform, Tentacle(body, belly, side, i < 2 ? 1.0f : 0.8f), out _);
            t.Transform.LocalPosition = new Vector3(side * 0.9f, 1.4f, back);
            pulpo.DecorationTentacles.Add(t.Transform);
        }

        // two tentacles reach forward and hold the golden briefcase
        var briefcase = new GameObject("GoldenBriefcase", root.Transform);
        briefcase.Transform.LocalPosition = new Vector3(0, 0.9f, -1.35f);
        var caseMesh = new MeshBuilder();
        caseMesh.Box(new Vector3(0, 0, 0), new Vector3(1.2f, 0.7f, 0.34f), Tint.Hex("#F2B630"), 0.07f);
        caseMesh.Box(new Vector3(0, -0.02f, -0.175f), new Vector3(1.0f, 0.06f, 0.02f), Tint.Hex("#C98A1A"));
        caseMesh.Cylinder(new Vector3(-0.2f, 0.36f, 0), new Vector3(0.2f, 0.36f, 0), 0.04f, 0.04f, Tint.Hex("#7A4A12"), 6);
        Solid("Case", briefcase.Transform, caseMesh.Build(), out _);
        // The pivot lies on the case's top back edge (y 0.35, z 0.17) and the lid's mesh is
        // shifted forward by 0.17, so turning this object about x swings the lid like a hinge.
        // Centring the pivot would make it turn through the case.
        var lid = new GameObject("Lid", briefcase.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 0.35f, 0.17f);
        var lidMesh = new MeshBuilder();
        lidMesh.Box(new Vector3(0, 0.06f, -0.17f), new Vector3(1.22f, 0.12f, 0.36f), Tint.Hex("#FFD24A"), 0.04f);
        lidMesh.Box(new Vector3(0, -0.02f, -0.36f), new Vector3(0.16f, 0.12f, 0.03f), Tint.Hex("#C98A1A"));
        Solid("LidSolid", lid.Transform, lidMesh.Build(), out _);
        // The plate fills y 0.35 to 0.37, within the closed lid's 0.35 to 0.47, so it comes into
        // view when the lid moves away.
        var glow = new MeshBuilder().Box(new Vector3(0, 0.36f, 0), new Vector3(1.0f, 0.02f, 0.24f), Tint.Hex("#FFF7B0")).Build();
        Solid("Glow", briefcase.Transform, glow, out _);
        pulpo.GoldenBriefcase = briefcase.Transform;
        pulpo.BriefcaseLid = lid.Transform;
        for (int s = -1; s <= 1; s += 2)
        {
            var arm = new MeshBuilder();
            var from = Vector3.Zero;
            // For s = 1 the arm starts at (0.9, 1.55, -0.5) and ends at (0.55, 1.0, -1.35), just
            // inside the case's side at x 0.6. The arms are siblings of the briefcase, not its
            // children, so moving the case doesn't carry them along.
            var to = new Vector3(-s * 0.35f, -0.55f, -0.85f);
            for (int k = 0; k <= 6; k++)
            {
                float f = k / 6f;
                // Seven overlapping balls along a line, raised by up to 0.25 at the middle (k = 3)
                // to form an arch, and thinning from 0.2 to 0.12 towards the tip.
                var p = Vector3.Lerp(from, to, f) + new Vector3(0, 0.25f * MathF.Sin(f * MathF.PI), 0);
                arm.Ellipsoid(p, new Vector3(0.2f - 0.08f * f), k % 2 == 0 ? body : Color.Lerp(body, belly, 0.35f), 4, 7);
            }
            var t = Solid("BriefcaseTentacle" + (s < 0 ? 0 : 1), root.Transform, arm.Build(), out _);
            t.Transform.LocalPosition = new Vector3(s * 0.9f, 1.55f, -0.5f);
            pulpo.BriefcaseTentacles.Add(t.Transform);
        }
        return pulpo;
    }

    /// <summary>The boss's eyes, brows and mouth: angry, or crossed out once it is beaten.</summary>
    private static Mesh BossFace(Vector3 faceAt, bool dazed)
    {
        var b = new MeshBuilder();
        for (int s = -1; s <= 1; s += 2)
        {
            var eye = new Vector3(s * 0.45f, 0.25f, -0.85f) - faceAt;
            // The previous pass leaves the layer at 1; without this reset the second eye's white
            // would share a layer with the details meant to cover it.
            b.Layer = 0;
            b.Ellipsoid(eye, new Vector3(0.3f, 0.34f, 0.12f), Color.White, 6, 10);
            // what lies on the eyes is drawn over them
            b.Layer = 1;
            if (dazed)
            {
                // two crossed bars over each eye
                for (int k = -1; k <= 1; k += 2)
                    b.Box(Matrix4x4.CreateRotationZ(k * 0.8f) * Matrix4x4.CreateTranslation(eye + new Vector3(0, 0, -0.13f)), new Vector3(0.42f, 0.08f, 0.04f), Ink);
                // The beaten face gets no pupils, glints or brows.
                continue;
            }
            b.Ellipsoid(new Vector3(s * 0.42f, 0.2f, -0.95f) - faceAt, new Vector3(0.14f, 0.17f, 0.06f), Ink, 5, 8);
            b.Ellipsoid(new Vector3(s * 0.38f, 0.28f, -1.0f) - faceAt, new Vector3(0.045f, 0.055f, 0.02f), Color.White, 3, 6);
            // The rotation is applied before the translation, so the brow turns about its own
            // centre; the other order would swing it around the mesh's origin. The sign of s
            // mirrors the tilt.
            var browAt = Matrix4x4.CreateRotationZ(s * -0.35f) * Matrix4x4.CreateTranslation(new Vector3(s * 0.45f, 0.66f, -0.92f) - faceAt);
            b.Box(browAt, new Vector3(0.5f, 0.1f, 0.08f), Ink, 0.03f);
        }
        // Still on layer 1 from the loop. The beaten mouth is small and round (0.16 by 0.13), the
        // other wide and flat (0.3 by 0.08).
        b.Ellipsoid(new Vector3(0, -0.3f, -0.95f) - faceAt, dazed ? new Vector3(0.16f, 0.13f, 0.06f) : new Vector3(0.3f, 0.08f, 0.06f), Tint.Hex("#5A1F3A"), 4, 10);
        return b.Build();
    }

    private static Mesh Tentacle(Color body, Color belly, int side, float length)
    {
        var b = new MeshBuilder();
        for (int k = 0; k <= 8; k++)
        {
            float f = k / 8f;
            // out to the side, down to the floor, then curling up at the tip
            var p = new Vector3(side * (0.2f + 1.4f * f) * length, -1.2f * MathF.Sin(f * MathF.PI * 0.8f) * length + 0.9f * f * f * length, 0.1f * f);
            // At length 1 the centres start at x 0.2, dip to about y -0.92 at k = 4 and end at x
            // 1.6, y 0.2. The radius shrinks from 0.26 to 0.09 and ignores length, so a shorter
            // tentacle looks stouter. Alternating tints make the bands.
            b.Ellipsoid(p, new Vector3(0.26f - 0.17f * f), k % 2 == 0 ? body : Color.Lerp(body, belly, 0.3f), 4, 7);
        }
        return b.Build();
    }

    /// <summary>
    /// Works in the head's coordinates, where the skull's top is at y 1.45. When level is a
    /// multiple of 3 no case matches and the head stays bare.
    /// </summary>
    private static void AddHat(MeshBuilder b, int level)
    {
        switch (level % 3)
        {
            case 1:
                // a pirate's hat
                b.Ellipsoid(new Vector3(0, 1.35f, 0), new Vector3(1.15f, 0.12f, 0.55f), Ink, 4, 14);
                b.Ellipsoid(new Vector3(0, 1.5f, 0.05f), new Vector3(0.6f, 0.35f, 0.45f), Ink, 5, 12);
                b.Disc(new Vector3(0, 1.55f, -0.42f), new Vector3(0, 0.2f, -1f), 0.14f, Color.White, 10);
                break;
            case 2:
                // a golden crown
                b.Cylinder(new Vector3(0, 1.25f, 0.1f), new Vector3(0, 1.55f, 0.1f), 0.62f, 0.66f, Tint.Hex("#FFC928"), 12, Tint.Hex("#E0A010"));
                for (int i = 0; i < 5; i++)
                {
                    // Spreads the five spikes from 27 to 153 degrees, which keeps them on the half
                    // of the rim facing the camera: i = 2 gives 90 degrees and the point (0, 1.55,
                    // -0.5).
                    float a = MathF.PI * (0.15f + 0.7f * i / 4f);
                    var at = new Vector3(-MathF.Cos(a) * 0.6f, 1.55f, 0.1f - MathF.Sin(a) * 0.6f);
                    // An end radius of 0 turns the cylinder into a cone.
                    b.Cylinder(at, at + new Vector3(0, 0.32f, 0), 0.12f, 0f, Tint.Hex("#FFD84A"), 5);
                }
                b.Ellipsoid(new Vector3(0, 1.4f, -0.55f), new Vector3(0.1f), Tint.Hex("#E8344E"), 4, 6);
                break;
        }
    }

    // ---------------- the cannon ----------------

    public static Tablero_Cannon Cannon(string name, Transform? parent, out Transform muzzle)
    {
        var root = new GameObject(name, parent);
        var cannon = root.AddComponent<Tablero_Cannon>();
        var baseMesh = new MeshBuilder();
        baseMesh.Box(new Vector3(0, 0.28f, 0), new Vector3(0.7f, 0.3f, 0.9f), Wood, 0.06f);
        // The two loops give four wheels; radius 0.2 at height 0.2 rests them on y 0.
        for (int s = -1; s <= 1; s += 2)
        for (int f = -1; f <= 1; f += 2)
            baseMesh.Cylinder(new Vector3(s * 0.36f, 0.2f, f * 0.3f), new Vector3(s * 0.46f, 0.2f, f * 0.3f), 0.2f, 0.2f, WoodDark, 10, Tint.Hex("#C9A15A"));
        Solid("Carriage", root.Transform, baseMesh.Build(), out _);
        // Barrel and muzzle hang from this pivot, so turning it aims the spawn point too. The tube
        // runs along local +z, away from the camera before the cannon itself is turned.
        var barrel = new GameObject("Barrel", root.Transform);
        barrel.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        barrel.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-20f, 0, 0));
        var barrelMesh = new MeshBuilder();
        barrelMesh.Cylinder(new Vector3(0, 0, -0.35f), new Vector3(0, 0, 0.75f), 0.26f, 0.2f, Tint.Hex("#3B3F4E"), 12, Tint.Hex("#15161C"));
        barrelMesh.Cylinder(new Vector3(0, 0, 0.68f), new Vector3(0, 0, 0.8f), 0.25f, 0.25f, Tint.Hex("#FFC53A"), 12, Tint.Hex("#15161C"));
        barrelMesh.Ellipsoid(new Vector3(0, 0, -0.38f), new Vector3(0.22f), Tint.Hex("#3B3F4E"), 5, 10);
        Solid("BarrelSolid", barrel.Transform, barrelMesh.Build(), out _);
        var tip = new GameObject("Muzzle", barrel.Transform);
        // The gold ring ends at z 0.8; the spawn point is 0.05 beyond it, clear of the barrel. The
        // out parameter and SpawnPoint are this same transform.
        tip.Transform.LocalPosition = new Vector3(0, 0, 0.85f);
        cannon.Barrel = barrel.Transform;
        cannon.SpawnPoint = tip.Transform;
        muzzle = tip.Transform;
        return cannon;
    }

    /// <summary>
    /// Builds a new mesh and a parentless object on each call, centred on its own origin, so the
    /// caller has to place it.
    /// </summary>
    public static GameObject CannonBall(bool golden)
    {
        var mesh = new MeshBuilder()
            .Ellipsoid(Vector3.Zero, new Vector3(0.22f), golden ? Tint.Hex("#FFC53A") : Tint.Hex("#2B2E3A"), 6, 10)
            .Ellipsoid(new Vector3(-0.07f, 0.08f, -0.12f), new Vector3(0.06f), golden ? Tint.Hex("#FFF3B0") : Tint.Hex("#6C7086"), 3, 6)
            .Build();
        return Solid(golden ? "GoldenCannonBall" : "CannonBall", null, mesh, out _);
    }
}
