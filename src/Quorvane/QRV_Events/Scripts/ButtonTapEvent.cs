using Engine;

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

        private EventManager.Parameter[] converted = Array.Empty<EventManager.Parameter>();

        protected override void Start()
        {
            converted = new EventManager.Parameter[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
                converted[i] = new EventManager.Parameter(parameters[i].paramName, parameters[i].paramValue);
            // TODO: bind LogEvent to the click of the button on this object once the UI button lands.
        }

        public void LogEvent()
        {
            EventManager.Instance?.Send(eventName, converted);
        }
    }
}
