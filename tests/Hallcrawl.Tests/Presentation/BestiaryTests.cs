/*
 * Checks the bestiary screen that GameManager.FillBestiary builds from the actor templates and the
 * saved sightings. A made-up roster goes in through the board fixture, the list is filled, and the
 * visible rows are then read back together with the tooltips registered for them. The sightings
 * decide between a full entry and a black silhouette. The last two tests call
 * BestiaryRow.TooltipText directly on a single actor, with no board.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

public class BestiaryTests
{
    /// <summary>
    /// Hidden rows are left out, so the indexes used in the tests count only what the player sees.
    /// </summary>
    private static List<UiElement> Rows(GameManager g) => [.. g.screens.bestiaryRows.children.Where(r => r.visible)];

    /// <summary>A roster whose monsters turn up from varied boards, some never.</summary>
    private static Actor[] Roster()
    {
        var roster = TestRoster.Make();
        // A template with a spawn frequency of 0 is not listed, so clearing them all leaves only
        // the ones set below as candidates.
        foreach (var t in roster) t.spawnFrequency = 0;
        void Monster(int id, int minLevel, int frequency = 3)
        {
            roster[id].minDangerLevel = minLevel;
            roster[id].spawnFrequency = frequency;
            roster[id].description = "Desc" + id;
        }
        // Set out of order on purpose: 20 comes before 12 although both start at level 3, so the
        // list must sort by level and then by index.
        Monster(20, 3);
        Monster(8, 1);
        Monster(12, 3);
        Monster(30, 31); // beyond the listed boards
        Monster(9, 2);
        roster[0].spawnFrequency = 5; // a player class never shows
        return roster;
    }

    [Fact]
    public void EveryMonsterIsListedByItsFirstBoardThenByIndex192PixelsApart()
    {
        using var f = BoardFixture.Empty(templates: Roster());
        var g = f.game;
        // The type is written with its namespace because the method Roster() of this class hides
        // the short name.
        g.FillBestiary(new StatsList { actorSightings = [.. Enumerable.Repeat(true, Hallcrawl.Actors.Roster.ROSTER_SIZE)] });
        var rows = Rows(g);
        // The number is the place in the list, not the template's index. 30 is missing for its
        // level and 0 for being a player class.
        Assert.Equal(["1. Type8", "2. Type9", "3. Type12", "4. Type20"], rows.Select(r => r.Find<Label>("Name")!.text));
        Assert.Equal(["Lv. 1", "Lv. 2", "Lv. 3", "Lv. 3"], rows.Select(r => r.Find<Label>("Place/Info")!.text));
        Assert.Equal([0f, 192f, 384f, 576f], rows.Select(r => r.position.Y));
        // Four rows of 192 and 16 more at the end give 784, the height of the scrolled content.
        Assert.Equal(192 * 4 + 16, g.screens.bestiaryRows.size.Y);
        var tip = g.tooltips.Single(t => t.control == rows[2]);
        Assert.Equal(("Type12", "pic12"), (tip.tooltipTitle, tip.sprite));
        Assert.StartsWith(g.actorTemplates[12].GetDescriptionText() + "\n\nFUN FACTS\n • It appears on Board", tip.tooltipString);
        Assert.Equal("pic12", rows[2].Find<UiImage>("Place/Sprite")!.picture);
    }

    // A stats file (null: none), the template sighted or not.
    public static TheoryData<List<bool>?> Unseen => new()
    {
        (List<bool>?)null,
        new List<bool>(),
        new List<bool> { true, true, true, true, true, true, true, true, false, true },
        // A file written with a smaller roster: the index beyond its end has not been seen.
        new List<bool> { true, true },
    };

    [Theory]
    [MemberData(nameof(Unseen))]
    public void AMonsterNotMetIsABlackOutlinedSilhouetteWithoutAName(List<bool>? sightings)
    {
        using var f = BoardFixture.Empty(templates: Roster());
        var g = f.game;
        g.FillBestiary(sightings is null ? null : new StatsList { actorSightings = sightings });
        // The first row is template 8, the lowest level in the roster. The third list holds false
        // at index 8; the others have no entry there, which counts as not seen and must not throw.
        var row = Rows(g)[0];
        Assert.Equal("1. ???", row.Find<Label>("Name")!.text);
        Assert.Equal("", row.Find<Label>("Place/Info")!.text);
        var sprite = row.Find<UiImage>("Place/Sprite")!;
        // The template's real picture is kept and only painted black, so the shape shows while the
        // name, the level and the tooltip's picture are withheld.
        Assert.Equal(("pic8", new Rgba(0, 0, 0, 1), true), (sprite.picture, sprite.color, sprite.outline));
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1), row.Find<UiImage>("Place")!.color);
        var tip = g.tooltips.Single(t => t.control == row);
        Assert.Equal((BestiaryRow.UNSEEN_TITLE, BestiaryRow.UNSEEN_TEXT, null), (tip.tooltipTitle, tip.tooltipString, tip.sprite));
    }

    /// <summary>
    /// Equal ends give the singular "Board 5". An upper end of 80 is still written out as a range,
    /// while 81 already reads "and up".
    /// </summary>
    [Theory]
    [InlineData(3, 999, "Boards 3 and up")]
    [InlineData(5, 5, "Board 5")]
    [InlineData(2, 6, "Boards 2 - 6")]
    [InlineData(4, 81, "Boards 4 and up")]
    [InlineData(4, 80, "Boards 4 - 80")]
    public void TheFunFactsSayOnWhichBoardsTheMonsterAppears(int min, int max, string boards)
    {
        // The pronoun is stored in lower case and must come out capitalised at the start of each
        // fact; frequency 4 gives the word "common".
        var t = new Actor { description = "A thing.", prnHe = "she", minDangerLevel = min, maxDangerLevel = max, spawnFrequency = 4 };
        Assert.Equal(t.GetDescriptionText() + "\n\nFUN FACTS\n • She appears on " + boards + ".\n • She is common among monsters encountered in the hall.", BestiaryRow.TooltipText(t));
    }

    /// <summary>
    /// Frequencies 1 to 5 each have their own word, and zero and below share "unique".
    /// </summary>
    [Theory]
    [InlineData(-1, "is unique among")]
    [InlineData(0, "is unique among")]
    [InlineData(1, "is rare among")]
    [InlineData(2, "is scarce among")]
    [InlineData(3, "is uncommon among")]
    [InlineData(4, "is common among")]
    [InlineData(5, "is abundant among")]
    [InlineData(6, "is  among")]
    public void TheFrequencyWordFollowsTheSpawnFrequency(int frequency, string phrase)
    {
        var t = new Actor { prnHe = "it", minDangerLevel = 1, maxDangerLevel = 1, spawnFrequency = frequency };
        Assert.Contains(" • It " + phrase + " monsters encountered in the hall.", BestiaryRow.TooltipText(t));
    }
}
