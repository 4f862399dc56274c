using Engine;
using Engine.UI;

namespace Quorvane
{
    /// <summary>
    /// A dialog on the popup stack. Show and hide it only through <see cref="Open"/> and <see cref="Close"/>:
    /// the manager orders its canvas, gives it input while it is on top, and queues it when it carries a priority.
    /// </summary>
    public class Popup : Behaviour
    {
        public bool _canCloseWithBackButton = true;
        public int _enqueuePriority = -1;
        public string _screenName = "";
        public Canvas? _canvas;
        public GraphicRaycaster? _raycaster;

        public event Action? OnOpen;
        public event Action? OnClose;

        /// <summary>The designer's open and close looks.</summary>
        public EditorEvent OnOpenAnimation { get; } = new();
        public EditorEvent OnCloseAnimation { get; } = new();

        private bool _isOpen;
        private bool _closing;

        public bool isOpen => _isOpen;
        public bool closing => _closing;
        public bool canCloseWithBackButton => _canCloseWithBackButton;
        public int enqueuePriority => _enqueuePriority;
        public string screenName => _screenName;

        public virtual void OpenAnimation() => OnOpenAnimation.Invoke();
        public virtual void CloseAnimation() => OnCloseAnimation.Invoke();

        public void Open()
        {
            if (_isOpen) return;
            Log.Info("[Popup.Open] name = " + Name);
            _isOpen = true;

            if (_closing)
            {
                // still on the stack under another popup, waiting to close: it simply stays
                _closing = false;
                return;
            }

            var manager = PopupManager.LiveInstance;
            if (manager == null)
            {
                Log.Warning("[Popup.Open] no PopupManager: " + Name + " is shown outside the stack");
            }
            else if (!manager.Push(this))
            {
                return; // queued: open, but not shown yet
            }
            OpenAnimation();
            SafeEvents.Raise(OnOpen, nameof(OnOpen));
        }

        public void Close()
        {
            if (!_isOpen) return;
            Log.Info("[Popup.Close] name = " + Name);
            _isOpen = false;

            var manager = PopupManager.LiveInstance;
            if (manager != null && manager.RemoveFromQueue(this))
            {
                // never shown: it leaves the queue, and whoever waits for its close hears of it
                _closing = false;
                SafeEvents.Raise(OnClose, nameof(OnClose));
                return;
            }

            if (manager != null && !manager.Pop(this))
            {
                _closing = true;
                Log.Warning("[Popup] WARNING: trying to close but not in top of the popup stack");
                return;
            }
            _closing = false;
            CloseAnimation();
            SafeEvents.Raise(OnClose, nameof(OnClose));
        }

        public bool IsOnTop() => PopupManager.LiveInstance?.IsOnTop(this) ?? false;

        public void SetCanCloseWithBackButton(bool value) => _canCloseWithBackButton = value;

        public void SetCanvasOrder(int order)
        {
            if (_canvas != null) _canvas.SortingOrder = order;
        }

        public void SetInteractuable(bool interactable)
        {
            if (_raycaster != null) _raycaster.Enabled = interactable;
        }

        internal int CanvasOrder => _canvas?.SortingOrder ?? 0;

        public void RemoveOnOpenActions() => OnOpen = null;
        public void RemoveOnCloseActions() => OnClose = null;

        /// <summary>Animation-event target: the open look, then OnOpen.</summary>
        public void EndOpenActions()
        {
            OpenAnimation();
            SafeEvents.Raise(OnOpen, nameof(OnOpen));
        }

        /// <summary>Animation-event target: clears the closing state, the close look, then OnClose.</summary>
        public void EndCloseActions()
        {
            _closing = false;
            CloseAnimation();
            SafeEvents.Raise(OnClose, nameof(OnClose));
        }

        /// <summary>The manager closes a popup that was asked to close while covered, once it is uncovered.</summary>
        internal void FinishDeferredClose()
        {
            _closing = false;
            CloseAnimation();
            SafeEvents.Raise(OnClose, nameof(OnClose));
        }

        /// <summary>Shown by the manager when it leaves the queue.</summary>
        internal void ShowFromQueue()
        {
            OpenAnimation();
            SafeEvents.Raise(OnOpen, nameof(OnOpen));
        }
    }
}
