using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Widgets;

/// <summary>What the game-wide touch feedback object carries: an overlay canvas and a star-burst template.</summary>
public static class TouchFeedbackArt
{
    /// <summary>Over the popups and the scene curtain, under the debug panel.</summary>
    public const int CanvasOrder = 29000;

    public static readonly Template BurstTemplate = new("TouchParticles", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(10, 10);
        var emitter = ParticleBursts.OneShot(root, 6f, new FloatRange(160, 320), new FloatRange(30, 46), new FloatRange(0.3f, 0.45f),
            0f, GameSprites.Star(64), Color.FromBytes(255, 236, 150), 10, 240f);
        root.AddComponent<TouchFeedbackParticles>().touchParticles = emitter;
    });

    public static void Build(TouchFeedback feedback)
    {
        feedback.canvas = UiFactory.CreateCanvas("TouchFeedbackCanvas", CanvasOrder, feedback.Transform);
        feedback.particlePrefab = BurstTemplate;
        feedback.isCanvasOverlay = true;
    }
}
