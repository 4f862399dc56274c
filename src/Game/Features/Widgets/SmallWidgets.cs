using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Widgets;

/// <summary>Shows its image exactly while input is off, so taps in that time visibly go nowhere.</summary>
public class TemporalStopImage : Behaviour
{
    public Image? Image;

    protected override void LateUpdate()
    {
        if (Image == null) return;
        bool show = !ZELT_GameManager.Input_Enabled;
        if (Image.GameObject.ActiveSelf != show) Image.GameObject.SetActive(show);
    }
}

/// <summary>Relays an animation event to a designer event.</summary>
public class AnimationEventTrigger : Behaviour
{
    public EditorEvent AnimationEvent = new();

    public void AnimationEventCall() => AnimationEvent.Invoke();
}

/// <summary>Each animation event raises the next designer event of the list; the call after the last only starts over.</summary>
public class AnimationEventTrigger_Sequential : Behaviour
{
    public int currentEventIndex;
    public List<EditorEvent?> animationEvents = new();

    public void AnimationEventCall()
    {
        if (currentEventIndex >= animationEvents.Count)
        {
            currentEventIndex = 0;
            return;
        }
        animationEvents[currentEventIndex]?.Invoke();
        currentEventIndex++;
    }
}

/// <summary>Restarts its designer tween whenever its object is enabled.</summary>
public class OnEnablePlayTween : Behaviour
{
    public TweenAnimation? tween;

    protected override void OnEnable() => tween?.Restart();
}

/// <summary>Hides its object when the scene starts.</summary>
public class DisableOnStart : Behaviour
{
    protected override void Start() => GameObject.SetActive(false);
}

/// <summary>Hides its object when it starts: the game has no editor, so this is never the editor.</summary>
public class DisableIfNoEditor : Behaviour
{
    protected override void Start() => GameObject.SetActive(false);
}

/// <summary>The dialogue bubble's holder, kept shrunk and hidden until a dialogue shows it.</summary>
public class ZELT_Dialogues : Singleton<ZELT_Dialogues>
{
    public RectTransform? DialogueHolder;
    public Label? DialogueText;

    protected override void Start()
    {
        if (DialogueHolder == null) return;
        DialogueHolder.LocalScale = System.Numerics.Vector3.Zero;
        DialogueHolder.GameObject.SetActive(false);
    }
}

/// <summary>
/// Turns a freshly shown suitcase a few degrees about its vertical axis, so a row never looks
/// stamped out. The turn is taken from its first rotation each time, so respawns do not add up.
/// </summary>
public class SuitcaseSpawn : Behaviour
{
    private System.Numerics.Quaternion? rest;

    protected override void OnEnable()
    {
        rest ??= Transform.LocalRotation;
        int degrees = EngineRandom.Range(-5, 5);
        Transform.LocalRotation = rest.Value * MathUtil.FromEulerDegrees(new System.Numerics.Vector3(0, degrees, 0));
    }
}

/// <summary>Holds a grid layout and the main canvas; the grid keeps its designed cells.</summary>
public class AdaptiveGrid : Behaviour
{
    public GridLayoutGroup? Grid;
    public Canvas? Canvas;

    protected override void Start()
    {
        Grid ??= GetComponent<GridLayoutGroup>();
        Canvas ??= GetComponentInParent<Canvas>();
    }

    public void AdjustGrid() { }
}
