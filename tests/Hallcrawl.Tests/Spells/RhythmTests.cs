using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Spells;

/// <summary>Haste and slow: which turn slots an actor plays, skips or doubles.</summary>
public class RhythmTests
{
    /// <summary>
    /// Runs turn slots of the queue the way the turn engine does: the start-of-turn hook, a lost
    /// turn for an ironized actor or a slowed one without its extra turn, the end-of-turn hook,
    /// and a hasted actor keeping its place for its second turn. Answers the letters of the
    /// actors in slot order, a skipped turn in parentheses.
    /// </summary>
    private static string Play(BoardFixture f, int slots, Action<Actor>? onTurn = null)
    {
        var q = f.game.turnQueue;
        var seq = new List<string>();
        for (var i = 0; i < slots; i++)
        {
            var head = q[0];
            head.HandlePreTurn();
            var s = head.state;
            var skipped = s.ironizedTurns > 0 || (s.slowedTurns > 0 && !s.hasExtraHastedTurn);
            if (!skipped) onTurn?.Invoke(head);
            var letter = head.type[^1].ToString();
            seq.Add(skipped ? "(" + letter + ")" : letter);
            head.HandleAfterTurnTaken();
            if (!(s.hastedTurns != 0 && s.hasExtraHastedTurn && !s.hasteStartsNextTurn))
            {
                q.RemoveAt(0);
                q.Add(head);
            }
        }
        return string.Join(" ", seq);
    }

    [Fact]
    public void AHastedActorPlaysInPairsForThreePassesThenSlowsBackDown()
    {
        using var f = BoardFixture.Parse("aM");
        f['M'].CastSpell(Spell.Haste, f['a'], false, true);
        var log = f.WatchNarrative();
        Assert.Equal("a a M a a M a a M a M", Play(f, 11));
        Assert.Equal("\n • The Unita slows back down.", log());
    }

    [Fact]
    public void ASlowedActorSkipsEveryOtherTurnForSixTurns()
    {
        using var f = BoardFixture.Parse("aM");
        f['M'].CastSpell(Spell.Slow, f['a'], false, true);
        var log = f.WatchNarrative();
        Assert.Equal("(a) M a M (a) M a M (a) M a M", Play(f, 12));
        Assert.Equal("\n • The Unita speeds back up.", log());
        Assert.Equal("a M a M", Play(f, 4));
    }

    [Fact]
    public void TheIdleHasteDoublesTheNextPassNotThisOne()
    {
        using var f = BoardFixture.Parse("aM", new() { ['a'] = new(true, setup: t => t.idleAction = Spell.Haste) });
        var a = f['a'];
        var first = true;
        var seq = Play(f, 6, actor =>
        {
            if (actor != a || !first) return;
            first = false;
            Assert.True(a.UseIdleAction());
        });
        Assert.Equal("a M a a M a", seq);
        Assert.Equal(0, a.state.hastedTurns);
    }

    [Fact]
    public void RecoveringByTheIdleHealCostsTheNextTurn()
    {
        using var f = BoardFixture.Parse("aM", new() { ['a'] = new(true, maxHP: 5, setup: t => t.idleAction = Spell.Heal) });
        var a = f['a'];
        a.state.hp = 2;
        var used = false;
        var log = f.WatchNarrative();
        var seq = Play(f, 8, actor =>
        {
            if (actor != a || used) return;
            used = true;
            Assert.True(a.UseIdleAction());
        });
        Assert.Equal("a M (a) M a M a M", seq);
        Assert.Equal(3, a.state.hp);
        Assert.Equal("\n • The Unita takes a couple moments to recover.\n • The Unita speeds back up.", log());
    }

    [Fact]
    public void AnIronizedActorLosesItsTurnsButStillCountsDown()
    {
        using var f = BoardFixture.Parse("aMN");
        f['M'].CastSpell(Spell.Ironize, f['a'], false, true);
        Assert.Equal("(a) M N (a) M N a M N", Play(f, 9));
        Assert.Equal(0, f['a'].state.ironizedTurns);
    }
}
