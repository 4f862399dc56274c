using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Build;

/// <summary>
/// A room drawn from its layout: the painted background and, per piece, one picture per stage.
/// Stage 0 is a faint outline of the spot; each stage after it is painted a step nearer the piece's
/// full colours and a little larger, the last one whole. Used by the Build scene, the map and the raid.
/// </summary>
public class RoomPicture : Behaviour
{
    public const float Space = 1000f;

    public RoomPrefab? Data;
    public RectTransform? Root;
    public Image? Background;
    /// <summary>Per piece, its stage objects, stage 0 first.</summary>
    public readonly List<List<Image>> Stages = new();
    public readonly List<RectTransform> Pieces = new();

    public int PieceCount => Stages.Count;

    public static RoomPicture Create(string name, Transform parent, RoomPrefab data, Vector2 size, int paintSize = 192)
    {
        var rect = UiFactory.CreateRect(name, parent);
        rect.Place(UiFactory.Centre, Vector2.Zero, size);
        var picture = rect.GameObject.AddComponent<RoomPicture>();
        picture.Data = data;
        picture.Root = rect;
        var pal = FurniturePalette.Named(data.Palette);
        picture.Background = UiFactory.CreateImage("Background", rect, Color.White, size, GameSprites.RoomBackground(pal));
        picture.Background.RaycastTarget = false;
        picture.Background.RectTransform.Fill();
        for (int i = 0; i < data.Furnitures.Length; i++)
        {
            var f = data.Furnitures[i];
            var piece = UiFactory.CreateRect("Furniture" + i, rect);
            float scale = size.X / Space;
            piece.Place(UiFactory.Centre, new Vector2((f.X - Space / 2) * scale, (Space / 2 - f.Y) * size.Y / Space), new Vector2(f.Size * scale, f.Size * scale));
            picture.Pieces.Add(piece);
            var stages = new List<Image>();
            int count = Math.Max(1, f.Stages);
            for (int k = 0; k < count; k++)
            {
                var img = UiFactory.CreateImage("Stage" + k, piece, StageTint(k), Vector2.Zero, StageSprite(f.Kind, pal, k, count - 1, paintSize));
                img.RaycastTarget = false;
                img.PreserveAspect = true;
                img.RectTransform.Fill();
                float grow = count <= 1 ? 1f : 0.86f + 0.14f * k / (count - 1);
                img.Transform.LocalScale = new Vector3(grow, grow, 1f);
                stages.Add(img);
            }
            picture.Stages.Add(stages);
        }
        return picture;
    }

    private static Color StageTint(int stage) => stage == 0 ? Color.White.WithAlpha(0.45f) : Color.White;

    /// <summary>The piece painted at stage <paramref name="stage"/> of <paramref name="max"/>: greyed wood and fabric warming to its palette.</summary>
    public static Sprite StageSprite(FurnitureKind kind, FurniturePalette pal, int stage, int max, int size)
    {
        if (max <= 0 || stage >= max) return GameSprites.Furniture(kind, pal, size);
        float t = stage == 0 ? 0f : 0.25f + 0.6f * stage / max;
        var grey = Color.FromBytes(196, 200, 210);
        var ghost = stage == 0 ? Color.FromBytes(150, 170, 210) : grey;
        Color Mix(Color c) => Color.Lerp(ghost, c, t);
        var staged = new FurniturePalette($"{pal.Name}_s{stage}of{max}", Mix(pal.Fabric), Mix(pal.Fabric2), Mix(pal.Accent), Mix(pal.Wood), pal.Wall, pal.Floor);
        return GameSprites.Furniture(kind, staged, size);
    }

    /// <summary>Hides every stage of a piece that shows one stage at a time.</summary>
    public void Hide(int piece)
    {
        if (!Valid(piece) || Data == null || !Data.Furnitures[piece].HidePrevious) return;
        foreach (var s in Stages[piece]) s.GameObject.SetActive(false);
    }

    /// <summary>Shows stage <paramref name="stage"/> alone, or stages 0 to it for a piece that keeps the earlier ones.</summary>
    public void ShowStage(int piece, int stage)
    {
        if (!Valid(piece) || Data == null) return;
        var stages = Stages[piece];
        int k = Math.Clamp(stage, 0, stages.Count - 1);
        Hide(piece);
        bool keep = !Data.Furnitures[piece].HidePrevious;
        for (int i = 0; i < stages.Count; i++)
            if (i == k || (keep && i < k)) stages[i].GameObject.SetActive(true);
            else if (!keep) stages[i].GameObject.SetActive(false);
    }

    public void ShowStages(IReadOnlyList<int> stages)
    {
        int common = Math.Min(stages.Count, PieceCount);
        for (int j = 0; j < PieceCount; j++) ShowStage(j, j < common ? stages[j] : 0);
    }

    /// <summary>Every piece at a random built stage, as a bot's room is shown; a single-stage piece stays hidden.</summary>
    public void DisplayRandomFurnitures()
    {
        for (int j = 0; j < PieceCount; j++)
        {
            Hide(j);
            if (Stages[j].Count > 1) ShowStage(j, EngineRandom.Range(1, Stages[j].Count));
            else foreach (var s in Stages[j]) s.GameObject.SetActive(false);
        }
    }

    public Image? StageImage(int piece, int stage) =>
        Valid(piece) && stage >= 0 && stage < Stages[piece].Count ? Stages[piece][stage] : null;

    private bool Valid(int piece) => piece >= 0 && piece < Stages.Count;
}
