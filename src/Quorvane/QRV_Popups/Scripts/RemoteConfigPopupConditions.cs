using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Quorvane
{
    /// <summary>The game moments at which remotely configured popups may open; the JSON names them.</summary>
    public enum GameMoment { none = -1, start_app = 0, game_finish = 1, back_to_menu = 2, after_ad = 3, before_ad = 4, Count = 5 }

    /// <summary>One condition set of a popup entry; a negative number asks nothing.</summary>
    public sealed class Conditions
    {
        private string _gameMoment = "";
        private GameMoment? _moment;

        public string game_moment
        {
            get => _gameMoment;
            set { _gameMoment = value ?? ""; _moment = null; }
        }

        public int session_count { get; set; } = -1;
        public int session_step { get; set; } = -1;
        public int time_minutes { get; set; } = -1;
        public int games_played { get; set; } = -1;
        public int games_step { get; set; } = -1;

        /// <summary>
        /// The set's moment, or none when its name is not one of the five moments: logged the first
        /// time it is read, not at every moment the game raises.
        /// </summary>
        public GameMoment Moment => _moment ??= ParseMoment();

        private GameMoment ParseMoment()
        {
            if (Enum.TryParse<GameMoment>(game_moment, out var m) && m is >= GameMoment.start_app and < GameMoment.Count
                && Enum.IsDefined(m) && m.ToString() == game_moment)
                return m;
            Log.Error("[RemoteConfigPopUp] ERROR: 'game_moment' not properly set. Read value: " + game_moment);
            return GameMoment.none;
        }

        /// <summary>Sessions, minutes of play and finished games all meet the set.</summary>
        public bool Holds(int sessions, float minutes, int games) =>
            CountHolds(sessions, session_count, session_step)
            && (time_minutes < 0 || minutes >= time_minutes)
            && CountHolds(games, games_played, games_step);

        private static bool CountHolds(int value, int from, int step)
        {
            if (from < 0) return true;
            if (value < from) return false;
            return step >= 1 ? (value - from) % step == 0 : value == from;
        }
    }

    public sealed class PopupConfigData
    {
        public string name { get; set; } = "";
        public List<Conditions> anyConditions { get; set; } = new();
    }

    public sealed class PopupConfigDataContainer
    {
        public List<PopupConfigData> popups { get; set; } = new();

        /// <summary>The entries of a "popups" text, or null (logged) when it cannot be read.</summary>
        public static PopupConfigDataContainer? Parse(string text)
        {
            try
            {
                var read = JsonSerializer.Deserialize(text, PopupConfigJson.Default.PopupConfigDataContainer);
                if (read?.popups == null) throw new JsonException("no popups");
                read.popups.RemoveAll(p => p == null);
                return read;
            }
            catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
            {
                Log.Error("[RemoteConfigPopUpsManager] ERROR: JSON can't be read.");
                return null;
            }
        }
    }

    // read by generated code: the serializer's reflection path would build and compile a reader at start
    [JsonSerializable(typeof(PopupConfigDataContainer))]
    internal sealed partial class PopupConfigJson : JsonSerializerContext { }

    /// <summary>
    /// The stored play time: only an open stretch adds to it, so a quit after a focus loss adds nothing twice.
    /// </summary>
    public sealed class PlayTimeClock
    {
        private double _totalSeconds;
        private DateTime? _stretchStart;

        public PlayTimeClock(double storedSeconds, DateTime now)
        {
            _totalSeconds = Math.Max(0, storedSeconds);
            _stretchStart = now;
        }

        public double TotalSeconds(DateTime now) => _totalSeconds + (_stretchStart is { } s ? Math.Max(0, (now - s).TotalSeconds) : 0);

        /// <summary>Closes the open stretch (focus lost, quit); returns the total to store.</summary>
        public double Close(DateTime now)
        {
            _totalSeconds = TotalSeconds(now);
            _stretchStart = null;
            return _totalSeconds;
        }

        /// <summary>Focus is back: a new stretch starts (an open one is kept as it is).</summary>
        public void Open(DateTime now) => _stretchStart ??= now;
    }
}
