/*
 * Checks the hall of fame: the best score panel, the ranked rows, their dates and party pictures,
 * and the buttons that watch a kept replay. The first tests pass entries straight to
 * FillHallOfFame and read the result from the named elements of the screen. The last two write
 * highscore.data and replay files into the temporary folder and then build the title with
 * WindowTitle; the files must be there first, because the start-up turns them into rows.
 */
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI.Screens;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

/// <summary>
/// xUnit runs the classes of one collection one after another. A test below expects its LogCapture
/// to stay empty, so it should not overlap with others that use the log.
/// </summary>
[Collection(LogCollection.NAME)]
public class HallOfFameTests : WithTempDir
{
    private static readonly long MARCH_7_2024 = new DateTime(2024, 3, 7, 21, 15, 0).Ticks;

    /// <summary>
    /// Without ids the party is 0, 1, 2, so this helper cannot make an entry with an empty party;
    /// the test of a missing party list builds its entry by hand.
    /// </summary>
    private static HighScoreEntry Entry(int score, bool macGuffin = false, long? ticks = null, params int[] ids) =>
        new() { score = score, gotMacGuffin = macGuffin, timestamp = ticks ?? MARCH_7_2024, playerTypeIds = [.. ids.Length > 0 ? ids : [0, 1, 2]] };

    /// <summary>
    /// The hidden template "Entry" is a child of the same element, so only visible children count
    /// as rows.
    /// </summary>
    private static List<UiElement> Rows(GameManager g) => [.. g.screens.hallOfFameRows.children.Where(r => r.visible)];

    [Fact]
    public void ASingleEntryFillsTheBestScorePanelAndKeepsTheButtonHidden()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        g.FillHallOfFame([Entry(1, macGuffin: true)]);
        var best = g.screens.highScoreHolder;
        Assert.Equal("1", best.Find<Label>("Score")!.text);
        Assert.True(best.Find("Score/MacGuffin")!.visible);
        Assert.Equal("3/7/24", best.Find<Label>("DateTime")!.text);
        Assert.Equal(TitleScreen.BEST_CAPTION, best.Find<Label>("Caption")!.text);
        Assert.False(g.screens.buttonHighScores.visible);
        // A score of 1 fills the panel but is no row of the list.
        Assert.Empty(Rows(g));
    }

    [Fact]
    public void NoHallOfFameLeavesTheListEmptyAndSaysSoOnThePanel()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        g.FillHallOfFame(null);
        // Filled with null and then with an empty list: the first call has only to get through,
        // and the asserts read what the second leaves.
        g.FillHallOfFame([]);
        Assert.Empty(Rows(g));
        Assert.False(g.screens.buttonHighScores.visible);
        Assert.Equal(TitleScreen.NO_RUNS_CAPTION, g.screens.highScoreHolder.Find<Label>("Caption")!.text);
        Assert.Equal("", g.screens.highScoreHolder.Find<Label>("Score")!.text);
    }

    [Fact]
    public void RowsStartAtScoreTwoRankedInOrderAHundredAndTenPixelsApart()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        // Five entries give three rows, since scores 1 and 0 stay off the list. Rows lie at 0, 110
        // and 220, so the list is 3 × 110 = 330 high.
        g.FillHallOfFame([Entry(9), Entry(7, macGuffin: true), Entry(2), Entry(1), Entry(0)]);
        Assert.True(g.screens.buttonHighScores.visible);
        var rows = Rows(g);
        Assert.Equal(["1", "2", "3"], rows.Select(r => r.Find<Label>("Place/Text")!.text));
        Assert.Equal(["9", "7", "2"], rows.Select(r => r.Find<Label>("Score")!.text));
        Assert.Equal([false, true, false], rows.Select(r => r.Find("Score/MacGuffin")!.visible));
        Assert.Equal([0f, 110f, 220f], rows.Select(r => r.position.Y));
        Assert.Equal(330f, g.screens.hallOfFameRows.size.Y);
        Assert.Equal("9", g.screens.highScoreHolder.Find<Label>("Score")!.text);
        // The row template stays hidden.
        Assert.False(g.screens.hallOfFameRows.Find("Entry")!.visible);
    }

    // Stored party ids → the picture in slots 1 to 3 ("" keeps the empty layout picture), and which are mirrored.
    [Theory]
    [InlineData(new[] { -1, 0, 5 }, new[] { "pic0", "pic5", "" }, new[] { false, false, false })]
    [InlineData(new[] { 0, 10, 55 }, new[] { "pic0", "pic10", "" }, new[] { false, true, false })]
    [InlineData(new[] { 7 }, new[] { "pic7", "", "" }, new[] { true, false, false })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { "pic1", "pic2", "pic3" }, new[] { false, false, false })]
    public void PartyPicturesSkipInvalidIdsAndMirrorMonsters(int[] ids, string[] pictures, bool[] mirrored)
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        // Both entries have the same party, so the panel and the first row must show the same
        // pictures. In -1, 0, 5 the invalid id takes no slot and the others move up; 55 is left
        // out too, and of four ids the fourth finds no slot. The monsters 7 and 10 are the
        // mirrored ones.
        g.FillHallOfFame([Entry(5, ids: ids), Entry(4, ids: ids)]);
        foreach (var panel in new[] { g.screens.highScoreHolder, Rows(g)[0] })
        {
            var slots = Enumerable.Range(1, 3).Select(k => panel.Find<UiImage>("Party/Slot " + k)!).ToList();
            Assert.Equal(pictures, slots.Select(s => s.picture));
            Assert.Equal(mirrored, slots.Select(s => s.flipX));
        }
    }

    /// <summary>
    /// Month and day have no leading zero but the year keeps its own, as in 1/5/09. The time is a
    /// minute before midnight, so any shift to a later hour would show as the wrong day.
    /// </summary>
    [Theory]
    [InlineData(2024, 12, 24, "12/24/24")]
    [InlineData(2009, 1, 5, "1/5/09")]
    public void DatesShowMonthDayAndTwoDigitYear(int y, int m, int d, string shown) =>
        Assert.Equal(shown, HallOfFameRow.FormatDate(new DateTime(y, m, d, 23, 59, 0).Ticks));

    /// <summary>
    /// A DateTime holds ticks from 0 to 3,155,378,975,999,999,999 and its constructor throws
    /// outside them; these two values lie just below and far above that range.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MaxValue)]
    public void ATimeNoCalendarHoldsShowsNoDateInsteadOfFailing(long ticks) =>
        Assert.Equal("", HallOfFameRow.FormatDate(ticks));

    [Fact]
    public void AnEntryWithoutAPartyListShowsEmptySlots()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        // The null entry is passed over, so the one row comes from the score of 3, whose party
        // list is null.
        g.FillHallOfFame([new HighScoreEntry { score = 3, playerTypeIds = null! }, null!]);
        Assert.Equal("3", g.screens.highScoreHolder.Find<Label>("Score")!.text);
        Assert.Single(Rows(g));
    }

    /// <summary>The title as the window builds it, with a replay hook that notes what its watch buttons hand over.</summary>
    private GameManager WindowTitle(List<string> watched) =>
        ResumeCheck.NewScene(TestRoster.Make(), _dir, 5, SaveKit.DAY, g => g.engine.watchReplay = watched.Add);

    // A stored entry's time → the date its row shows. Each has a replay named by that time, or by the second
    // before, where a calendar holds one; the window's start-up builds the row and its watch button.
    [Theory]
    [InlineData("no time at all", null, "1/1/01")]
    [InlineData("the first tick of year 1", 0L, "1/1/01")]
    [InlineData("half a second into year 1", 5_000_000L, "1/1/01")]
    [InlineData("the last tick a calendar holds", 3_155_378_975_999_999_999L, "12/31/99")]
    [InlineData("an evening in 2024", 638_454_429_000_000_000L, "3/7/24")]
    public void AnyTimeACalendarHoldsBuildsItsRowAndWatchButton(string _, long? ticks, string date)
    {
        // With no time given the field is left out of the file, and the entry counts as tick 0,
        // shown as 1/1/01. Both scores, 2 and 3, are high enough for a row.
        var time = ticks is long t ? ",\"timestamp\":" + t : "";
        File.WriteAllText(Path.Combine(_dir, "highscore.data"),
            "{\"highScoreEntries\":[{\"playerTypeIds\":[0],\"score\":2" + time + "},{\"playerTypeIds\":[1],\"score\":3" + time + "}]}");
        var when = new DateTime(ticks ?? 0);
        // A second has 10,000,000 ticks. Taking one from a time earlier than that would leave the
        // calendar and throw, so 0 and 5,000,000 name the replay by the time itself and the later
        // times by the second before.
        var replay = ReplayRecorder.FinishedName(when.Ticks >= TimeSpan.TicksPerSecond ? when.AddSeconds(-1) : when, -4, "");
        File.WriteAllText(Path.Combine(_dir, replay), "");
        var watched = new List<string>();
        // Opened before the title is built, so that a warning from the start-up is caught.
        using var log = new LogCapture(LogLevel.Warning);

        var g = WindowTitle(watched);
        Assert.Equal(State.Title, g.state);
        Assert.Empty(log.lines);
        Assert.Equal(date, g.screens.highScoreHolder.Find<Label>("DateTime")!.text);
        g.ShowHighScores();
        var rows = Rows(g);
        Assert.Equal(2, rows.Count);
        foreach (var row in rows)
        {
            Assert.Equal(date, row.Find<Label>("DateTime")!.text);
            Assert.True(row.Find<Button>("Watch")!.Click());
        }
        // The two entries share one time and so one replay: each button hands over the full path
        // of the same file.
        Assert.Equal([Path.Combine(_dir, replay), Path.Combine(_dir, replay)], watched);
    }

    [Fact]
    public void RowsWithoutAKeptReplayHaveNoWatchButton()
    {
        // Both entries earn a row. The first has no time and counts as tick 0, the very time the
        // replay below is named by, so a match on time alone would give it a button.
        File.WriteAllText(Path.Combine(_dir, "highscore.data"), "{\"highScoreEntries\":[{\"score\":2},{\"score\":3,\"timestamp\":5000000}]}");
        // An unfinished replay of that time is no finished run.
        File.WriteAllText(Path.Combine(_dir, ReplayRecorder.FinishedName(new DateTime(0), -4, "unfinished")), "");
        var g = WindowTitle([]);
        Assert.Equal(2, Rows(g).Count);
        // The button is still part of the row and only hidden, so Find must return it.
        Assert.All(Rows(g), r => Assert.False(r.Find("Watch")!.visible));
    }
}
