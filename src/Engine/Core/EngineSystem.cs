namespace Engine;

/// <summary>
/// A per-runtime engine service ticked at fixed points of the frame (tweens, animators,
/// particles, physics, the UI event system, drawing passes). Get one with
/// <see cref="EngineRuntime.GetSystem{T}"/>; it is created on first use.
/// </summary>
public abstract class EngineSystem
{
    protected internal EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase and when drawing.</summary>
    public virtual int Order => 0;

    /// <summary>After input is read and Start has run, before any Update (pointer events go here).</summary>
    protected internal virtual void EarlyUpdate() { }
    /// <summary>After Update, delayed calls and routines (tweens, animators, particles, physics).</summary>
    protected internal virtual void PostUpdate() { }
    /// <summary>After every LateUpdate.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Draws this system's part of the frame.</summary>
    protected internal virtual void Draw(IGraphics graphics) { }
    /// <summary>After drawing and end-of-frame routines.</summary>
    protected internal virtual void EndOfFrame() { }
    /// <summary>Before a scene's objects are destroyed.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene) { }
}

/// <summary>A behaviour that draws itself; drawn in <see cref="SortingOrder"/>, then in the order it was enabled.</summary>
public abstract class Drawable : Behaviour
{
    public int SortingOrder { get; set; }

    public abstract void Draw(IGraphics graphics);

    // registered for its whole life, so subclasses are free to override every hook
    internal override void OnAttached() => EngineRuntime.Current.GetSystem<DrawableSystem>().Add(this);
    internal override void OnDetached() => EngineRuntime.Current.GetSystem<DrawableSystem>().Remove(this);
}

/// <summary>Draws every enabled <see cref="Drawable"/>.</summary>
public sealed class DrawableSystem : EngineSystem
{
    private readonly DrawList<Drawable> drawables = new();

    internal void Add(Drawable d) => drawables.Add(d);
    internal void Remove(Drawable d) => drawables.Remove(d);

    public override int Order => 100;

    protected internal override void Draw(IGraphics graphics)
    {
        drawables.SortByOrder(static d => d.SortingOrder);
        drawables.Draw(graphics, static d => d.IsActiveAndEnabled, static (d, g) => d.Draw(g));
    }
}
