namespace Hallcrawl.UI;

/// <summary>What a held obstacle is, by its picture, and what can get past it; the same rules for every kind.</summary>
public static class ObstacleInfo
{
    /// <summary>The name and the opening sentence of each obstacle picture, in the order of <see cref="Core.GameManager.OBSTACLE_PICTURES"/>.</summary>
    private static readonly Dictionary<string, (string name, string what)> KINDS = new()
    {
        ["rock_0"] = ("Boulder", "A heavy boulder has come to rest here."),
        ["rock_1"] = ("Rubble", "A heap of broken stones from the ruined ceiling."),
        ["rock_2"] = ("Stalagmite", "A spire of rock grown up from the floor."),
        ["rock_3"] = ("Barrel", "An old barrel, bound in iron and far too heavy to move."),
        ["rock_4"] = ("Fallen Stones", "Stones fallen from the walls, piled knee-high."),
        ["rock_5"] = ("Broken Pillar", "The stump of a pillar that once held up the hall."),
    };

    public const string RULES =
        "\n\n————————————\n" +
        "OBSTACLE\n" +
        " • No unit can stand on it or step across it, and shots from afar stop at it.\n" +
        " • No blow, spell or item can harm it.\n" +
        " • A unit that can move through obstacles passes it; one that can burrow through obstacles breaks it on the way and leaves the cell clear.";

    /// <summary>The title of the obstacle's info box.</summary>
    public static string Title(string picture) => KINDS.TryGetValue(picture, out var k) ? k.name : "Rubble";

    /// <summary>The text of the obstacle's info box: what it is, then what can pass or break it.</summary>
    public static string Text(string picture) =>
        (KINDS.TryGetValue(picture, out var k) ? k.what : "Rubble blocks this cell.") + RULES;
}
