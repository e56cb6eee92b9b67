/*
 * Damages the text of a replay line by line, using only the given generator. Mutate splits the
 * text, applies one to three random edits to the list of lines and has Join put it together again.
 * Edits build on each other, and one whose pattern is not found in its line changes nothing.
 */
using System.Text;
using System.Text.RegularExpressions;
using Hallcrawl.Platform;
using Hallcrawl.Replay;

namespace Hallcrawl.Sim;

/// <summary>Hostile edits of a replay: cut short, lines dropped, swapped or repeated, numbers and kinds edited, junk.</summary>
internal static class ReplayMutator
{
    /// <summary>
    /// Inserted as bare text, so an entry may change the JSON type or exceed an int as well as the
    /// value.
    /// </summary>
    private static readonly string[] Numbers = ["0", "-1", "7", "99", "2147483647", "-2147483648", "99999999999", "1e9", "0.5", "null", "\"3\"", "[]", "{}"];

    public static string Mutate(string text, SeededRandom r)
    {
        var lines = text.Split('\n').ToList();
        // A closing line break leaves an empty last item, which would otherwise be picked for
        // edits; Join adds the break again.
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        var edits = 1 + r.Range(0, 3);
        // Line removals can empty the list, and then there is no index left to draw.
        for (var e = 0; e < edits && lines.Count > 0; e++)
        {
            var i = r.Range(0, lines.Count);
            switch (r.Range(0, 12))
            {
                // Cuts at any character and returns at once, skipping the remaining edits.
                case 0: return Join(lines)[..r.Range(0, Join(lines).Length + 1)];
                case 1: lines.RemoveAt(i); break;
                case 2: { var j = r.Range(0, lines.Count); (lines[i], lines[j]) = (lines[j], lines[i]); break; }
                case 3: lines.Insert(i, lines[r.Range(0, lines.Count)]); break;
                case 4: lines[i] = EditNumber(lines[i], r); break;
                case 5: lines[i] = Regex.Replace(lines[i], "\"d\":\"[a-z]+\"", "\"d\":\"" + AllKinds[r.Range(0, AllKinds.Length)] + "\""); break;
                case 6: lines[i] = lines[i].Insert(r.Range(0, lines[i].Length + 1), ((char)r.Range(0, 256)).ToString()); break;
                case 7: lines[i] = new string('[', 2000); break;
                // The first line has cases of its own, because a random index seldom hits it in a
                // long replay.
                case 8: lines[0] = EditNumber(lines[0], r); break;
                case 9: lines[0] = Regex.Replace(lines[0], "\"(saveFile|gameName|started)\":\"[^\"]*\"", m => $"\"{m.Groups[1].Value}\":\"../..{new string('x', r.Range(0, 80))}\""); break;
                // Keeps the first line in place and reverses the others; with a single line
                // nothing moves.
                case 10: lines.Reverse(1, lines.Count - 1); break;
                default: lines[i] = Regex.Replace(lines[i], "\"rng\":\\[[^\\]]*\\]", "\"rng\":[0,0,0,0]").Replace("levelNo", "levelNoo"); break;
            }
        }
        return Join(lines);
    }

    /// <summary>
    /// Decision and check kinds are mixed, so a line can be given a kind from the other group.
    /// </summary>
    private static readonly string[] AllKinds = [.. ReplayFile.DECISIONS, .. ReplayFile.CHECKS, "zap"];

    /// <summary>
    /// Replaces one number found anywhere in the line, even inside a string: {"x":12,"y":-3} may
    /// become {"x":12,"y":1e9}. A line without digits comes back as it was.
    /// </summary>
    private static string EditNumber(string line, SeededRandom r)
    {
        var matches = Regex.Matches(line, "-?[0-9]+(\\.[0-9]+)?");
        if (matches.Count == 0) return line;
        var m = matches[r.Range(0, matches.Count)];
        return line[..m.Index] + Numbers[r.Range(0, Numbers.Length)] + line[(m.Index + m.Length)..];
    }

    private static string Join(List<string> lines)
    {
        var sb = new StringBuilder();
        foreach (var l in lines) sb.Append(l).Append('\n');
        return sb.ToString();
    }
}
