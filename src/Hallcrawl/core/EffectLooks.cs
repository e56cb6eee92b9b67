using System.Text.Json;
using Hallcrawl.Platform;
using Rgba = Hallcrawl.Platform.Media.Rgba;

namespace Hallcrawl.Core;

/// <summary>How the pieces of a burst move: outward, up, down, in a widening ring, or in a trail behind the blow.</summary>
public enum EffectMotion
{
    Burst = 0, Rise = 1, Fall = 2, Ring = 3, Trail = 4,
}

/// <summary>The look of one particle effect: the colour of its pieces, how they move and how many there are.</summary>
public readonly record struct EffectLook(Rgba color, EffectMotion motion, int count);

/// <summary>
/// The look of every particle effect the roster names (<c>content/effects.json</c>), so that a bite, a smash, a hex
/// and a song each show as their own. A name without a look of its own is told by the words in it, else by the
/// file's "otherwise" look. A bad file is refused with one line naming the entry and the field.
/// </summary>
public sealed class EffectLooks
{
    public const string FILE = "effects.json";

    /// <summary>The most pieces one burst may have.</summary>
    public const int MAX_PIECES = 64;

    private readonly Dictionary<string, EffectLook> _looks;
    private readonly (string[] words, EffectLook look)[] _byWord;
    private readonly EffectLook _otherwise;

    private EffectLooks(Dictionary<string, EffectLook> looks, (string[], EffectLook)[] byWord, EffectLook otherwise)
    {
        _looks = looks;
        _byWord = byWord;
        _otherwise = otherwise;
    }

    /// <summary>No looks of their own: every burst a gold one (the game plays on without its effects file).</summary>
    public static readonly EffectLooks PLAIN = new([], [], new EffectLook(new Rgba(255, 210, 90, 255), EffectMotion.Burst, 12));

    public IReadOnlyCollection<string> names => _looks.Keys;

    public bool IsKnown(string name) => _looks.ContainsKey(name);

    /// <summary>The look of an effect; a name without one is told by the words in it, else the file's "otherwise".</summary>
    public EffectLook Of(string name)
    {
        if (_looks.TryGetValue(name, out var look)) return look;
        var n = name.ToLowerInvariant();
        foreach (var (words, byWord) in _byWord)
            foreach (var word in words)
                if (n.Contains(word, StringComparison.Ordinal)) return byWord;
        return _otherwise;
    }

    public static EffectLooks? TryLoadFile(string path, out string error)
    {
        if (RegularFile.ReadAllText(path, RegularFile.MAX_CONTENT_BYTES, out var problem) is not string text)
        {
            error = $"Cannot read the effect looks {path}: {problem}";
            return null;
        }
        return TryParse(text, out error);
    }

    public static EffectLooks? TryParse(string json, out string error)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            error = $"{FILE} is not valid JSON: {e.Message}";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("looks", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = $"{FILE} must be an object with a \"looks\" array.";
                return null;
            }
            var looks = new Dictionary<string, EffectLook>(StringComparer.Ordinal);
            var i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var problem = ReadLook(entry, out var name, out var look);
                if (problem is null && looks.ContainsKey(name)) problem = $"field 'name': the look '{name}' is given twice.";
                if (problem is not null)
                {
                    error = $"{FILE} look {i} ({(name.Length > 0 ? name : "no name")}): {problem}";
                    return null;
                }
                looks[name] = look;
                i++;
            }

            var byWord = new List<(string[], EffectLook)>();
            if (root.TryGetProperty("byWord", out var rules))
            {
                if (rules.ValueKind != JsonValueKind.Array)
                {
                    error = $"{FILE}: field 'byWord' must be an array.";
                    return null;
                }
                i = 0;
                foreach (var rule in rules.EnumerateArray())
                {
                    var problem = ReadRule(rule, looks, out var words, out var look);
                    if (problem is not null)
                    {
                        error = $"{FILE} byWord {i}: {problem}";
                        return null;
                    }
                    byWord.Add((words, look));
                    i++;
                }
            }

            if (!root.TryGetProperty("otherwise", out var otherwise) || otherwise.ValueKind != JsonValueKind.String
                || !looks.TryGetValue(otherwise.GetString()!, out var fallback))
            {
                error = $"{FILE}: field 'otherwise' must name one of its looks.";
                return null;
            }
            error = "";
            return new EffectLooks(looks, [.. byWord], fallback);
        }
    }

    /// <summary>The first look the roster names that has none here, as "entry i (type): field 'particleX' …"; null when all have one.</summary>
    public string? FirstUnknownIn(Actors.Actor[] roster)
    {
        for (var i = 0; i < roster.Length; i++)
        {
            var a = roster[i];
            foreach (var (field, name) in (ReadOnlySpan<(string, string)>)
                [("particleHurt", a.particleHurt), ("particleAttack", a.particleAttack), ("particleSpell", a.particleSpell),
                 ("particlePoof", a.particlePoof), ("particlePoofFizzle", a.particlePoofFizzle)])
                if (name.Length > 0 && !IsKnown(name))
                    return $"Roster entry {i} ({a.type}): field '{field}' names the effect '{name}', which {FILE} has no look for.";
        }
        return null;
    }

    private static string? ReadLook(JsonElement entry, out string name, out EffectLook look)
    {
        name = "";
        look = default;
        if (entry.ValueKind != JsonValueKind.Object) return "must be an object.";
        if (!entry.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
            return "field 'name' must be a name.";
        name = n.GetString()!;
        if (!entry.TryGetProperty("color", out var c) || c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 4
            || c.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var x) || x is < 0 or > 255))
            return "field 'color' must be four whole numbers from 0 to 255 (red, green, blue, alpha).";
        if (!entry.TryGetProperty("motion", out var m) || m.ValueKind != JsonValueKind.String
            || !Enum.GetNames<EffectMotion>().Contains(m.GetString()))
            return $"field 'motion' must be one of {string.Join(", ", Enum.GetNames<EffectMotion>())}.";
        if (!entry.TryGetProperty("count", out var k) || !k.TryGetInt32(out var count) || count is < 1 or > MAX_PIECES)
            return $"field 'count' must be a whole number from 1 to {MAX_PIECES}.";
        var motion = Enum.Parse<EffectMotion>(m.GetString()!);
        var rgba = c.EnumerateArray().Select(v => (byte)v.GetInt32()).ToArray();
        look = new EffectLook(new Rgba(rgba[0], rgba[1], rgba[2], rgba[3]), motion, count);
        return null;
    }

    private static string? ReadRule(JsonElement rule, Dictionary<string, EffectLook> looks, out string[] words, out EffectLook look)
    {
        words = [];
        look = default;
        if (rule.ValueKind != JsonValueKind.Object) return "must be an object.";
        if (!rule.TryGetProperty("words", out var w) || w.ValueKind != JsonValueKind.Array || w.GetArrayLength() == 0
            || w.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()) || v.GetString() != v.GetString()!.ToLowerInvariant()))
            return "field 'words' must be a list of words in lower case.";
        if (!rule.TryGetProperty("look", out var l) || l.ValueKind != JsonValueKind.String || !looks.TryGetValue(l.GetString()!, out look))
            return "field 'look' must name one of the looks.";
        words = [.. w.EnumerateArray().Select(v => v.GetString()!)];
        return null;
    }
}
