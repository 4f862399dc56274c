/*
 * Builds a new animator controller on each call for the multiplier button, the open-at-random
 * button and the energy counter. States and parameters are found by their text names, so a renamed
 * one must also be changed in the code that plays or sets it, as MultiplierButton does with
 * "Press". Some states are reached by transitions on parameters or exit time, while others have no
 * transition leading in and must be played by name.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.OpeningControls;

/// <summary>The animator controllers of the board's controls, written in code as the designers' would be.</summary>
public static class ControlAnimations
{
    private static readonly Vector3 One = Vector3.One;

    /// <summary>
    /// With length 0.25 and amount 0.15 the scale peaks at 1.15 after 0.0875 seconds and is back at
    /// 1 after 0.25. OutBack overshoots its target, so it dips slightly below 1 before it settles.
    /// </summary>
    private static AnimationClip Punch(string name, float length, float amount) =>
        new AnimationClip(name, length).AddScale("",
            new Key<Vector3>(0f, One),
            new Key<Vector3>(length * 0.35f, One * (1f + amount), Ease.OutQuad),
            new Key<Vector3>(length, One, Ease.OutBack));

    /// <summary>"Idle" and "Press" (a quick swell that settles back).</summary>
    public static AnimatorController MultiplierButtonController()
    {
        var c = new AnimatorController("MultiplierButton");
        c.AddState("Idle", new AnimationClip("Idle", 0f));
        // No transition leads here: MultiplierButton.ButtonClick plays the state from its
        // beginning, so quick taps restart the swell. The exit-time transition brings it back to
        // "Idle".
        c.AddState("Press", Punch("Press", 0.25f, 0.15f)).AddTransition("Idle").AfterExitTime();
        c.BaseLayer.DefaultState = "Idle";
        return c;
    }

    /// <summary>
    /// The open-at-random button: hidden until "Enable", then "Idle"; "Hold" while pressed (it
    /// sinks a little and the ring charges), "Auto Mode" while auto mode runs (the glow pulses),
    /// and "Press" for a tap.
    /// </summary>
    public static AnimatorController OpenRandomAutoButtonController()
    {
        var c = new AnimatorController("OpenRandomAutoButton");
        // "Hold" and "Auto Mode" each name both a parameter and a state; the transitions below
        // name the target state first and then the parameter they test.
        c.AddBool("Hold").AddBool("Auto Mode").AddTrigger("Enable");

        c.AddState("Hidden", new AnimationClip("Hidden", 0f).AddScale("", new Key<Vector3>(0f, Vector3.Zero)))
            .AddTransition("Appear").When("Enable");
        c.AddState("Appear", new AnimationClip("Appear", 0.35f).AddScale("",
                new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.35f, One, Ease.OutBack)))
            .AddTransition("Idle").AfterExitTime();
        // The single keys at time 0 put the scale back to 1 and make the glow invisible, undoing
        // what "Hold" and "Auto Mode" left behind.
        c.AddState("Idle", new AnimationClip("Idle", 0f)
                .AddScale("", new Key<Vector3>(0f, One))
                .AddColor("Glow", new Key<Color>(0f, Color.Clear)))
            .AddTransition("Hold").WhenTrue("Hold");
        // The chain above ends on a transition, not on the state, so the second way out has to
        // look the state up again.
        c.GetStateOrThrow("Idle").AddTransition("Auto Mode").WhenTrue("Auto Mode");

        c.AddState("Hold", new AnimationClip("Hold", 0.15f).AddScale("",
                new Key<Vector3>(0f, One), new Key<Vector3>(0.15f, One * 0.93f, Ease.OutQuad)))
            .AddTransition("Auto Mode").WhenTrue("Auto Mode");
        // A release before auto mode starts drops back to "Idle"; if "Auto Mode" turns true during
        // the hold, the button goes there directly.
        c.GetStateOrThrow("Hold").AddTransition("Idle").WhenFalse("Hold");

        var glowOn = new Color(1f, 0.85f, 0.2f, 0.9f);
        var glowOff = new Color(1f, 0.85f, 0.2f, 0f);
        // The button's scale begins and ends at 1, so the loop joins without a jump. The glow
        // meanwhile grows to 1.3 as its alpha falls from 0.9 to 0, then starts again as a new
        // pulse.
        c.AddState("Auto Mode", new AnimationClip("Auto Mode", 0.9f, loop: true)
                .AddScale("", new Key<Vector3>(0f, One), new Key<Vector3>(0.45f, One * 1.05f, Ease.InOutSine), new Key<Vector3>(0.9f, One, Ease.InOutSine))
                .AddScale("Glow", new Key<Vector3>(0f, One), new Key<Vector3>(0.9f, One * 1.3f, Ease.OutQuad))
                .AddColor("Glow", new Key<Color>(0f, glowOn), new Key<Color>(0.9f, glowOff, Ease.InQuad)))
            .AddTransition("Idle").WhenFalse("Auto Mode");

        c.AddState("Press", Punch("Press", 0.25f, 0.12f)).AddTransition("Idle").AfterExitTime();
        c.BaseLayer.DefaultState = "Hidden";
        return c;
    }

    /// <summary>
    /// A misspelt state name fails here, while the controller is being built, with the name in the
    /// message.
    /// </summary>
    private static AnimatorState GetStateOrThrow(this AnimatorController c, string name) =>
        c.BaseLayer.GetState(name) ?? throw new InvalidOperationException("no state " + name);

    /// <summary>The energy counter: "Energy" and "EnergyMultiplier" looks, and the "Free Spins" bool.</summary>
    public static AnimatorController EnergyCounterController()
    {
        var c = new AnimatorController("EnergyCounter");
        c.AddBool("Free Spins");
        c.AddState("Energy", new AnimationClip("Energy", 0f).AddActive("Multiplier", new Key<bool>(0f, false)));
        // Nothing leads from one energy look to the other, so the code that drives the counter has
        // to play the state it wants.
        c.AddState("EnergyMultiplier", new AnimationClip("EnergyMultiplier", 0f).AddActive("Multiplier", new Key<bool>(0f, true)));
        c.BaseLayer.DefaultState = "Energy";
        // A layer of its own lets the free-spins sign switch on and off without disturbing which
        // energy look is shown.
        var free = c.AddLayer("FreeSpins");
        free.AddState("Off", new AnimationClip("FreeOff", 0f).AddActive("FreeSpins", new Key<bool>(0f, false)))
            .AddTransition("On").WhenTrue("Free Spins");
        free.AddState("On", new AnimationClip("FreeOn", 0.8f, loop: true)
                .AddActive("FreeSpins", new Key<bool>(0f, true))
                .AddScale("FreeSpins", new Key<Vector3>(0f, One), new Key<Vector3>(0.4f, One * 1.08f, Ease.InOutSine), new Key<Vector3>(0.8f, One, Ease.InOutSine)))
            .AddTransition("Off").WhenFalse("Free Spins");
        free.DefaultState = "Off";
        return c;
    }
}
