using Engine;
using Engine.Animation;
using Engine.UI;

namespace Quorvane
{
    /// <summary>
    /// The stack of open popups: the newest is drawn on top (canvas order 1000 + 100 per level) and is
    /// the only one that takes input, one shared dimmed background lies just below it, popups that
    /// carry a priority wait in a queue while another popup shows, and the back key or a tap on the
    /// background closes the top popup when it allows that. One game-wide instance, kept across loads.
    /// </summary>
    public class PopupManager : Singleton<PopupManager>
    {
        public int baseCanvasOrder = 1000;
        public int stepCanvasOrder = 100;
        public string screenEventName = "";
        public string screenParameterName = "";
        public Canvas? popupBackgroundCanvas;
        public GraphicRaycaster? popupBackgroundRaycaster;
        public Button? buttonBackground;
        public EditorEvent OpenBackgroundAnimation { get; } = new();
        public EditorEvent CloseBackgroundAnimation { get; } = new();

        /// <summary>Sends the screen event (event name, parameter name, screen name); set by the game's wiring.</summary>
        public Action<string, string, string>? screenEventSender;

        // index 0 is the bottom of the stack; queue index 0 is the next to show
        private readonly List<Popup> popupStack = new();
        private readonly List<Popup> popupsQueue = new();
        private readonly HashSet<object> backKeyHolders = new();

        // weak, so a press remembered from an earlier run does not keep that whole world alive
        private static readonly WeakReference<EngineRuntime?> backKeyRuntime = new(null);
        private static int backKeyFrame = -1;

        public int openPopupCount => popupStack.Count;
        public int enqueuedPopupCount => popupsQueue.Count;

        /// <summary>The open popups, bottom first (tests and tools).</summary>
        public IReadOnlyList<Popup> StackedPopups => popupStack;
        /// <summary>The waiting popups, next to show first.</summary>
        public IReadOnlyList<Popup> QueuedPopups => popupsQueue;

        private Popup? Top => popupStack.Count > 0 ? popupStack[^1] : null;

        protected override void Awake()
        {
            base.Awake();
            buttonBackground?.OnClick.AddListener(CloseTopPopupIfAble);
        }

        protected override void OnEnable() => SceneManager.ActiveSceneChanged += OnActiveSceneChanged;

        protected override void OnDisable() => SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;

        public bool IsOnTop(Popup popup) => popupStack.Count > 0 && popupStack[^1] == popup;

        /// <summary>
        /// Something on screen plays like a popup the back key cannot close even while none of its
        /// dialogs is on the stack (a sequence between two of its popups). Until every holder has
        /// released it, the back key does nothing: no popup closes and the exit panel stays shut.
        /// </summary>
        public void HoldBackKey(object holder) => backKeyHolders.Add(holder);

        public void ReleaseBackKey(object holder) => backKeyHolders.Remove(holder);

        public bool IsBackKeyHeld => backKeyHolders.Count > 0;

        /// <summary>
        /// Takes this frame's back-key press for whoever asks first. The stack and the exit panel both
        /// listen to the key; whichever acts on a press claims it, so one press never both opens and
        /// closes a popup. A held key is nobody's.
        /// </summary>
        public static bool TryConsumeBackKey()
        {
            if (!Input.GetKeyDown(Key.Escape)) return false;
            if (LiveInstance is { IsBackKeyHeld: true }) return false;
            var runtime = EngineRuntime.Current;
            int frame = runtime.Time.FrameCount;
            if (backKeyRuntime.TryGetTarget(out var last) && last == runtime && backKeyFrame == frame) return false;
            backKeyRuntime.SetTarget(runtime);
            backKeyFrame = frame;
            return true;
        }

        protected override void Update()
        {
            if (popupStack.Count == 0 || !TryConsumeBackKey()) return;
            var top = popupStack[^1];
            if (top.canCloseWithBackButton) top.Close();
        }

        public void CloseTopPopupIfAble()
        {
            var top = Top;
            if (top != null && top.canCloseWithBackButton) top.Close();
        }

        public bool Push(Popup popup)
        {
            if (popupStack.Count > 0)
            {
                if (popup.enqueuePriority >= 0)
                {
                    Enqueue(popup);
                    return false;
                }
                popupStack[^1].SetInteractuable(false);
            }
            Place(popup);
            return true;
        }

        public bool Pop(Popup popup)
        {
            popup.SetInteractuable(false);
            if (popupStack.Count == 0 || popupStack[^1] != popup)
            {
                Log.Warning("[PopupManager.Pop] WARNING: trying to remove popup not on top of stack");
                return false;
            }
            popupStack.RemoveAt(popupStack.Count - 1);

            if (popupStack.Count > 0)
            {
                var top = popupStack[^1];
                top.SetInteractuable(true);
                SetBackgroundOrder(baseCanvasOrder + stepCanvasOrder * (popupStack.Count - 1) - 1);
                SendScreenEvent(top);
                if (top.closing)
                {
                    top.FinishDeferredClose();
                    Pop(top);
                }
            }
            else
            {
                CloseBackgroundAnimation.Invoke();
                Log.Info("[PopupManager.Pop] Background closed");
            }

            AdvanceQueue();
            Log.Info($"[PopupManager.Pop] stack count = {popupStack.Count}");
            return true;
        }

        /// <summary>Takes a waiting popup out of the queue; false when it was not queued.</summary>
        internal bool RemoveFromQueue(Popup popup)
        {
            if (!popupsQueue.Remove(popup)) return false;
            Log.Info($"[PopupManager.RemoveFromQueue] {popup.Name} left the queue; queue count = {popupsQueue.Count}");
            return true;
        }

        public void SetOpenAnimatorBoolToTrue(Animator animator) => animator.SetBool("open", true);

        public void SetOpenAnimatorBoolToFalse(Animator animator) => animator.SetBool("open", false);

        // after every queued popup of the same or a higher priority: first come, first shown among equals
        private void Enqueue(Popup popup)
        {
            int i = popupsQueue.FindLastIndex(p => p.enqueuePriority >= popup.enqueuePriority);
            popupsQueue.Insert(i + 1, popup);
            Log.Info($"[PopupManager.Push] {popup.Name} queued (priority {popup.enqueuePriority}); queue count = {popupsQueue.Count}");
        }

        private void Place(Popup popup)
        {
            int order = baseCanvasOrder + stepCanvasOrder * popupStack.Count;
            popup.SetCanvasOrder(order);
            popup.SetInteractuable(true);
            popupStack.Add(popup);

            if (popupStack.Count == 1)
            {
                OpenBackgroundAnimation.Invoke();
                Log.Info("[PopupManager.Push] Background opened");
            }
            int backgroundOrder = order - 1;
            SetBackgroundOrder(backgroundOrder);
            if (popupBackgroundRaycaster != null) popupBackgroundRaycaster.Enabled = true;

            SendScreenEvent(popup);
            Log.Info($"[PopupManager.Push] {popup.Name} order: {order}; Background order: {backgroundOrder}; stack count = {popupStack.Count}");
        }

        private void AdvanceQueue()
        {
            if (popupsQueue.Count == 0) return;
            var next = popupsQueue[0];
            popupsQueue.RemoveAt(0);
            if (popupStack.Count > 0) popupStack[^1].SetInteractuable(false);
            Place(next);
            next.ShowFromQueue();
        }

        private void SetBackgroundOrder(int order)
        {
            if (popupBackgroundCanvas != null) popupBackgroundCanvas.SortingOrder = order;
        }

        /// <summary>The background's current sort order (tests and tools).</summary>
        public int BackgroundOrder => popupBackgroundCanvas?.SortingOrder ?? 0;

        private void SendScreenEvent(Popup popup)
        {
            if (string.IsNullOrEmpty(screenEventName) || string.IsNullOrEmpty(popup.screenName)) return;
            try { screenEventSender?.Invoke(screenEventName, screenParameterName, popup.screenName); }
            catch (Exception e) { Log.Error($"[PopupManager.SendScreenEvent] {e.Message}"); }
        }

        private void OnActiveSceneChanged(Scene? previous, Scene next)
        {
            // a holder of an unloaded scene can no longer release the key
            backKeyHolders.RemoveWhere(h => h is EngineObject { IsDestroyed: true });
            RemoveNullPopupsOnStack();
        }

        /// <summary>
        /// Drops the popups of an unloaded scene. The popup left on top takes input again, the
        /// survivors are renumbered from the bottom so the next push never shares an order with
        /// one of them, a survivor that was waiting to close now closes, and when nothing is left
        /// open the queue moves on.
        /// </summary>
        public void RemoveNullPopupsOnStack()
        {
            popupStack.RemoveAll(p => p is null || p.IsDestroyed);
            int backgroundOrder;
            if (popupStack.Count > 0)
            {
                for (int i = 0; i < popupStack.Count; i++) popupStack[i].SetCanvasOrder(baseCanvasOrder + stepCanvasOrder * i);
                backgroundOrder = baseCanvasOrder + stepCanvasOrder * (popupStack.Count - 1) - 1;
                SetBackgroundOrder(backgroundOrder);
                popupStack[^1].SetInteractuable(true);
            }
            else
            {
                backgroundOrder = BackgroundOrder;
                CloseBackgroundAnimation.Invoke();
            }
            Log.Info($"[PopupManager.RemoveNullPopupsOnStack] Background order: {backgroundOrder}");
            popupsQueue.RemoveAll(p => p is null || p.IsDestroyed);

            if (popupStack.Count > 0 && popupStack[^1].closing)
            {
                var top = popupStack[^1];
                top.FinishDeferredClose();
                Pop(top);
            }
            else if (popupStack.Count == 0)
            {
                AdvanceQueue();
            }
        }
    }
}
