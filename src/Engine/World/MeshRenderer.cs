using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> in the world through the camera: each triangle turned toward the camera
/// is lit flat by one directional light, projected with true perspective and painted far to near.
/// The object's transform (scale included) places it; <see cref="WorldRenderer.Color"/> tints it and
/// <see cref="Flash"/> mixes it toward <see cref="FlashColor"/> (a hit, a glow).
/// </summary>
public sealed class MeshRenderer : WorldRenderer
{
    /// <summary>Where the light comes from, the same for every mesh (a world direction toward the light).</summary>
    public static Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));

    // far more than three depths can add up to, so a layer always sorts apart from the one below
    private const float LayerStep = 1e7f;

    private Mesh? mesh;
    private Vector3[] world = Array.Empty<Vector3>();
    private Vector2[] screen = Array.Empty<Vector2>();
    private float[] depth = Array.Empty<float>();
    private float[] sortKeys = Array.Empty<float>();
    private int[] order = Array.Empty<int>();
    private Color[] shaded = Array.Empty<Color>();

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            int v = value?.Vertices.Length ?? 0, t = value?.TriangleCount ?? 0;
            world = new Vector3[v];
            screen = new Vector2[v];
            depth = new float[v];
            sortKeys = new float[t];
            order = new int[t];
            shaded = new Color[t];
        }
    }

    /// <summary>Light that reaches faces turned away from the light (0..1).</summary>
    public float Ambient { get; set; } = 0.55f;
    /// <summary>0 draws the mesh's own colours, 1 draws every face in <see cref="FlashColor"/>.</summary>
    public float Flash { get; set; }
    public Color FlashColor { get; set; } = Color.White;

    /// <summary>The triangles the last draw painted, in painting order (tests).</summary>
    public int LastDrawnCount { get; private set; }

    public override void DrawWorld(IGraphics graphics, Camera camera)
    {
        LastDrawnCount = 0;
        var m = mesh;
        if (m == null || Color.A <= 0f) return;
        var toWorld = Transform.LocalToWorldMatrix;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var w = Vector3.Transform(m.Vertices[i], toWorld);
            world[i] = w;
            var s = camera.WorldToScreenPoint(w);
            screen[i] = new Vector2(s.X, s.Y);
            depth[i] = s.Z;
        }

        int count = 0;
        var tris = m.Triangles;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            if (!camera.Orthographic && (depth[a] < camera.NearClipPlane || depth[b] < camera.NearClipPlane || depth[c] < camera.NearClipPlane)) continue;
            var n = Vector3.Cross(world[b] - world[a], world[c] - world[a]);
            float len = n.Length();
            if (len < 1e-12f) continue;
            n /= len;
            var view = camera.Orthographic ? -forward : eye - world[a];
            if (Vector3.Dot(n, view) <= 0f) continue;
            float light = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(n, LightDirection));
            var baseColor = Flash > 0f ? Color.Lerp(m.Colors[t], FlashColor, Flash) : m.Colors[t];
            var tinted = baseColor * Color;
            shaded[t] = new Color(tinted.R * light, tinted.G * light, tinted.B * light, tinted.A);
            // lower layers first, then far first: an ascending sort of the layer over the negated depth
            sortKeys[count] = m.Layers[t] * LayerStep - (depth[a] + depth[b] + depth[c]);
            order[count] = t;
            count++;
        }
        Array.Sort(sortKeys, order, 0, count);
        for (int k = 0; k < count; k++)
        {
            int t = order[k];
            graphics.FillTriangle(screen[tris[t * 3]], screen[tris[t * 3 + 1]], screen[tris[t * 3 + 2]], shaded[t]);
        }
        LastDrawnCount = count;
    }
}
