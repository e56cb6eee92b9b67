/*
 * Turns the roster's JSON text into an array of actor templates, or into a single error line.
 * TryLoadFile reads the text and hands it to TryParse, which works in two passes: the first checks
 * the shape of the document and deserializes the entries, the second runs Check on the finished
 * templates. An entry's index decides whether it is a player class, an alternate look of one, or
 * neither, and Check holds its fields to that role. Both entry points stop at the first fault and
 * leave the templates empty, so a caller gets the whole roster or none of it. No state is kept
 * between calls.
 */
using System.Text.Json;
using Hallcrawl.Platform;

namespace Hallcrawl.Actors;

/// <summary>The "actors" array holds one template per type, its index the type's id, with the field names
/// of <see cref="Actor"/>. A bad roster is refused with one line naming the entry and the field.</summary>
public static class Roster
{
    /// <summary>Number of templates: the indices 0–54 all have a fixed or a free role.</summary>
    public const int ROSTER_SIZE = 55;
    public const int NUM_PLAYER_CLASSES = 6;
    /// <summary>
    /// Two blocks of alternate looks follow one another, each in class order: 43–48 stand for
    /// classes 0–5, and so do 49–54. Index 45 thus belongs to class 45 − 43 = 2, and so does 51.
    /// Changing the number of classes moves both blocks' ends and must still fit the roster size.
    /// </summary>
    public const int FIRST_ALTERNATE_LOOK = 43;
    public const int SECOND_ALTERNATE_LOOK = 49;
    /// <summary>
    /// Lies outside the class and alternate-look ranges, so ClassOf gives −1 and Check refuses the
    /// entry if it sets isPlayerClass.
    /// </summary>
    public const int WIZARD_ID = 36;

    /// <summary>The class that a template index belongs to, or −1 when it is not a class or an alternate look.</summary>
    public static int ClassOf(int index) => index switch
    {
        >= 0 and < NUM_PLAYER_CLASSES => index,
        >= FIRST_ALTERNATE_LOOK and < FIRST_ALTERNATE_LOOK + NUM_PLAYER_CLASSES => index - FIRST_ALTERNATE_LOOK,
        >= SECOND_ALTERNATE_LOOK and < SECOND_ALTERNATE_LOOK + NUM_PLAYER_CLASSES => index - SECOND_ALTERNATE_LOOK,
        _ => -1,
    };

    /// <summary>
    /// A failed read is reported with its path; faults in the content come from TryParse without
    /// it. Leaving out either predicate skips the lookup of that kind of name, though empty names
    /// are still refused.
    /// </summary>
    public static bool TryLoadFile(string path, out Actor[] templates, out string error,
        Func<string, bool>? pictureExists = null, Func<string, bool>? soundExists = null)
    {
        templates = [];
        if (RegularFile.ReadAllText(path, RegularFile.MAX_CONTENT_BYTES, out var problem) is not string text)
        {
            error = $"Cannot read the roster {path}: {problem}";
            return false;
        }
        return TryParse(text, out templates, out error, pictureExists, soundExists);
    }

    public static bool TryParse(string json, out Actor[] templates, out string error,
        Func<string, bool>? pictureExists = null, Func<string, bool>? soundExists = null)
    {
        templates = [];
        JsonDocument doc;
        try
        {
            // Comments and trailing commas, which strict JSON forbids, are accepted in the roster.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            error = $"Roster is not valid JSON: {e.Message}";
            return false;
        }

        // The entries are views into the document, so they must be turned into actors before it is
        // disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("actors", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "Roster must be an object with an \"actors\" array.";
                return false;
            }
            var count = list.GetArrayLength();
            // The exact count also lets Check index the array with any result of ClassOf from 0 to
            // 5.
            if (count != ROSTER_SIZE)
            {
                error = $"Roster has {count} entries; it must have exactly {ROSTER_SIZE} (indices 0 to {ROSTER_SIZE - 1}).";
                return false;
            }

            var result = new Actor[count];
            var i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    error = $"Roster entry {i}: must be an object.";
                    return false;
                }
                // An entry may omit its id, since its position is what counts. The kind is tested
                // before GetInt32, which throws on a value that is not a number.
                if (entry.TryGetProperty("id", out var id) && (id.ValueKind != JsonValueKind.Number || id.GetInt32() != i))
                {
                    error = $"Roster entry {i}: field 'id' says {id}, but the entry stands at index {i}.";
                    return false;
                }
                try
                {
                    // Only the exact string "Player" selects the Player type; a missing or
                    // different value gives a plain Actor. This choice is separate from
                    // isPlayerClass, which Check compares with the index.
                    var isPlayer = entry.TryGetProperty("class", out var cls) && cls.ValueKind == JsonValueKind.String && cls.GetString() == "Player";
                    result[i] = isPlayer
                        ? entry.Deserialize<Player>(Json.dataOptions)!
                        : entry.Deserialize<Actor>(Json.dataOptions)!;
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
                {
                    // A JSON path starts with "$.", which is cut off: "$.state.maxHP" is reported
                    // as "state.maxHP". Without a usable path the field is shown as "?".
                    var field = e is JsonException je && je.Path is { Length: > 2 } p ? p[2..] : "?";
                    error = $"Roster entry {i} ({Describe(entry)}): field '{field}' is malformed: {FirstSentence(e.Message)}";
                    return false;
                }
                i++;
            }

            // Values are checked only once all entries are built, so a malformed field in entry 50
            // is reported before a bad value in entry 3. Going upward, a class has passed its own
            // checks before its alternate looks are compared with it.
            for (i = 0; i < count; i++)
            {
                var problem = Check(result, i, pictureExists, soundExists);
                if (problem is not null)
                {
                    error = $"Roster entry {i} ({result[i].type}): {problem}";
                    return false;
                }
            }

            templates = result;
            error = "";
            return true;
        }
    }

    /// <summary>
    /// Returns the first problem found, or null when the template passes.
    /// </summary>
    private static string? Check(Actor[] all, int i, Func<string, bool>? pictureExists, Func<string, bool>? soundExists)
    {
        var a = all[i];
        if (string.IsNullOrWhiteSpace(a.type)) return "field 'type' must not be empty.";
        if (a.animationSprites.Length == 0) return "field 'animationSprites' needs at least one picture.";
        foreach (var pic in a.animationSprites)
            if (string.IsNullOrEmpty(pic) || (pictureExists is not null && !pictureExists(pic)))
                return $"field 'animationSprites' names an unknown picture '{pic}'.";
        if (a.state.maxHP < 1) return "field 'state.maxHP' must be at least 1.";
        if (a.range < 0) return "field 'range' must not be negative.";
        if (a.chanceToUseIdleAction is < 0 or > 1) return "field 'chanceToUseIdleAction' must lie in [0, 1].";
        if (a.baseDefectChance is < 0 or > 1) return "field 'baseDefectChance' must lie in [0, 1].";
        if (a.relativeDanger < 1) return "field 'relativeDanger' must be at least 1.";
        if (a.minDangerLevel > a.maxDangerLevel) return "field 'minDangerLevel' is above 'maxDangerLevel'.";
        if (string.IsNullOrEmpty(a.prnHe) || string.IsNullOrEmpty(a.prnHis) || string.IsNullOrEmpty(a.prnHim))
            return "the pronoun fields 'prnHe', 'prnHis' and 'prnHim' must not be empty.";
        foreach (var (field, list) in SoundLists(a))
            foreach (var clip in list)
                if (string.IsNullOrEmpty(clip) || (soundExists is not null && !soundExists(clip)))
                    return $"field '{field}' names an unknown sound '{clip}'.";

        var cls = ClassOf(i);
        if (cls >= 0 && !a.isPlayerClass) return "field 'isPlayerClass' must be true for a player class and its alternate looks.";
        if (cls < 0 && a.isPlayerClass) return "field 'isPlayerClass' is true, but only indices 0–5 and 43–54 are player classes.";
        // A class has cls equal to its own index and needs no comparison; only alternate looks go
        // on.
        if (cls >= 0 && cls != i)
        {
            var mismatch = FirstDifference(all[cls], a);
            if (mismatch is not null) return $"field '{mismatch}' differs from its class at index {cls}; an alternate look shares its class's type, numbers and abilities.";
        }
        return null;
    }

    /// <summary>
    /// Pairs each list with its field name for the error message. A sound list missing here would
    /// go unchecked.
    /// </summary>
    private static IEnumerable<(string, List<string>)> SoundLists(Actor a) =>
    [
        ("sfxHit", a.sfxHit), ("sfxDead", a.sfxDead), ("sfxSpell", a.sfxSpell), ("sfxStep", a.sfxStep),
        ("sfxIdle", a.sfxIdle), ("sfxBuff", a.sfxBuff), ("sfxDebuff", a.sfxDebuff),
    ];

    /// <summary>The first field, other than looks and pronouns, in which an alternate look differs from its class.</summary>
    private static string? FirstDifference(Actor c, Actor a)
    {
        if (c.type != a.type) return "type";
        if (c.state.maxHP != a.state.maxHP) return "state.maxHP";
        if (c.state.artifact != a.state.artifact) return "state.artifact";
        (string, object, object)[] pairs =
        [
            ("canMove", c.canMove, a.canMove), ("canLunge", c.canLunge, a.canLunge), ("canSkewer", c.canSkewer, a.canSkewer),
            ("canSweep", c.canSweep, a.canSweep), ("canSwipe", c.canSwipe, a.canSwipe),
            ("canAttackInFront", c.canAttackInFront, a.canAttackInFront), ("canAttackAnySpace", c.canAttackAnySpace, a.canAttackAnySpace),
            ("range", c.range, a.range), ("idleAction", c.idleAction, a.idleAction),
            ("chanceToUseIdleAction", c.chanceToUseIdleAction, a.chanceToUseIdleAction),
            ("canFly", c.canFly, a.canFly), ("canPhase", c.canPhase, a.canPhase), ("canTunnel", c.canTunnel, a.canTunnel),
            ("canTeleportAnywhere", c.canTeleportAnywhere, a.canTeleportAnywhere), ("isInvulnerable", c.isInvulnerable, a.isInvulnerable),
            ("diesOnAttack", c.diesOnAttack, a.diesOnAttack), ("aura", c.aura, a.aura),
        ];
        // The values are boxed, so == would compare references; Equals compares their contents.
        foreach (var (name, x, y) in pairs) if (!x.Equals(y)) return name;
        // Order matters: the same spells listed in another sequence count as a difference.
        if (!c.offensiveSpells.SequenceEqual(a.offensiveSpells)) return "offensiveSpells";
        if (!c.defensiveSpells.SequenceEqual(a.defensiveSpells)) return "defensiveSpells";
        return null;
    }

    /// <summary>
    /// Reads the type from the raw JSON because deserializing has failed and there is no actor to
    /// ask. The entry must already be known to be an object.
    /// </summary>
    private static string Describe(JsonElement entry) =>
        entry.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "?" : "no type";

    /// <summary>
    /// Cuts after the first full stop followed by a space, so the dot inside "System.Int32" does
    /// not end the sentence. Line breaks become spaces to keep the error on one line.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return (cut > 0 ? message[..(cut + 1)] : message).ReplaceLineEndings(" ");
    }
}
