using System.Text.Json;
using Engine;
using Quorvane;

namespace LuckyLatches.Features.BoosterPacks;

/// <summary>
/// The booster odds from remote configuration ("gameplay_values"), read once the service is up.
/// Missing keys keep their defaults; a text that cannot be read, or a negative value, keeps what
/// was there, with an error line.
/// </summary>
public class FirebaseGameplayValues : Singleton<FirebaseGameplayValues>
{
    public const string GAMEPLAY_VALUES_JSON_NAME = "gameplay_values";
    public const string InitializingLine = "Initializing remote  info";
    public const string RemoteJsonLine = "remote json is: ";

    /// <summary>The odds every pack rolls against.</summary>
    public static RemoteConfigGameValues gameValues { get; set; } = new();

    [Serializable]
    public class RemoteConfigGameValues
    {
        public float commonProbabilty = 75;
        public float rareProbablity = 15;
        public float holoProbablity = 10;
        public float specialCommonProbability = 20;
        public float specialRareProbability = 50;
        public float specialHoloProbability = 30;
        public float pityTriggerThreshold = 15;
        public float rarePityProbabilty = 75;
        public float holoPityProbabilty = 25;

        public RemoteConfigGameValues Copy() => (RemoteConfigGameValues)MemberwiseClone();
    }

    protected override void Start() => FirebaseManager.LiveInstance?.WhenPassed(this, InitInfoParse);

    public void InitInfoParse()
    {
        Log.Info(InitializingLine);
        string text = FirebaseManager.LiveInstance?.GetValue(GAMEPLAY_VALUES_JSON_NAME).StringValue ?? "";
        Log.Info(RemoteJsonLine + text);
        if (Parse(text, gameValues) is { } parsed) gameValues = parsed;
    }

    /// <summary>The values a remote text gives over <paramref name="current"/>; null when nothing changes.</summary>
    public static RemoteConfigGameValues? Parse(string text, RemoteConfigGameValues current)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var read = new RemoteConfigGameValues();
        try
        {
            FieldJson.FromJsonOverwrite(text, read);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException or FormatException)
        {
            Log.Error($"[FirebaseGameplayValues] \"{GAMEPLAY_VALUES_JSON_NAME}\" cannot be read ({e.Message}); the current odds stay");
            return null;
        }
        // a negative width would make the bands overlap: that value is refused, the rest stands
        foreach (var field in typeof(RemoteConfigGameValues).GetFields())
        {
            float value = (float)field.GetValue(read)!;
            if (value >= 0 && !float.IsNaN(value) && !float.IsInfinity(value)) continue;
            Log.Error($"[FirebaseGameplayValues] \"{GAMEPLAY_VALUES_JSON_NAME}\" {field.Name} = {value} refused; it stays {field.GetValue(current)}");
            field.SetValue(read, field.GetValue(current));
        }
        return read;
    }
}
