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

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>
    /// A record of independent fields read key by key: a key whose value cannot be read leaves its field at
    /// the default and is named in <paramref name="badKeys"/> (the first one's reason in <paramref name="error"/>),
    /// and the other keys are kept. Null, as <see cref="TryDeserialize{T}"/>, when the text is no JSON object.
    /// </summary>
    public static T? TryDeserializeByKey<T>(string text, out List<string> badKeys, out string? error) where T : class
    {
        badKeys = [];
        var whole = TryDeserialize<T>(text, out error);
        if (whole is not null) return whole;
        string kept;
        try
        {
            using var doc = JsonDocument.Parse(text, documentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var good = new System.Text.StringBuilder("{");
            string? firstError = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var pair = JsonSerializer.Serialize(p.Name, options) + ":" + p.Value.GetRawText();
                if (TryDeserialize<T>("{" + pair + "}", out var keyError) is null)
                {
                    badKeys.Add(p.Name);
                    firstError ??= keyError;
                    continue;
                }
                if (good.Length > 1) good.Append(',');
                good.Append(pair);
            }
            // Every key alone was fine: what is wrong lies in the whole, which cannot be kept in part.
            if (firstError is null) return null;
            kept = good.Append('}').ToString();
            error = firstError;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return null;
        }
        var record = TryDeserialize<T>(kept, out var keptError);
        if (record is null) { badKeys.Clear(); error = keptError ?? error; }
        return record;
    }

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
