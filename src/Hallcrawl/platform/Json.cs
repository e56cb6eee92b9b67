using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hallcrawl.Platform;

/// <summary>The game's JSON: compact, public fields in declaration order, missing keys keep defaults, unknown keys ignored; bad input answers null and a reason, never throws.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNamingPolicy = null,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        MaxDepth = 64,
    };

    /// <summary>The same, but enums may be written by name (hand-written data such as the roster).</summary>
    public static readonly JsonSerializerOptions dataOptions = new(options)
    {
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, options);

    public static T? Deserialize<T>(string text) where T : class => TryDeserialize<T>(text, out _);

    public static T? TryDeserialize<T>(string text, out string? error, JsonSerializerOptions? with = null) where T : class
    {
        try
        {
            error = null;
            var v = JsonSerializer.Deserialize<T>(text, with ?? options);
            if (v is null) error = "the file holds no value";
            return v;
        }
        catch (JsonException e)
        {
            error = e.Path is { Length: > 0 } p ? $"{e.Message.Split(". Path:")[0]} (at {p})" : e.Message;
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }
}
