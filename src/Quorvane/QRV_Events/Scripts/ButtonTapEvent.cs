/*
 * Start converts the name and value pairs once into event parameters and hooks LogEvent to the
 * Button on the same object; each click then sends eventName with that prepared array. Changes to
 * parameters after Start therefore have no effect, while eventName is read at every send.
 * OnDestroy unhooks the listener.
 */
using Engine;
using Engine.UI;

namespace Quorvane
{
    /// <summary>Sends an event with designer-set text parameters when the button on this object is clicked.</summary>
    public class ButtonTapEvent : Behaviour
    {
        [Serializable]
        public class FirebaseParameter
        {
            public string paramName;
            public string paramValue;

            public FirebaseParameter(string paramName = "", string paramValue = "")
            {
                this.paramName = paramName;
                this.paramValue = paramValue;
            }
        }

        public string eventName = "button_tap";
        public FirebaseParameter[] parameters =
        {
            new("button_name"),
            new("button_screen_name"),
        };

        private Button? boundButton;
        /// <summary>
        /// Empty until Start fills it, so a LogEvent call made earlier sends the event without
        /// parameters.
        /// </summary>
        private EventManager.Parameter[] converted = Array.Empty<EventManager.Parameter>();

        protected override void Start()
        {
            converted = new EventManager.Parameter[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
                converted[i] = new EventManager.Parameter(parameters[i].paramName, parameters[i].paramValue);
            boundButton = GetComponent<Button>();
            if (boundButton != null) boundButton.OnClick.AddListener(LogEvent);
            else Log.Warning("[" + GetType().Name + "] no Button on '" + GameObject.Name + "': taps are not reported");
        }

        protected override void OnDestroy()
        {
            boundButton?.OnClick.RemoveListener(LogEvent);
        }

        public void LogEvent()
        {
            // Without an EventManager the tap is dropped, not queued.
            EventManager.Instance?.Send(eventName, converted);
        }
    }
}
