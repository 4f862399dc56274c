using System.Globalization;
using Platform;

namespace Quorvane
{
    /// <summary>
    /// The one analytics call of the game: each event goes to the analytics service (through
    /// <see cref="FirebaseManager"/>, which holds it during its dependency check) and, as a
    /// name-to-value map, straight to the attribution service.
    /// </summary>
    public class EventManager : Singleton<EventManager>
    {
        public enum ParameterType { String, Double, Long }

        /// <summary>One named value of an event; its type is fixed by the constructor used.</summary>
        public class Parameter
        {
            public string eventName;
            public object? eventValue;
            public ParameterType type;

            public Parameter(string name, string? value) { eventName = name; eventValue = value; type = ParameterType.String; }
            public Parameter(string name, double value) { eventName = name; eventValue = value; type = ParameterType.Double; }
            public Parameter(string name, long value) { eventName = name; eventValue = value; type = ParameterType.Long; }
        }

        public bool sendFirebase = true;
        public bool sendSingular = true;

        /// <summary>The level value of every event: "level" and the index as "000.##" (level007).</summary>
        public static string LevelText(int levelIndex) =>
            "level" + levelIndex.ToString("000.##", CultureInfo.InvariantCulture);

        public void Send(string eventName)
        {
            if (sendFirebase) FirebaseManager.Instance?.LogEvent(eventName);
            if (sendSingular) Services.Attribution.Event(eventName);
        }

        public void Send(string eventName, string parameterName, string parameterValue) =>
            Send(eventName, new[] { new Parameter(parameterName, parameterValue) });

        public void Send(string eventName, IReadOnlyList<Parameter> parameters)
        {
            if (sendFirebase)
            {
                var firebase = FirebaseManager.Instance;
                if (firebase != null)
                {
                    var converted = new AnalyticsParameter[parameters.Count];
                    for (int i = 0; i < converted.Length; i++) converted[i] = ToAnalytics(parameters[i]);
                    firebase.LogEvent(eventName, converted);
                }
            }
            if (sendSingular)
            {
                var map = new Dictionary<string, object?>(parameters.Count);
                foreach (var p in parameters) map[p.eventName] = p.eventValue;
                Services.Attribution.Event(eventName, map);
            }
        }

        private static AnalyticsParameter ToAnalytics(Parameter p) => p.type switch
        {
            ParameterType.Double => new AnalyticsParameter(p.eventName, p.eventValue is double d ? d : 0d),
            ParameterType.Long => new AnalyticsParameter(p.eventName, p.eventValue is long l ? l : 0L),
            // a string parameter whose value is not text passes no value
            _ => new AnalyticsParameter(p.eventName, p.eventValue as string),
        };
    }
}
