/*
 * Checks what an actor does when it uses its idle action through UseIdleAction, including when it
 * declines. Most tests build a one-row board with the actor x and one enemy, set x's state, attach
 * the watchers and call the action once. The return value is then matched against the narrative,
 * the counters, the sounds and the used and declined statistics. Teleporting and the puffs of
 * hiding have tests of their own, because their results lie in positions and bursts.
 */
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Spells;

public class IdleActionTests
{
    /// <summary>The actor x at (0, 0), 5 hit points, and its nearest enemy e the given number of cells to the right.</summary>
    private static BoardFixture Board(Spell action, bool party, int enemyDistance, float smarts, Artifact artifact = Artifact.None) =>
        BoardFixture.Parse("x" + new string('.', enemyDistance - 1) + "e", new()
        {
            ['x'] = new(party, maxHP: 5, setup: t =>
            {
                // Runs for x alone; the enemy e keeps the fixture's defaults. The row above has
                // enemyDistance - 1 dots, so 1 gives "xe" and 3 gives "x..e", and a distance of 0
                // would throw on the negative count.
                t.idleAction = action;
                // The rows use 0 and 1 only. At 0 the actor carries out an action that gains
                // nothing, such as healing at full health, and at 1 it declines.
                t.aiAbilitySmarts = smarts;
                t.sfxIdle = ["idle"];
                t.state.artifact = artifact;
                SpellTestKit.NameEffects(t);
            }),
            ['e'] = new(!party),
        });

    /// <summary>
    /// A fresh effect leaves its counter at 2 and a renewal adds 1: buffedTurns 0 becomes 2, and 5
    /// becomes 6. There is no ceiling at 32767 here, as the shield row reaching 32768 shows.
    /// Monsters need the enemy in reach for some actions: hiding works at distance 2 but not 3,
    /// ironizing at 4 but not 5. Heal pays for its 1 hp with slowness, but a hasted actor loses its
    /// haste instead and ends with slowedTurns 0.
    /// </summary>
    [Theory]
    // action, party?, enemy distance, smarts, state before, used?, lines ("{x}" = "\n • The Unitx"), state after
    [InlineData(Spell.Nothing, true, 1, 0f, "", true, "", "hp=5")]
    [InlineData(Spell.Heal, true, 1, 0f, "", true, "{x} prepares to recover... but nothing happens! ", "hp=5,slowedTurns=0")]
    [InlineData(Spell.Heal, true, 1, 1f, "", false, "", "hp=5")]
    [InlineData(Spell.Heal, true, 1, 1f, "hp=2", true, "{x} takes a couple moments to recover.", "hp=3,slowedTurns=2,hasExtraHastedTurn=true")]
    [InlineData(Spell.Heal, true, 1, 0f, "hp=2,hastedTurns=3,hasExtraHastedTurn=true", true, "{x} takes a couple moments to recover.",
        "hp=3,hastedTurns=0,hasExtraHastedTurn=false,slowedTurns=0")]
    [InlineData(Spell.FullHeal, false, 9, 1f, "hp=1", true, "{x} takes a moment to recover.", "hp=5,slowedTurns=0")]
    [InlineData(Spell.FullHeal, true, 1, 0f, "", true, "{x} prepares to recover... but nothing happens! ", "hp=5")]
    [InlineData(Spell.FullHeal, true, 1, 1f, "", false, "", "hp=5")]
    [InlineData(Spell.Haste, true, 1, 1f, "slowedTurns=3", true, "{x} gets ready to spring into action.",
        "hastedTurns=2,slowedTurns=0,hasteStartsNextTurn=true,hasExtraHastedTurn=true")]
    [InlineData(Spell.Haste, true, 1, 0f, "hastedTurns=3", true, "{x} maintains its coiled-up posture.", "hastedTurns=4")]
    [InlineData(Spell.Haste, true, 1, 1f, "hastedTurns=3", false, "", "hastedTurns=3,hasteStartsNextTurn=false")]
    [InlineData(Spell.Invisibility, false, 2, 0f, "", true, "{x} hides in the shadows.", "invisibilityTurns=2")]
    [InlineData(Spell.Invisibility, false, 3, 0f, "", false, "", "invisibilityTurns=0")]     // out of reach (range 0 + 2)
    [InlineData(Spell.Invisibility, true, 9, 0f, "invisibilityTurns=3", true, "{x} continues to hide.", "invisibilityTurns=4")]
    [InlineData(Spell.Ironize, false, 4, 0f, "", true, "{x} solidifies.", "ironizedTurns=2")]
    [InlineData(Spell.Ironize, false, 5, 0f, "", false, "", "ironizedTurns=0")]
    [InlineData(Spell.Ironize, true, 7, 0f, "", true, "{x} solidifies.", "ironizedTurns=2")]            // party members need no reach
    [InlineData(Spell.Buff, true, 1, 0f, "", true, "{x} stores its strength.", "buffedTurns=2")]
    [InlineData(Spell.Buff, true, 1, 0f, "buffedTurns=5", true, "{x} holds onto its strength.", "buffedTurns=6")]
    [InlineData(Spell.Buff, false, 3, 0f, "", false, "", "buffedTurns=0")]
    [InlineData(Spell.Whack, false, 1, 0f, "", true, "{x} leaves! The Unitx is defeated! ", "hp=-1")]
    [InlineData(Spell.Whack, false, 1, 0f, "shieldedTurns=32767", true, "{x} leaves! The Unitx absorbs the hit! ", "hp=5,shieldedTurns=0")]
    [InlineData(Spell.Berserk, true, 1, 0f, "", true, "{x} goes berserk!", "berserkedTurns=2")]
    [InlineData(Spell.Berserk, true, 1, 0f, "berserkedTurns=3", true, "{x} continues to rage!", "berserkedTurns=4")]
    [InlineData(Spell.Provoke, false, 9, 0f, "", true, "{x} yells violently, distracting the enemy! ", "provokingTurns=2")]
    [InlineData(Spell.Provoke, false, 9, 0f, "provokingTurns=1", true, "{x} yells again!", "provokingTurns=2")]
    [InlineData(Spell.Dispel, true, 1, 1f, "rootedTurns=3,buffedTurns=3", true,
        "{x} invokes a magical cleansing. The Unitx experiences a magical purification! ", "rootedTurns=0,buffedTurns=2")]
    [InlineData(Spell.Dispel, true, 1, 1f, "charmedTurns=32767,cursedTurns=32767", true,
        "{x} invokes a magical cleansing. The Unitx experiences a magical purification! ", "charmedTurns=0,cursedTurns=0")]
    [InlineData(Spell.Dispel, true, 1, 0f, "slowedTurns=3", true, "{x} invokes a magical cleansing... but nothing happens! ", "slowedTurns=3")]
    [InlineData(Spell.Dispel, true, 1, 1f, "", false, "", "hp=5")]
    [InlineData(Spell.OmniBuff, true, 1, 0f, "hp=1,stunnedTurns=2", true,
        "{x} invokes IDDQD!The Unitx experiences a magical purification! It glows with a protective light! It speeds up! "
        + "It disappears! Its muscles swell! It is completely healed! ",
        "hp=5,stunnedTurns=0,shieldedTurns=32767,hastedTurns=3,invisibilityTurns=3,buffedTurns=3")]
    [InlineData(Spell.Shield, true, 1, 0f, "", true, "{x} prepares to parry.", "shieldedTurns=2")]
    [InlineData(Spell.Shield, true, 1, 0f, "shieldedTurns=32767", true, "{x} maintains a defensive stance.", "shieldedTurns=32768")]
    [InlineData(Spell.Stun, false, 9, 0f, "", true, "", "stunnedTurns=0")]
    [InlineData(Spell.Slow, false, 9, 0f, "", true, "", "slowedTurns=0")]
    [InlineData(Spell.Charm, true, 1, 0f, "", true, "", "charmedTurns=0")]
    public void EveryIdleAction(Spell action, bool party, int enemyDistance, float smarts, string before, bool used, string lines, string after)
    {
        using var f = Board(action, party, enemyDistance, smarts);
        var x = f['x'];
        // The actor works on itself, so its state stands in for both target and caster.
        SpellTestKit.Apply(before, x.state, x.state);
        f.Audio().played.Clear();
        var log = f.WatchNarrative();
        var stats = new SpellStats();
        stats.Watch(f.game);

        // False means the actor declined; such rows also expect no text and no sound.
        Assert.Equal(used, x.UseIdleAction());

        Assert.Equal(lines.Replace("{x}", "\n • The Unitx"), log());
        SpellTestKit.Check(after, x.state, x.state);
        // Nothing counts as used but stays silent. Stun, Slow and Charm write no line and change
        // no counter as idle actions, yet they still play the clip.
        Assert.Equal(used && action != Spell.Nothing ? ["idle"] : [], f.Audio().played);
        Assert.Equal(used ? 1 : 0, stats.idleUsed[(int)action]);
        // Exactly one of the two tallies goes up per call, so a declined action must not be
        // counted as used as well.
        Assert.Equal(used ? 0 : 1, stats.idleDeclined[(int)action]);
    }

    /// <summary>
    /// In the second row the artifact replaces the actor's own idle action, Shield, which must then
    /// not run; the final check of shieldedTurns proves that.
    /// </summary>
    [Theory]
    [InlineData(Spell.Teleport, Artifact.None)]
    [InlineData(Spell.Shield, Artifact.IdleTeleports)]   // the artifact teleports whatever the idle action
    public void TheIdleTeleportJumpsToAFreeCell(Spell action, Artifact artifact)
    {
        using var f = Board(action, true, 1, 0f, artifact);
        var x = f['x'];
        var log = f.WatchNarrative();
        Assert.True(x.UseIdleAction());
        Assert.Equal("\n • The Unitx teleports!", log());
        // The landing cell is not fixed, so the test asks only that x left its corner and is still
        // on the board.
        Assert.NotEqual(new GridPos(0, 0), x.state.position);
        Assert.True(GameManager.IsInsideBoard(x.state.position));
        Assert.Equal(0, x.state.shieldedTurns);
    }

    [Fact]
    public void TheIdleTeleportDeclinesWhenTheBoardIsFull()
    {
        // The wall signs leave x no free cell to jump to, which is the one reason to decline here.
        using var f = BoardFixture.Parse(SpellTestKit.Walled("xe######"), new() { ['x'] = new(true, setup: t => t.idleAction = Spell.Teleport) });
        var x = f['x'];
        var log = f.WatchNarrative();
        Assert.False(x.UseIdleAction());
        Assert.Equal(new GridPos(0, 0), x.state.position);
        // The picture's position is checked apart from the state's, since a failed jump must move
        // neither.
        Assert.Equal(new GridPos(0, 0).ToWorld(), x.gameObject.position);
        Assert.Equal("", log());
    }

    [Theory]
    // already invisible?, puffs: a new hiding puffs (once for the action, once as a hidden
    // monster's picture vanishes), hiding again does not
    [InlineData(0, 2)]
    [InlineData(3, 0)]
    public void OnlyANewHidingPuffs(int invisibility, int puffs)
    {
        using var f = Board(Spell.Invisibility, false, 1, 0f);
        f['x'].state.invisibilityTurns = invisibility;
        f.Tick(0.02);   // the picture shows what the counters say
        // Discards the bursts made so far. A monster that starts out invisible may puff as its
        // picture vanishes in the tick above, and counting that would spoil the expected 0.
        f.engine.scene.TakeBursts();
        f['x'].UseIdleAction();
        Assert.Equal(puffs, f.Bursts().Count(b => b == "poof"));
    }
}
