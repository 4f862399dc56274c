/*
 * Builds the animator controller that suitcases share and the template that puts a suitcase
 * together from a logic root and a drawn holder child. Build runs on the first read of Controller
 * and writes clips whose curves move the holder and set values of its SuitcaseView. Suitcase fires
 * triggers by name for the base and content layers and plays the multiplier layer directly, while
 * clip events call back into Suitcase and SuitcaseSounds on the root. State and trigger names are
 * plain strings, so both sides have to change together.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace LuckyLatches.Features.Board;

/// <summary>
/// The suitcase template and its animator: the open clips of the money tiers (each with the reveal
/// event), the click squash, the wobble, the close, the level-up hop, the multi-suitcase shake, the
/// content overlays of the fire, banker and raid, and the multiplier flip on layer 1.
/// </summary>
public static class SuitcaseAnimations
{
    /// <summary>
    /// The curves find their target by this name and the template creates the child with it, so
    /// both must keep using the constant.
    /// </summary>
    public const string HolderName = "Holder";
    public const float RevealTime = 0.32f;
    /// <summary>
    /// Length of both Multi clips, also returned by Suitcase.GetMultiAnimationDuration; the last
    /// scale key in Build repeats 1.3 and has to follow a change here.
    /// </summary>
    public const float MultiLength = 1.3f;
    /// <summary>World size of a suitcase on the board.</summary>
    public const float CaseSize = 2.05f;

    private static AnimatorController? controller;

    public static AnimatorController Controller => controller ??= Build();

    /// <summary>
    /// Looks the view up on the object being animated at each call instead of capturing one, so a
    /// shared clip can drive any suitcase; an object without a SuitcaseView is skipped.
    /// </summary>
    private static Action<GameObject, float> ViewSetter(Action<SuitcaseView, float> set) =>
        (g, v) => { var view = g.GetComponent<SuitcaseView>(); if (view != null) set(view, v); };

    private static AnimationClip Pose(string name, float length, bool loop = false) => new(name, length, loop);

    /// <summary>
    /// Single keys at 0 hold these values for the whole clip, so a closed state entered in the
    /// middle of an opening leaves no raised lid, content, flash or multi label behind.
    /// </summary>
    private static AnimationClip ClosedPose(AnimationClip clip) => clip
        .AddFloat(HolderName, ViewSetter((v, x) => v.Open01 = x), new Key<float>(0, 0))
        .AddFloat(HolderName, ViewSetter((v, x) => v.ContentAlpha = x), new Key<float>(0, 0))
        .AddFloat(HolderName, ViewSetter((v, x) => v.Flash = x), new Key<float>(0, 0))
        .AddFloat(HolderName, ViewSetter((v, x) => v.MultiAlpha = x), new Key<float>(0, 0));

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Suitcase");
        var baseLayer = c.BaseLayer;

        var idle = ClosedPose(Pose("Idle", 2.4f, loop: true))
            .AddScale(HolderName,
                new Key<Vector3>(0f, Vector3.One, Ease.InOutSine),
                new Key<Vector3>(1.2f, new Vector3(1.015f, 0.985f, 1f), Ease.InOutSine),
                new Key<Vector3>(2.4f, Vector3.One))
            .AddRotation(HolderName, new Key<Vector3>(0, Vector3.Zero))
            .AddLocalPosition(HolderName, new Key<Vector3>(0, Vector3.Zero));
        baseLayer.AddState("Idle", idle);

        var click = ClosedPose(Pose("Click", 0.16f))
            .AddScale(HolderName,
                new Key<Vector3>(0f, Vector3.One, Ease.OutQuad),
                new Key<Vector3>(0.07f, new Vector3(1.08f, 0.9f, 1f), Ease.OutBack),
                new Key<Vector3>(0.16f, Vector3.One));
        baseLayer.AddState("Click", click).AddTransition("Idle").AfterExitTime();

        var wobble = ClosedPose(Pose("Tembleque", 0.7f))
            .AddRotation(HolderName,
                new Key<Vector3>(0f, Vector3.Zero, Ease.InOutSine),
                new Key<Vector3>(0.12f, new Vector3(0, 0, 7f), Ease.InOutSine),
                new Key<Vector3>(0.26f, new Vector3(0, 0, -6f), Ease.InOutSine),
                new Key<Vector3>(0.40f, new Vector3(0, 0, 4f), Ease.InOutSine),
                new Key<Vector3>(0.54f, new Vector3(0, 0, -2f), Ease.InOutSine),
                new Key<Vector3>(0.7f, Vector3.Zero));
        baseLayer.AddState("Tembleque", wobble).AddTransition("Idle").AfterExitTime();

        // The tier names are the triggers MoneyTier returns: with a reference of 200, a prize of
        // 500 gives "high" and so the tallest pop, 1.28, and rise, 1.05. Bombs, banker calls and
        // raids pass 0 and open as "bonus".
        foreach (var (tier, pop, rise) in new[] { ("bonus", 1.12f, 0.9f), ("low", 1.08f, 0.75f), ("mid", 1.16f, 0.9f), ("high", 1.28f, 1.05f) })
        {
            // The lid lifts from 0.22 to 0.26 s, the content is fully visible at 0.30 s as the
            // flash peaks, and only then, at RevealTime, does the event set CaseOpened and play
            // the sound. The content has faded out at 1.9 s, which matches the Opened pose that
            // follows.
            var open = Pose("Open_" + tier, 1.9f)
                .AddScale(HolderName,
                    new Key<Vector3>(0f, Vector3.One, Ease.OutQuad),
                    new Key<Vector3>(0.14f, new Vector3(1.12f, 0.84f, 1f), Ease.OutBack),
                    new Key<Vector3>(0.30f, new Vector3(0.94f, pop, 1f), Ease.OutElastic),
                    new Key<Vector3>(0.75f, Vector3.One))
                .AddLocalPosition(HolderName,
                    new Key<Vector3>(0f, Vector3.Zero, Ease.OutQuad),
                    new Key<Vector3>(0.30f, new Vector3(0, 0.25f, 0), Ease.InQuad),
                    new Key<Vector3>(0.55f, Vector3.Zero))
                .AddRotation(HolderName, new Key<Vector3>(0, Vector3.Zero))
                .AddFloat(HolderName, ViewSetter((v, x) => v.Open01 = x), new Key<float>(0f, 0f), new Key<float>(0.22f, 0f), new Key<float>(0.26f, 1f))
                .AddFloat(HolderName, ViewSetter((v, x) => v.ContentRise = x),
                    new Key<float>(0.26f, 0f, Ease.OutBack), new Key<float>(0.7f, rise))
                .AddFloat(HolderName, ViewSetter((v, x) => v.ContentAlpha = x),
                    new Key<float>(0.22f, 0f), new Key<float>(0.3f, 1f), new Key<float>(1.45f, 1f), new Key<float>(1.9f, 0f))
                .AddFloat(HolderName, ViewSetter((v, x) => v.Flash = x),
                    new Key<float>(0.24f, 0f), new Key<float>(0.3f, 1f), new Key<float>(0.6f, 0f))
                .AddEvent(RevealTime, nameof(Suitcase.OpenAnimationTrigger));
            var s = baseLayer.AddState("Open_" + tier, open);
            s.AddTransition("Opened").AfterExitTime();
            baseLayer.AddAnyStateTransition("Open_" + tier).When(tier);
        }

        var opened = Pose("Opened", 1f)
            .AddScale(HolderName, new Key<Vector3>(0, Vector3.One))
            .AddRotation(HolderName, new Key<Vector3>(0, Vector3.Zero))
            .AddLocalPosition(HolderName, new Key<Vector3>(0, Vector3.Zero))
            .AddFloat(HolderName, ViewSetter((v, x) => v.Open01 = x), new Key<float>(0, 1))
            .AddFloat(HolderName, ViewSetter((v, x) => v.ContentAlpha = x), new Key<float>(0, 0))
            .AddFloat(HolderName, ViewSetter((v, x) => v.Flash = x), new Key<float>(0, 0))
            .AddFloat(HolderName, ViewSetter((v, x) => v.MultiAlpha = x), new Key<float>(0, 0));
        baseLayer.AddState("Opened", opened);
        // Goes straight to the open pose, past the Open clips and their event, so a restored
        // suitcase neither plays the opening sound nor sets CaseOpened.
        baseLayer.AddAnyStateTransition("Opened").When("start_hidden");

        var close = ClosedPose(Pose("Close", 0.4f))
            .AddScale(HolderName,
                new Key<Vector3>(0f, new Vector3(1.1f, 0.85f, 1f), Ease.OutBack),
                new Key<Vector3>(0.4f, Vector3.One))
            .AddLocalPosition(HolderName, new Key<Vector3>(0, Vector3.Zero))
            .AddFloat(HolderName, ViewSetter((v, x) => v.Glow = x), new Key<float>(0f, 0.8f), new Key<float>(0.4f, 0f));
        baseLayer.AddState("Close", close).AddTransition("Idle").AfterExitTime();
        baseLayer.AddAnyStateTransition("Close").When("reset");

        var levelUp = ClosedPose(Pose("LevelUp", 0.7f))
            .AddLocalPosition(HolderName,
                new Key<Vector3>(0f, Vector3.Zero, Ease.OutQuad),
                new Key<Vector3>(0.3f, new Vector3(0, 0.6f, 0), Ease.InQuad),
                new Key<Vector3>(0.55f, Vector3.Zero))
            .AddScale(HolderName,
                new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.55f, Vector3.One, Ease.OutBack),
                new Key<Vector3>(0.6f, new Vector3(1.1f, 0.9f, 1f)), new Key<Vector3>(0.7f, Vector3.One))
            .AddFloat(HolderName, ViewSetter((v, x) => v.Glow = x), new Key<float>(0f, 0f), new Key<float>(0.3f, 1f), new Key<float>(0.7f, 0f));
        baseLayer.AddState("LevelUp", levelUp).AddTransition("Idle").AfterExitTime();
        baseLayer.AddAnyStateTransition("LevelUp").When("levelUP").CanTransitionToSelf = false;

        // These counts must match the ones AnimateMultiSuitcase lets through; a count of 4 is
        // turned into 3 there and fires Multi_3.
        foreach (var n in new[] { 3, 5 })
        {
            string name = "Multi_" + n;
            // The last MultiAlpha key, at 1.6 s, lies past the 1.3 s end, so the label is still at
            // full alpha when the clip ends and Idle's closed pose hides it.
            var multi = ClosedPose(Pose(name, MultiLength))
                .AddRotation(HolderName,
                    new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.1f, new Vector3(0, 0, 8)), new Key<Vector3>(0.2f, new Vector3(0, 0, -8)),
                    new Key<Vector3>(0.3f, new Vector3(0, 0, 8)), new Key<Vector3>(0.4f, new Vector3(0, 0, -8)), new Key<Vector3>(0.5f, Vector3.Zero))
                .AddScale(HolderName,
                    new Key<Vector3>(0f, Vector3.One, Ease.OutBack), new Key<Vector3>(0.5f, new Vector3(1.1f, 1.1f, 1f)), new Key<Vector3>(1.3f, Vector3.One))
                .AddFloat(HolderName, ViewSetter((v, x) => v.MultiAlpha = x),
                    new Key<float>(0f, 0f), new Key<float>(0.25f, 1f), new Key<float>(1.6f, 1f))
                .AddEvent(0.05f, nameof(SuitcaseSounds.MultisuitcaseSound));
            baseLayer.AddState(name, multi).AddTransition("Idle").AfterExitTime();
            baseLayer.AddAnyStateTransition(name).When(name);
        }
        baseLayer.DefaultState = "Idle";
        // Click and wobble can start from any state, Opened included, and their closed poses would
        // shut the lid; that is why Suitcase drops these pending triggers before it opens. A
        // second tap restarts the squash, while a running wobble is left to finish.
        baseLayer.AddAnyStateTransition("Click").When("click").CanTransitionToSelf = true;
        baseLayer.AddAnyStateTransition("Tembleque").When("tembleque").CanTransitionToSelf = false;

        // layer 1: the multiplier flip that puts on the new skin half way
        var mult = c.AddLayer("Multiplier");
        mult.AddState("Empty", Pose("Empty", 0.1f));
        // No trigger leads here: AnimateMultiplier plays this state by name on layer 1, so this
        // layer has to be added before Content. InOutQuad brings Flip to 0.5 at 0.25 s, the moment
        // the event changes the skin. A replay enters at 0.2, still ahead of that event.
        var flip = Pose("Multiplier", 0.5f)
            .AddFloat(HolderName, ViewSetter((v, x) => v.Flip = x), new Key<float>(0f, 0f, Ease.InOutQuad), new Key<float>(0.5f, 1f))
            .AddEvent(0.25f, nameof(Suitcase.AnimationTrigger_UpdateMaterial));
        mult.AddState("Multiplier", flip).AddTransition("Empty").AfterExitTime();
        mult.DefaultState = "Empty";

        // layer 2: what plays over the opened case for a bomb, a banker call or a raid
        var content = c.AddLayer("Content");
        content.AddState("None", Pose("None", 0.1f)
            .AddFloat(HolderName, ViewSetter((v, x) => v.Fire = x), new Key<float>(0, 0))
            .AddFloat(HolderName, ViewSetter((v, x) => v.Ring = x), new Key<float>(0, 0)));
        // OpenWith fires the open trigger and the content trigger together, so the effects on this
        // layer hold until 0.3 s, when the lid, up at 0.26 s, is out of the way.
        content.AddState("Fire", Pose("Fire", 2.5f)
            .AddFloat(HolderName, ViewSetter((v, x) => v.Fire = x), new Key<float>(0.3f, 0f), new Key<float>(0.6f, 1f), new Key<float>(2.1f, 1f), new Key<float>(2.5f, 0f))
            .AddEvent(0.3f, nameof(SuitcaseSounds.BombSound)))
            .AddTransition("None").AfterExitTime();
        // Loops with no exit of its own: the ring shows from 0.3 to 1.3 s, then rests until 3 s,
        // over and over until "Banker End" or "reset".
        content.AddState("Banker", Pose("Banker", 3f, loop: true)
            .AddFloat(HolderName, ViewSetter((v, x) => v.Ring = x), new Key<float>(0.3f, 0f), new Key<float>(0.4f, 1f), new Key<float>(1.2f, 1f), new Key<float>(1.3f, 0f), new Key<float>(3f, 0f))
            .AddEvent(0.35f, nameof(SuitcaseSounds.BankerTelephoneSound)));
        // This state belongs to the raid: AnimateRaid fires "Bomb", while a bomb suitcase goes
        // through "Fire".
        content.AddState("Bomb", Pose("Raid", 1.2f)
            .AddFloat(HolderName, ViewSetter((v, x) => v.Ring = x), new Key<float>(0.3f, 0f), new Key<float>(0.4f, 0.6f), new Key<float>(1.2f, 0f)))
            .AddTransition("None").AfterExitTime();
        content.DefaultState = "None";
        content.AddAnyStateTransition("Fire").When("Fire");
        content.AddAnyStateTransition("Banker").When("Banker");
        content.AddAnyStateTransition("Bomb").When("Bomb");
        // HideTelephone runs on every enabled suitcase when the banker's panel opens, so those
        // already in None must not enter it again.
        content.AddAnyStateTransition("None").When("Banker End").CanTransitionToSelf = false;
        content.AddAnyStateTransition("None").When("reset");
        c.AddTrigger("reset");
        return c;
    }

    /// <summary>The suitcase template: the root carries the logic, the collider and the animator; the holder carries the look.</summary>
    public static readonly Template Template = new("Suitcase", root =>
    {
        // The curves move this child only, so the collider on the root stays still under a finger
        // while the case hops or squashes.
        var holder = new GameObject(HolderName, root.Transform);
        var view = holder.AddComponent<SuitcaseView>();
        view.Size = new Vector2(CaseSize, CaseSize);

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(CaseSize * 0.86f, CaseSize * 0.8f, 0.6f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;

        var suitcase = root.AddComponent<Suitcase>();
        suitcase.SuitcaseAnimator = animator;
        suitcase.View = view;
        root.AddComponent<SuitcaseSounds>();
        root.AddComponent<SuitcaseSpawn>();
    });
}

/// <summary>Plays the clips the suitcase animations ask for by name.</summary>
public class SuitcaseSounds : Behaviour
{
    /// <summary>
    /// Build names these methods in its clip events through nameof, so a rename follows by itself,
    /// but without this component on the root the Multi, Banker and Fire clips would play silently.
    /// </summary>
    public void MultisuitcaseSound() => BoardSounds.Play(BoardSounds.MultiSuitcase, 1f);
    public void BankerTelephoneSound() => BoardSounds.Play(BoardSounds.Telefono3D, 0.5f);
    public void BombSound() => BoardSounds.Play(BoardSounds.Bomba3D, 1f);
}
