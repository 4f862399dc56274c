/*
 * Moves a cart along a path and zooms the virtual camera chosen by SetupCameras, with all motion
 * advanced from Update. Each frame handles input first, then any glide towards targetPathPosition,
 * then coasting, and last the side columns, so later steps see the drag state set in the same
 * frame. Dragging writes the cart position at once and leaves its last step in inertiaSpeed, which
 * coasting uses up after release. Centering only sets a target and raises IsCentering; the glide
 * clears it on arrival. SetupCameras has to run before any zoom can take effect.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Quorvane;

namespace LuckyLatches.Features.Board;

/// <summary>
/// The board camera: a cart on a path that horizontal drags move, coasting after a flick; the wheel
/// (a pinch on a phone) zooms the live framing, which springs back after a while; it glides to the
/// suitcase about to open; and while the player drags, the side columns slide out of the way.
/// </summary>
public class ZELT_DollyTrackCamera : Singleton<ZELT_DollyTrackCamera>, IBoardCameraLink
{
    /// <summary>
    /// In screen units, measured in a straight line from where the drag began, so vertical movement
    /// counts too. It only decides HasDragged: the cart already moves below it.
    /// </summary>
    public const float DRAG_THRESHOLD = 30f;
    /// <summary>How much a wheel notch counts as pinch pixels.</summary>
    public const float WheelPinchPixels = 100f;

    public DollyCart? dollyCart;
    public VirtualCamera? virtualCamera_NoEventBanner, virtualCamera_EventBanner;
    public VirtualCamera? UsingVirtualCamera;
    public Camera? mainCamera;
    public RectTransform? scrollableArea;
    public float scrollSensitivity = 0.1f;
    public float inertiaDeceleration = 5f;
    public float smoothTime = 0.5f;
    /// <summary>
    /// Offsets from initialFOV, not absolute angles: at a resting view of 60 the limits are 50 and
    /// 70.
    /// </summary>
    public float minZoom = -10f, maxZoom = 10f;
    public float zoomSpeed = 0.1f;
    public float resetDelay = 2f;
    public float uiHideDelay = 1.5f;
    public float hideDragTime = 1f;
    public RectTransform? leftArea, rightArea;
    public float slideOffset = 150f;
    public float slideTime = 0.25f;

    /// <summary>
    /// The on positions are read once in Awake and the off positions derived from them, so a later
    /// change to slideOffset has no effect on the slide.
    /// </summary>
    public Vector2 leftOnPos, rightOnPos, leftOffPos, rightOffPos;
    public bool IsCentering { get; private set; }
    public float targetPathPosition, scrollVelocity;
    public GameObject? current_target;
    private bool hasDragged;
    public Vector2 dragStartPosition, lastDragPosition;
    public bool isDragging;
    public float inertiaSpeed;
    public float initialFOV;
    public float inactivityTimer, uiIdleTimer, dragHoldTimer;
    public bool uiHidden;

    public bool HasDragged => hasDragged;

    GameObject? IBoardCameraLink.CurrentTarget { get => current_target; set => current_target = value; }

    protected override void Awake()
    {
        base.Awake();
        Links.Register<IBoardCameraLink>(this);
        if (leftArea != null)
        {
            leftOnPos = leftArea.AnchoredPosition;
            leftOffPos = leftOnPos - new Vector2(slideOffset, 0);
        }
        if (rightArea != null)
        {
            rightOnPos = rightArea.AnchoredPosition;
            rightOffPos = rightOnPos + new Vector2(slideOffset, 0);
        }
    }

    protected override void OnDestroy() => Links.Unregister<IBoardCameraLink>(this);

    /// <summary>
    /// Takes the resting view from the chosen camera as it stands, so call it while that camera is
    /// not zoomed; otherwise the zoomed value becomes the centre of the limits and the value
    /// ResetZoom returns to.
    /// </summary>
    public void SetupCameras(bool EventActive)
    {
        mainCamera = Camera.Main;
        virtualCamera_EventBanner?.GameObject.SetActive(EventActive);
        virtualCamera_NoEventBanner?.GameObject.SetActive(!EventActive);
        UsingVirtualCamera = EventActive ? virtualCamera_EventBanner : virtualCamera_NoEventBanner;
        if (UsingVirtualCamera != null) initialFOV = UsingVirtualCamera.FieldOfView;
    }

    public void CenterOnObject(GameObject target)
    {
        targetPathPosition = GetClosestPointOnPath(target.Transform.Position);
        IsCentering = true;
    }

    public void StartCentering(GameObject target)
    {
        current_target = target;
        CenterOnObject(target);
    }

    /// <summary>
    /// Finishes only once Update has carried the glide to its end, as nothing here moves the cart.
    /// </summary>
    public System.Collections.IEnumerator CenterOnObjectCoroutine(GameObject target)
    {
        CenterOnObject(target);
        yield return new WaitUntil(() => !IsCentering);
    }

    /// <summary>The path sampled at 101 even distances: the sample nearest the point (the earlier on ties).</summary>
    public float GetClosestPointOnPath(Vector3 point)
    {
        var path = dollyCart?.Path;
        if (path == null) return 0f;
        float length = path.PathLength, best = float.PositiveInfinity, bestDistance = 0f;
        for (int i = 0; i <= 100; i++)
        {
            // On a path of length 50 the samples lie 0.5 apart, so the result can miss the true
            // nearest point by a fraction of a step.
            float d = length * i / 100f;
            float gap = Vector3.Distance(path.EvaluatePosition(d), point);
            if (gap < best)
            {
                best = gap;
                bestDistance = d;
            }
        }
        return bestDistance;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        inactivityTimer += dt;
        if (inactivityTimer >= resetDelay) ResetZoom();

        if (ZELT_GameManager.Input_Enabled_Scroll && !AnyPopupOpen()) HandleInput();
        else isDragging = false;

        if (IsCentering) GlideStep(dt);
        Inertia(dt);
        // Both column timers stand still during a glide.
        if (!IsCentering) HideUi(dt);
    }

    private static bool AnyPopupOpen() => PopupManager.LiveInstance is { openPopupCount: > 0 };

    private void HandleInput()
    {
        var touches = Input.Touches;
        if (touches.Count == 1) SingleTouch(touches[0]);
        // the engine has one pointer: the wheel stands in for the pinch
        float wheel = Input.MouseScrollDelta;
        // With the default zoomSpeed one notch gives 1 * 0.1 * 100 = 10 degrees, the whole default
        // range on one side.
        if (wheel != 0f) PerformZoom(wheel * zoomSpeed * WheelPinchPixels);
    }

    private void SingleTouch(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (IsPointerOverScrollableArea(touch.Position))
                {
                    StartDragging(touch.Position);
                    dragHoldTimer = 0f;
                }
                else isDragging = false;
                break;
            case TouchPhase.Moved:
                if (isDragging) PerformScroll(touch.Position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                isDragging = false;
                dragHoldTimer = 0f;
                break;
        }
    }

    public void StartDragging(Vector2 point)
    {
        dragStartPosition = lastDragPosition = point;
        hasDragged = false;
        // A new touch stops the coasting left by the previous flick.
        inertiaSpeed = 0f;
        isDragging = true;
    }

    public void StopDragging() => isDragging = false;

    /// <summary>The world point under the mouse: what the ray hits, else 10 units along it.</summary>
    public Vector3 GetMouseWorldPosition()
    {
        var cam = mainCamera ?? Camera.Main;
        if (cam == null)
        {
            Log.Warning("Main Camera is not assigned.");
            return Vector3.Zero;
        }
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(ray, out var hit) ? hit.Point : ray.Origin + ray.Direction * 10f;
    }

    /// <summary>Only the band's vertical extent counts: it spans the screen's width.</summary>
    public bool IsPointerOverScrollableArea(Vector2 point)
    {
        if (scrollableArea == null) return true;
        var band = scrollableArea.ScreenRect;
        return point.Y >= band.Y && point.Y <= band.Bottom;
    }

    public void PerformScroll(Vector2 point)
    {
        // Leaving the band keeps lastDragPosition, so coming back into it applies the whole
        // horizontal distance covered meanwhile in one step.
        if (!IsPointerOverScrollableArea(point)) return;
        if (Vector2.Distance(point, dragStartPosition) > DRAG_THRESHOLD) hasDragged = true;
        // Negated so the view follows the finger: 20 to the right at sensitivity 0.1 moves the
        // cart by -2.
        float drag = -(point.X - lastDragPosition.X) * scrollSensitivity;
        AdjustDollyPosition(drag);
        lastDragPosition = point;
        inertiaSpeed = drag;
    }

    public void AdjustDollyPosition(float d)
    {
        if (dollyCart == null) return;
        // Without a path the length is 0 and the clamp puts the cart at 0.
        float length = dollyCart.Path?.PathLength ?? 0f;
        dollyCart.Position = Math.Clamp(dollyCart.Position + d, 0f, length);
    }

    private void Inertia(float dt)
    {
        if (isDragging || MathF.Abs(inertiaSpeed) <= 0.01f) return;
        float step = inertiaDeceleration * dt;
        // inertiaSpeed is a distance per frame, and braking stops at zero instead of crossing it.
        // At 60 frames a second the default takes off about 0.083 a frame, so a speed of 2 fades
        // in roughly 24 frames.
        inertiaSpeed = MathF.Abs(inertiaSpeed) <= step ? 0f : inertiaSpeed - MathF.Sign(inertiaSpeed) * step;
        AdjustDollyPosition(inertiaSpeed);
    }

    /// <summary>Spreading the fingers (a positive increment) narrows the view: it zooms in.</summary>
    public void PerformZoom(float increment)
    {
        inactivityTimer = 0f;
        var cam = UsingVirtualCamera;
        if (cam == null) return;
        // Counts from the view as shown now, even halfway through a tween, not from that tween's
        // target.
        float target = Math.Clamp(cam.FieldOfView - increment, initialFOV + minZoom, initialFOV + maxZoom);
        TweenFieldOfView(cam, target);
    }

    public void ResetZoom()
    {
        var cam = UsingVirtualCamera;
        if (cam == null || cam.FieldOfView == initialFOV) return;
        TweenFieldOfView(cam, initialFOV);
        // Restarting the delay keeps Update from starting a new tween on each frame while this one
        // still runs.
        inactivityTimer = 0f;
    }

    private void TweenFieldOfView(VirtualCamera cam, float target)
    {
        // The camera is the tween's tag, so an unfinished zoom is dropped before two of them write
        // the same field of view.
        Tween.Kill(cam);
        Tween.To(() => cam.FieldOfView, v => cam.FieldOfView = v, target, 0.5f).SetTarget(cam);
    }

    private void GlideStep(float dt)
    {
        if (dollyCart == null)
        {
            // Clearing the flag lets a waiting CenterOnObjectCoroutine finish although there is no
            // cart to move.
            IsCentering = false;
            return;
        }
        float position = WorldMath.SmoothDamp(dollyCart.Position, targetPathPosition, ref scrollVelocity, smoothTime, dt);
        if (MathF.Abs(position - targetPathPosition) < 0.01f)
        {
            // Smoothing only approaches its target, so the last 0.01 is snapped to end the glide.
            position = targetPathPosition;
            IsCentering = false;
        }
        dollyCart.Position = position;
    }

    private void HideUi(float dt)
    {
        bool coasting = MathF.Abs(inertiaSpeed) > 0.01f;
        if (isDragging)
        {
            dragHoldTimer += dt;
            if (!uiHidden && dragHoldTimer >= hideDragTime) SetUIActive(false);
            uiIdleTimer = 0f;
        }
        else if (!uiHidden || !coasting)
        {
            uiIdleTimer += dt;
            if (uiHidden && uiIdleTimer >= uiHideDelay) SetUIActive(true);
        }
        else uiIdleTimer = 0f;
    }

    public void SetUIActive(bool active)
    {
        Slide(leftArea, active ? leftOnPos : leftOffPos);
        Slide(rightArea, active ? rightOnPos : rightOffPos);
        uiHidden = !active;
    }

    private void Slide(RectTransform? area, Vector2 to)
    {
        if (area == null) return;
        // A slide reversed halfway starts from where the column is, with the old tween no longer
        // pulling against it.
        area.KillTweens();
        area.TweenAnchorPos(to, slideTime).SetEase(Ease.InOutQuint);
    }
}
