namespace Platform;

/// <summary>One paid ad impression reported to the attribution service.</summary>
public sealed class AttributionAdRevenue
{
    public AttributionAdRevenue(string platform, string currency, double revenue)
    {
        Platform = platform;
        Currency = currency;
        Revenue = revenue;
    }

    public string Platform { get; }
    public string Currency { get; }
    public double Revenue { get; }
    public string? NetworkName { get; set; }
    public string? AdUnitId { get; set; }
    public string? AdUnitName { get; set; }
    public string? ImpressionId { get; set; }
    public string? PlacementName { get; set; }
    public string? AdType { get; set; }
    public string? Precision { get; set; }
}

/// <summary>The attribution service: events with a name-to-value map, ad revenue and global properties.</summary>
public interface IAttributionService
{
    /// <summary>Starts the service with the application keys of the settings.</summary>
    void Start();
    /// <summary>True once the started service has finished its own start-up.</summary>
    bool IsInitialized { get; }

    /// <summary>Sets a property sent with every later event; false when it exists and may not be replaced.</summary>
    bool SetGlobalProperty(string key, string value, bool overrideExisting);
    IReadOnlyDictionary<string, string> GlobalProperties { get; }

    void Event(string name);
    /// <summary>Values are text, doubles or longs.</summary>
    void Event(string name, IReadOnlyDictionary<string, object?> attributes);
    void AdRevenue(AttributionAdRevenue revenue);

    void LimitDataSharing(bool limit);
    void TrackingOptIn();
}
