/*
 * Turns short, nearly motionless touches into particle bursts that remove themselves. Update reads
 * the touches each frame, remembers where and when each finger went down, and on release decides
 * whether it was a tap; Burst then copies the template, places it under the finger and has
 * TouchFeedbackParticles play it. Scene loads switch the detection on or off by scene name through
 * isActive.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Widgets;

/// <summary>
/// A small burst of particles where the player taps: a touch shorter than 0.5 s that moved less
/// than 10 pixels. Silent in the scenes of <see cref="inactiveScenes"/>. The touches come from
/// <see cref="TouchSource"/>, the engine's pointer unless a test gives its own fingers.
/// </summary>
public class TouchFeedback : Behaviour
{
    public const float MaxTapSeconds = 0.5f;
    public const float MaxTapMovement = 10f;
    public const float BurstLifetime = 0.5f;

    public Canvas? canvas;
    public Template? particlePrefab;
    public List<string> inactiveScenes;
    public bool isCanvasOverlay = true;
    /// <summary>
    /// Keyed by finger id, in step with touchStartPositions: both gain and lose an entry together,
    /// so finding a start time guarantees a position.
    /// </summary>
    public readonly Dictionary<int, float> touchStartTimes = new();
    public readonly Dictionary<int, Vector2> touchStartPositions = new();
    public bool isActive = true;

    public Func<IReadOnlyList<Touch>> TouchSource = () => Input.Touches;

    public TouchFeedback() => inactiveScenes = new List<string> { SplashScene.Name };

    protected override void OnEnable()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        // The event reports only later loads, so the scene already open has to be checked here.
        ApplyScene(SceneManager.GetActiveScene().Name);
    }

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => ApplyScene(scene.Name);

    private void ApplyScene(string name) => isActive = !inactiveScenes.Contains(name);

    protected override void Update()
    {
        if (!isActive) return;
        foreach (var touch in TouchSource())
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // A repeated Began for a finger already tracked keeps the first time and
                    // position.
                    if (touchStartTimes.ContainsKey(touch.FingerId)) break;
                    touchStartTimes[touch.FingerId] = Time.UnscaledTime;
                    touchStartPositions[touch.FingerId] = touch.Position;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (!touchStartTimes.TryGetValue(touch.FingerId, out var began)) break;
                    bool quick = Time.UnscaledTime - began < MaxTapSeconds;
                    // Compares only the two end points, and the limit itself fails: from (100,
                    // 200) to (106, 208) is exactly 10, so no burst.
                    bool still = Vector2.Distance(touch.Position, touchStartPositions[touch.FingerId]) < MaxTapMovement;
                    if (quick && still) Burst(touch.Position);
                    touchStartTimes.Remove(touch.FingerId);
                    touchStartPositions.Remove(touch.FingerId);
                    break;
            }
        }
    }

    private void Burst(Vector2 screenPoint)
    {
        if (particlePrefab == null) return;
        var parent = canvas != null ? canvas.Transform : Transform;
        var copy = EngineObject.Instantiate(particlePrefab, parent);
        // Without rect transforms on both sides, or when the point cannot be converted, the copy
        // still plays, at the position it was created with.
        if (copy.Transform is RectTransform rect && parent is RectTransform area
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screenPoint, out var local))
        {
            rect.Place(UiFactory.Centre, local, rect.SizeDelta);
        }
        copy.GetComponent<TouchFeedbackParticles>()?.PlayTouchParticles();
        // Delayed removal, counted from the tap; particles living longer than BurstLifetime would
        // be cut off.
        EngineObject.Destroy(copy, BurstLifetime);
    }
}

/// <summary>The emitters of one touch burst: the tap's and the hold's.</summary>
public class TouchFeedbackParticles : Behaviour
{
    public ParticleEmitter? touchParticles;
    public ParticleEmitter? holdParticles;

    public void PlayTouchParticles() => touchParticles?.Play();
    public void StartHoldParticles() => holdParticles?.Play();
    public void StopHoldParticles() => holdParticles?.Stop();

    public void StopAllParticles()
    {
        touchParticles?.Stop();
        holdParticles?.Stop();
    }
}
