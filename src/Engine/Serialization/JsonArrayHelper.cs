using System.Text.Json;

namespace Engine;

/// <summary>
/// Top-level JSON arrays through <see cref="FieldJson"/>, which reads and writes objects:
/// arrays travel wrapped as <c>{"array": [...]}</c>.
/// </summary>
public static class JsonArrayHelper
{
    private sealed class Wrapper<T>
    {
        public T[]? array;
    }

    /// <summary>
    /// Reads a bare JSON array (<c>[...]</c>). The wrapped form written by
    /// <see cref="ToJson{T}"/> is read too, so the two round-trip.
    /// </summary>
    public static T[] FromJson<T>(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new ArgumentException("The JSON text is null or empty.", nameof(json));
        var trimmed = json.AsSpan().TrimStart();
        if (trimmed.Length > 0 && trimmed[0] == '{')
            return FieldJson.FromJson<Wrapper<T>>(json).array ?? throw new JsonException("Expected an \"array\" member holding an array.");
        if (trimmed.Length == 0 || trimmed[0] != '[') throw new JsonException("Expected a JSON array.");
        // Read as the array itself rather than pasted into a wrapper's text, so a crafted value
        // cannot add members to the wrapper or close it early.
        return FieldJson.FromJson<T[]>(json);
    }

    /// <summary>Writes <c>{"array": [...]}</c>.</summary>
    public static string ToJson<T>(T[] array, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(array);
        return FieldJson.ToJson(new Wrapper<T> { array = array }, pretty);
    }
}
