/*
 * Makes one broken copy of a valid JSON file per call and names the damage in how. Mutate draws a
 * kind: four work on the UTF-8 bytes directly, the others go through MutateTree, which parses the
 * text, lists its nodes with Collect and changes the tree. Values too deep, too long or too oddly
 * spelled for nodes are spliced in as raw text by Replace. Only saved games reach MutateSavedGame,
 * which edits entries of actorStates. Adding, dropping or reordering a draw changes what an
 * existing seed produces.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Hallcrawl.Sim;

/// <summary>
/// Turns a valid data file into a hostile one (cut short, bytes changed, wrong types, deep nesting, huge
/// values, keys removed or added, and the values the saved game's checks care about). Every choice comes
/// from the given generator, so a seed repeats a run.
/// </summary>
internal static class FileMutator
{
    private static readonly string[] NUMBERS =
        ["-1", "0", "1", "8", "11", "55", "9999", "2147483647", "2147483648", "-2147483649", "1e308", "1e400", "-1e400",
         "99999999999999999999999", "0.5", "-0", "1.5e-300", "\"NaN\"", "\"Infinity\"",
         "5000000", "32768", "-9223372036854775808", "9223372036854775807"];

    public static byte[] Mutate(string valid, Random r, bool savedGame, out string how)
    {
        var bytes = Encoding.UTF8.GetBytes(valid);
        // The bound is the four byte-level kinds plus the number of choices in MutateTree, 4 + 10
        // or 4 + 7, so a choice there is as likely as a kind here: 10/14 × 1/10 = 1/14. A choice
        // added on either side needs its bound raised too.
        switch (r.Next(savedGame ? 14 : 11))
        {
            case 0:
                how = "cut short";
                // The upper bound is exclusive, so at least one byte goes unless the input is
                // empty. The cut can fall inside a multi-byte character.
                return bytes[..r.Next(0, bytes.Length)];
            case 1:
            {
                how = "random bytes";
                var copy = (byte[])bytes.Clone();
                // Makes one to eight writes, and a position can be drawn twice. The length test
                // keeps an empty file from being indexed.
                for (var i = r.Next(1, 9); i > 0 && copy.Length > 0; i--) copy[r.Next(copy.Length)] = (byte)r.Next(256);
                return copy;
            }
            case 2:
            {
                how = "bytes inserted";
                var at = r.Next(bytes.Length + 1);
                var junk = new byte[r.Next(1, 16)];
                r.NextBytes(junk);
                return [.. bytes[..at], .. junk, .. bytes[at..]];
            }
            case 3:
                how = r.Next(4) switch { 0 => "empty", 1 => "null", 2 => "a byte-order mark", _ => "an array" };
                // The description doubles as the selector, so the wording above must match these
                // arms; a text that matches none falls to the array.
                return how switch
                {
                    "empty" => [],
                    "null" => "null"u8.ToArray(),
                    "a byte-order mark" => [0xEF, 0xBB, 0xBF, .. bytes],
                    _ => Encoding.UTF8.GetBytes("[" + valid + "]"),
                };
            default:
                return Encoding.UTF8.GetBytes(MutateTree(valid, r, savedGame, out how));
        }
    }

    private static string MutateTree(string valid, Random r, bool savedGame, out string how)
    {
        // The text must parse and must not be the JSON literal null, for which Parse returns null.
        var root = JsonNode.Parse(valid)!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // Collect adds the root first, so the list is never empty. The target is drawn even for
        // the choices that pick their own place, such as removing a key.
        var target = nodes[r.Next(nodes.Count)];
        var choice = r.Next(savedGame ? 10 : 7);
        switch (choice)
        {
            case 0:
                how = "a string in place of a value";
                return Replace(root, target, JsonValue.Create("x" + new string('y', r.Next(0, 3))));
            case 1:
            {
                var n = NUMBERS[r.Next(NUMBERS.Length)];
                how = "the number " + n;
                return Replace(root, target, JsonValue.Create(0), n);
            }
            case 2:
                how = "null, true, [] or {} in place of a value";
                return Replace(root, target, r.Next(4) switch { 0 => null, 1 => JsonValue.Create(true), 2 => new JsonArray(), _ => new JsonObject() });
            case 3:
            {
                var depth = r.Next(2) == 0 ? r.Next(60, 70) : r.Next(1000, 20000);
                how = $"nesting {depth} deep";
                return Replace(root, target, JsonValue.Create(0), new string('[', depth) + new string(']', depth));
            }
            case 4:
            {
                var count = r.Next(3) switch { 0 => r.Next(1000, 20000), 1 => r.Next(100_000, 600_000), _ => r.Next(1_000_000, 3_000_000) };
                var element = r.Next(3) switch { 0 => "0", 1 => "{}", _ => "true" };
                how = $"a list of {count} entries";
                return Replace(root, target, JsonValue.Create(0), "[" + string.Join(",", Enumerable.Repeat(element, count)) + "]");
            }
            case 5:
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                // With no key to remove, as in [1, 2], the string change is made instead and sets
                // its own description.
                if (objects.Count == 0) goto case 0;
                var o = objects[r.Next(objects.Count)];
                var key = o.ElementAt(r.Next(o.Count)).Key;
                how = "the key " + key + " removed";
                o.Remove(key);
                return root.ToJsonString();
            }
            case 6:
            {
                var objects = nodes.OfType<JsonObject>().ToList();
                var o = objects.Count > 0 ? objects[r.Next(objects.Count)] : (JsonObject)root;
                how = "an unknown key added";
                o["unknown" + r.Next(100)] = r.Next(2) == 0 ? JsonValue.Create(1) : new JsonArray(1, 2);
                return root.ToJsonString();
            }
            default:
                return MutateSavedGame(root, r, out how);
        }
    }

    /// <summary>
    /// Keys of an actor's entry in the saved file. They must match its spelling exactly, because
    /// setting a name the entry lacks adds a new key and raises no error.
    /// </summary>
    private static readonly string[] STATUSES =
        ["buffedTurns", "invisibilityTurns", "shieldedTurns", "hastedTurns", "berserkedTurns", "charmedTurns", "ironizedTurns",
         "provokingTurns", "frightenedTurns", "rootedTurns", "stunnedTurns", "cursedTurns", "slowedTurns"];

    /// <summary>Changes one actor of a saved game the way its check looks at: type, cell, hit points, side, queue place, statuses.</summary>
    private static string MutateSavedGame(JsonNode root, Random r, out string how)
    {
        var actors = root["actorStates"] as JsonArray;
        if (actors is null || actors.Count == 0) { how = "no actors"; return root.ToJsonString(); }
        var a = actors[r.Next(actors.Count)]!.AsObject();
        switch (r.Next(10))
        {
            case 7:
                how = "a queue place taken twice";
                // A JsonNode can have only one parent, so the value is cloned before it is set on
                // a second actor.
                a["placeInQueue"] = actors[r.Next(actors.Count)]!["placeInQueue"]!.DeepClone();
                break;
            case 8:
                how = "a queue place beyond the queue";
                a["placeInQueue"] = r.Next(2) == 0 ? -1 : actors.Count + r.Next(3);
                break;
            case 9:
            {
                var status = STATUSES[r.Next(STATUSES.Length)];
                var turns = r.Next(2) == 0 ? int.MaxValue : 32768 + r.Next(100);
                how = $"{status} {turns} on every party member";
                foreach (var e in actors)
                    if (e!["isPlayerControlled"]?.GetValue<bool>() == true) e[status] = turns;
                break;
            }
            case 0: how = "a type outside the roster"; a["typeId"] = r.Next(2) == 0 ? -1 - r.Next(5) : 55 + r.Next(1000); break;
            case 1: how = "a cell off the board"; a["position"] = new JsonObject { ["x"] = r.Next(-3, 12), ["y"] = r.Next(2) == 0 ? -1 : 11 }; break;
            case 2:
                how = "two actors on a cell";
                a["position"] = actors[r.Next(actors.Count)]!["position"]!.DeepClone();
                break;
            case 3: how = "hit points at or below 0"; a["hp"] = -r.Next(0, 3); break;
            // Both are raised together, so hp does not exceed maxHP and only the size is out of
            // line.
            case 4: how = "hit points beyond reason"; a["hp"] = 1_000_000; a["maxHP"] = 1_000_000; break;
            case 5:
                how = "every actor on one side";
                foreach (var e in actors) e!["isPlayerControlled"] = r.Next(2) == 0;
                break;
            // Of the ten draws only 6 has no case of its own; it empties the list but leaves the
            // actorStates key in place.
            default: how = "no actors"; actors.Clear(); break;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Walks parents before children. A JSON null is a C# null here, with no node of its own, so it
    /// is skipped and can never be the target.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v is not null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v is not null) Collect(v, into); }
    }

    /// <summary>The text with the target replaced by the new node, or by raw text when one is given (huge or deep values).</summary>
    private static string Replace(JsonNode root, JsonNode target, JsonNode? with, string? raw = null)
    {
        const string MARK = "\"@@mark@@\"";
        var placeholder = raw is null ? with : JsonValue.Create("@@mark@@");
        // The root has no parent to be replaced in, so the new value becomes the whole file; a
        // null node is written as null.
        if (target == root) return raw ?? with?.ToJsonString() ?? "null";
        var parent = target.Parent!;
        if (parent is JsonObject o) o[target.GetPropertyName()] = placeholder;
        else if (parent is JsonArray a) a[target.GetElementIndex()] = placeholder;
        var text = root.ToJsonString();
        return raw is null ? text : text.Replace(MARK, raw, StringComparison.Ordinal);
    }
}
