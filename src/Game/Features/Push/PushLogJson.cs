using System.Text.Json;
using System.Text.Json.Nodes;

namespace LuckyLatches.Features.Push;

/// <summary>
/// The JSON form of the push service's objects for the log, with every identifier and token masked
/// to its last four characters: a push token lets anyone who holds it send to this device.
/// </summary>
public static class PushLogJson
{
    private static readonly JsonSerializerOptions options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static string Masked(object? value)
    {
        var node = JsonSerializer.SerializeToNode(value, options);
        MaskIn(node);
        return node?.ToJsonString() ?? "null";
    }

    /// <summary>"****" and the last four characters; a value of eight or fewer is masked whole.</summary>
    public static string Mask(string value) => value.Length > 8 ? "****" + value[^4..] : "****";

    // camelCase names: "id", "token", or ending in "Id", "ID", "Token", "_id", "_token"
    internal static bool IsSecretName(string name) =>
        name.Equals("id", StringComparison.OrdinalIgnoreCase) || name.Equals("token", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith("Id", StringComparison.Ordinal) || name.EndsWith("ID", StringComparison.Ordinal)
        || name.EndsWith("Token", StringComparison.Ordinal)
        || name.EndsWith("_id", StringComparison.OrdinalIgnoreCase) || name.EndsWith("_token", StringComparison.OrdinalIgnoreCase);

    private static void MaskIn(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, child) in o.ToArray())
                {
                    if (IsSecretName(name) && child is JsonValue v) o[name] = Mask(v.TryGetValue<string>(out var text) ? text : v.ToJsonString());
                    else MaskIn(child);
                }
                break;
            case JsonArray a:
                foreach (var child in a) MaskIn(child);
                break;
        }
    }
}
