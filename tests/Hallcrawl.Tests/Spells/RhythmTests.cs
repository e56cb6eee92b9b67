using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Spells;

/// <summary>Haste and slow: which turn slots an actor plays, skips or doubles.</summary>
public class RhythmTests
{
    /// <summary>
    /// Runs turn slots through the turn engine. The party member a is driven by the player: a turn
    /// offered to it counts as played (it then waits, or does what <paramref name="onTurn"/> says);
    /// a turn never offered was lost. The monsters cannot move and stand far off, so their AI turns
    /// do nothing. Answers the letters of the actors in slot order, a lost turn in parentheses.
    /// </summary>
    private static string Play(BoardFixture f, int slots, Func<Actor, GridPos?>? onTurn = null)
    {
        var gm = f.game;
        var seq = new List<string>();
        for (var i = 0; i < slots; i++)
        {
            var head = gm.turnQueue[0];
            gm.StartNextTurn();
            var letter = head.type[^1].ToString();
            if (!head.state.isPlayerControlled) seq.Add(letter);
            else if (!gm.isReadingPlayerInput) seq.Add("(" + letter + ")");
            else
            {
                seq.Add(letter);
                if (onTurn?.Invoke(head) is { } cell) gm.ClickForTakeTurn(cell);
                else gm.SkipPlayerTurn();
            }
            gm.loop.CancelInvoke(nameof(GameManager.WaitForTurnEnd));   // the test starts each turn itself
        }
        return string.Join(" ", seq);
    }

    /// <summary>The party member a and monsters that stay where they are, far from it.</summary>
    private static BoardFixture Board(string monsters = "M", Action<Actor>? party = null, int maxHP = 3)
    {
        var legend = new Dictionary<char, BoardFixture.Unit> { ['a'] = new(true, maxHP, party) };
        foreach (var m in monsters) legend[m] = new(false, setup: t => t.canMove = false);
        var f = BoardFixture.Parse(monsters.PadLeft(8, '.') + "\n........\n........\n........\na.......", legend);
        f.game.turnQueue.Remove(f['a']);
        f.game.turnQueue.Insert(0, f['a']);   // the party goes first
        return f;
    }

    [Fact]
    public void AHastedActorPlaysInPairsForThreePassesThenSlowsBackDown()
    {
        using var f = Board();
        f['M'].CastSpell(Spell.Haste, f['a'], false, true);
        var log = f.WatchNarrative();
        Assert.Equal("a a M a a M a a M a M", Play(f, 11));
        Assert.Equal("\n • The Unita slows back down.", log());
    }

    [Fact]
    public void ASlowedActorSkipsEveryOtherTurnForSixTurns()
    {
        using var f = Board();
        f['M'].CastSpell(Spell.Slow, f['a'], false, true);
        var log = f.WatchNarrative();
        Assert.Equal("(a) M a M (a) M a M (a) M a M", Play(f, 12));
        Assert.Equal("\n • The Unita speeds back up.", log());
        Assert.Equal("a M a M", Play(f, 4));
    }

    [Fact]
    public void TheIdleHasteDoublesTheNextPassNotThisOne()
    {
        using var f = Board(party: t => t.idleAction = Spell.Haste);
        var a = f['a'];
        var first = true;
        var seq = Play(f, 6, actor =>
        {
            if (!first) return null;
            first = false;
            return actor.state.position;   // a tap on its own cell: the idle action
        });
        Assert.Equal("a M a a M a", seq);
        Assert.Equal(0, a.state.hastedTurns);
    }

    [Fact]
    public void RecoveringByTheIdleHealCostsTheNextTurn()
    {
        using var f = Board(party: t => t.idleAction = Spell.Heal, maxHP: 5);
        var a = f['a'];
        a.state.hp = 2;
        var used = false;
        var log = f.WatchNarrative();
        var seq = Play(f, 8, actor =>
        {
            if (used) return null;
            used = true;
            return actor.state.position;
        });
        Assert.Equal("a M (a) M a M a M", seq);
        Assert.Equal(3, a.state.hp);
        Assert.Equal("\n • The Unita takes a couple moments to recover.\n • The Unita speeds back up.", log());
    }

    [Theory]
    [InlineData(false, true, true, false)]   // the rest after a won board, and an escape
    [InlineData(false, false, true, true)]   // a purification: an ally's Dispel, the idle Dispel, the rock
    [InlineData(true, true, true, true)]     // a caster dispelled of everything before it ironizes
    public void ASlowDispelledBetweenItsLostAndItsPlayedTurnLeavesNoPairBehind(bool permanentToo, bool positive, bool negative, bool fanfare)
    {
        using var f = Board();
        var a = f['a'];
        f['M'].CastSpell(Spell.Slow, a, false, true);
        Assert.Equal("(a) M", Play(f, 2));
        a.Dispel(permanentToo, positive, negative, fanfare);
        Assert.Equal(0, a.state.slowedTurns);

        // Every turn is played again, and what comes later still runs out.
        f['M'].CastSpell(Spell.Root, a, false, true);
        Assert.Equal("a M a M a M a M", Play(f, 8));
        Assert.Equal(0, a.state.rootedTurns);
        Assert.False(a.state.hasExtraHastedTurn);
    }

    [Fact]
    public void AnIronizedActorLosesItsTurnsButStillCountsDown()
    {
        using var f = Board("MN");
        f['M'].CastSpell(Spell.Ironize, f['a'], false, true);
        Assert.Equal("(a) M N (a) M N a M N", Play(f, 9));
        Assert.Equal(0, f['a'].state.ironizedTurns);
    }
}
