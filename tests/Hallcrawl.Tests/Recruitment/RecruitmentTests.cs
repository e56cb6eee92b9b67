/*
 * Checks when a monster may join the party and what happens when it asks. CheckForJoiningParty
 * decides from the size of the party, the monsters on the board, an agreement made in advance, or
 * random draws. RequestJoinParty opens the question, or accepts at once when the AI drives the
 * party, and the answer settles the monster's side and the narrative line.
 */
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Recruitment;

public class RecruitmentTests
{
    [Fact]
    public void WithSixMembersNoMonsterIsEverAsked()
    {
        using var f = BoardFixture.Parse("abcdef.M");
        var m = f['M'];
        // The agreement would be enough in a smaller party, so the refusal can only come from the
        // six members.
        m.state.wouldJoinParty = true;
        Assert.False(m.CheckForJoiningParty(true));
    }

    [Fact]
    public void AnAdvanceAgreementIsEnoughAndMakesNoDraw()
    {
        using var f = BoardFixture.Parse("a.M.N");
        var m = f['M'];
        m.state.wouldJoinParty = true;
        // The draws are counted because the generator is shared by the game: one draw more or less
        // would shift the random results that follow.
        var before = f.game.random.draws;
        Assert.True(m.CheckForJoiningParty(true));
        Assert.False(m.CheckForJoiningParty(false)); // two monsters on the board
        Assert.Equal(before, f.game.random.draws);
    }

    [Fact]
    public void NeitherCharmedNorFrightenedNeverJoinsButBothDrawsAreMade()
    {
        // Even a defect chance of 1 does not win over a monster that is neither charmed nor
        // frightened. The two draws are made regardless, so the count does not depend on the
        // outcome.
        using var f = BoardFixture.Parse("a.M", new() { ['M'] = new(false, setup: t => t.baseDefectChance = 1f) });
        f['M'].state.wouldJoinParty = false;
        var before = f.game.random.draws;
        Assert.False(f['M'].CheckForJoiningParty(true));
        Assert.Equal(2, f.game.random.draws - before);
    }

    /// <summary>
    /// Charm is named first, as the one member's or, from two members up, the party's. Fright
    /// without charm reads as surrender, and with neither the monster merely seems willing.
    /// </summary>
    [Theory]
    [InlineData("a", 7, 0, "The UnitM has been won over by The Unita's charm.\n\nAccept it into your party?")]
    [InlineData("ab", 7, 0, "The UnitM has been won over by the party's charm.\n\nAccept it into your party?")]
    [InlineData("a", 0, 0, "The UnitM seems to want to join The Unita.\n\nAccept it?")]
    [InlineData("a", 0, 3, "The UnitM wants to surrender.\n\nAccept it into your party?")]
    public void TheJoinQuestion(string party, int charmed, int frightened, string question)
    {
        using var f = BoardFixture.Parse(party + ".M");
        var m = f['M'];
        m.state.charmedTurns = charmed;
        m.state.frightenedTurns = frightened;
        // With an earlier line in the narrative, the expected ending shows that the answer is set
        // off from it by a blank line.
        f.game.AddNarrativeText("\n • Earlier.");
        m.RequestJoinParty();
        var d = f.game.screens.dialog;
        Assert.Equal(("Room for One More?", question), (d.header.text, d.text.text));
        Assert.Equal(("Yes", "No"), (d.ok.text, d.cancel.text));

        d.ok.Click();
        Assert.True(m.state.isPlayerControlled);
        Assert.Equal((0, 0), (m.state.charmedTurns, m.state.frightenedTurns));
        Assert.EndsWith("\n\n • The UnitM accompanies the party!", f.game.screens.narrativeText.text);
        Assert.False(d.panel.visible);
    }

    [Fact]
    public void TheAnswerNoLeavesTheMonsterBehind()
    {
        using var f = BoardFixture.Parse("a.M");
        var m = f['M'];
        f.game.AddNarrativeText("\n • Earlier.");
        m.RequestJoinParty();
        f.game.screens.dialog.cancel.Click();
        Assert.False(m.state.isPlayerControlled);
        Assert.EndsWith("\n\n • The UnitM is left behind.", f.game.screens.narrativeText.text);
    }

    [Fact]
    public void AnAIDrivenPartyAcceptsWithoutAQuestion()
    {
        using var f = BoardFixture.Parse("a.M");
        f.game.playersControlledByAI = true;
        f['M'].RequestJoinParty();
        Assert.False(f.game.screens.dialogBox.visible);
        Assert.True(f['M'].state.isPlayerControlled);
        Assert.EndsWith(" accompanies the party!", f.game.screens.narrativeText.text);
    }
}
