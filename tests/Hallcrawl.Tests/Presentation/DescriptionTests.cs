/*
 * Pins the exact text that GetDescriptionText builds for an actor: its description, a separator,
 * then the ATTACK, SUPPORT, SPECIAL and STATUS EFFECTS sections, with DEBUG at the end when it is
 * enabled. Each test takes the minimal actor from Plain, changes a few fields in the setup
 * callback, and compares the text, usually after Sections has cut off the opening. A section with
 * no lines loses its title too. Only the debug test needs a board; the others work on a lone
 * actor.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Presentation;

public class DescriptionTests
{
    /// <summary>
    /// Stands once, between the description and the first section title. Later sections are parted
    /// by a blank line only.
    /// </summary>
    private const string SEP = "\n\n————————————\n";

    /// <summary>The attack section of <see cref="Plain"/>, which every actor that can move and strike has.</summary>
    private const string ATTACK = "ATTACK\n • He can attack any one adjacent enemy.";

    /// <summary>A plain fighter template: it strikes one adjacent enemy and says nothing else.</summary>
    private static Actor Plain(Action<Actor>? setup = null)
    {
        // The values keep other lines out of the text: a maxHP of 1 gives no hit point line, and
        // hp is left unset, which reads as a template rather than a live actor. The pronouns are
        // set because the lines are built from them. The setup runs last and can override all of
        // this.
        var a = new Actor
        {
            type = "Thing", description = "A thing.", prnHe = "he", prnHis = "his", prnHim = "him",
            state = new ActorState { maxHP = 1 },
        };
        setup?.Invoke(a);
        return a;
    }

    /// <summary>The text after the separator, for actors that have sections.</summary>
    private static string Sections(Actor a)
    {
        // The prefix is asserted before slicing, so an actor without sections fails here with a
        // clear message instead of giving a wrong remainder.
        var text = a.GetDescriptionText();
        Assert.StartsWith(a.description + SEP, text);
        return text[(a.description.Length + SEP.Length)..];
    }

    [Fact]
    public void EveryActorExplainsHowItMovesOrFights()
    {
        // An actor always has a line: it strikes, it cannot strike directly, or it cannot move.
        Assert.Equal("A thing." + SEP + ATTACK, Plain().GetDescriptionText());
        Assert.Equal("A thing." + SEP + "ATTACK\n • However, he cannot attack adjacent enemies directly.", Plain(x => x.canAttackInFront = false).GetDescriptionText());
        // With both flags off the sentence about adjacent enemies goes as well, so there is no
        // ATTACK section and STATUS EFFECTS opens the text.
        Assert.Equal("A thing." + SEP + "STATUS EFFECTS\n • He is completely immobile.", Plain(x => { x.canAttackInFront = false; x.canMove = false; }).GetDescriptionText());
    }

    /// <summary>
    /// A template states maxHP alone. A live actor states hp with the maximum in brackets, adds
    /// "more" once it has lost some, and uses the singular for one: 3 of 5 gives "3 (of 5) more
    /// hits", 5 of 5 drops "more", and 1 of 5 gives "more hit". With a maxHP of 1 there is no line,
    /// live or not.
    /// </summary>
    [Theory]
    // hp −1 is a template; hp 1 or more a live actor.
    [InlineData(-1, 5, "\n • He can take 5 hits before he is defeated.")]
    [InlineData(-1, 2, "\n • He can take 2 hits before he is defeated.")]
    [InlineData(3, 5, "\n • He can take 3 (of 5) more hits before he is defeated.")]
    [InlineData(5, 5, "\n • He can take 5 (of 5) hits before he is defeated.")]
    [InlineData(1, 5, "\n • He can take 1 (of 5) more hit before he is defeated.")]
    [InlineData(-1, 1, null)]
    [InlineData(1, 1, null)]
    public void TheHitPointLineCountsWhatIsLeft(int hp, int maxHP, string? line)
    {
        var a = Plain(x => { x.state.hp = hp; x.state.maxHP = maxHP; });
        var text = a.GetDescriptionText();
        if (line is null) Assert.DoesNotContain("can take", text);
        else Assert.Contains("SPECIAL" + line, text);
    }

    [Fact]
    public void AnInvulnerableActorHasNoHitPointLine()
    {
        // A maxHP of 9 would normally bring a hit point line. The exact comparison shows that
        // invulnerability replaces it.
        var a = Plain(x => { x.state.maxHP = 9; x.isInvulnerable = true; });
        Assert.Equal(ATTACK + "\n\nSPECIAL\n • He is completely invulnerable to all attacks.", Sections(a));
    }

    // The joining rules, on the attack phrases (or) and the ability phrases (and).
    [Theory]
    [InlineData(1, "ATTACK\n • He can skewer a whole line of enemies.")]
    [InlineData(2, "ATTACK\n • He can skewer a whole line of enemies or move around enemies to strike them.")]
    [InlineData(3, "ATTACK\n • He can skewer a whole line of enemies, move around enemies to strike them or attack all adjacent enemies at once.")]
    public void AttackPhrasesJoinAsAnOrList(int count, string expected)
    {
        // Each higher count switches on the next phrase in printing order. The plain adjacent
        // attack is off so that the skewer phrase comes first; the exact match also shows that a
        // skewer, unlike a range, doesn't bring in the "However" line about adjacent enemies.
        var a = Plain(x =>
        {
            x.canAttackInFront = false;
            x.canSkewer = true;
            x.canSwipe = count >= 2;
            x.canSweep = count >= 3;
        });
        Assert.Equal(expected, Sections(a));
    }

    [Theory]
    [InlineData(1, "SPECIAL\n • He can move through obstacles.")]
    [InlineData(2, "SPECIAL\n • He can move through obstacles and can burrow through obstacles.")]
    [InlineData(3, "SPECIAL\n • He can move through obstacles, can burrow through obstacles and is not affected by magical items.")]
    [InlineData(6, "SPECIAL\n • He can move through obstacles, can burrow through obstacles, can teleport most anywhere at will, is completely invulnerable to all attacks, cannot be dispelled of magical status enhancements and is not affected by magical items.")]
    public void AbilityPhrasesJoinAsAnAndList(int count, string expected)
    {
        // The count is the number of phrases expected. Row 6 adds teleporting, invulnerability and
        // the undispellable phrase, which land between burrowing and the items phrase, so the
        // latter stays last.
        var a = Plain(x =>
        {
            x.canPhase = true;
            x.canTunnel = count >= 2;
            // This phrase comes from the flag being false, so it is true for counts 1 and 2 and
            // false for 3, where the phrase is the third.
            x.isAffectedByItems = count is 2 or 1;
            if (count == 6) { x.canTeleportAnywhere = true; x.isInvulnerable = true; x.canBeDispelled = false; x.isAffectedByItems = false; }
        });
        Assert.EndsWith(expected, Sections(a));
    }

    // Range: a plain fighter or an immobile archer shoots from exactly its range; a mobile archer from 2 up to it.
    [Theory]
    [InlineData(true, true, 3, "attack any one adjacent enemy or attack an enemy from 3 spaces away.")]
    [InlineData(false, true, 2, "attack an enemy from 2 spaces away.")]
    [InlineData(false, true, 4, "attack an enemy from 2-4 spaces away.")]
    [InlineData(false, false, 4, "attack an enemy from 4 spaces away.")]
    public void TheRangedPhraseNamesTheDistance(bool inFront, bool canMove, int range, string phrases)
    {
        // A mobile archer with range 4 reads "2-4", but with range 2 both ends are equal and a
        // single number is printed. Only the start is compared, because a "However" line can
        // follow when the actor can't strike adjacent enemies, as TheHowevers shows.
        var a = Plain(x => { x.canAttackInFront = inFront; x.canMove = canMove; x.range = range; });
        Assert.StartsWith("ATTACK\n • He can " + phrases, Sections(a));
    }

    /// <summary>
    /// Harm is never named, but its presence turns the line into "sometimes". Nothing is skipped
    /// without that effect. Repeats collapse, and the names keep the order in which they first
    /// appear: Nothing, Slow, Root, Slow gives "have a random effect (Slow, Root)". A single
    /// remaining name is used as the verb instead of a list.
    /// </summary>
    [Theory]
    [InlineData(new[] { Spell.Harm, Spell.Curse }, "\n • His attacks will sometimes Curse an enemy.")]
    [InlineData(new[] { Spell.Harm, Spell.Charm, Spell.Stun }, "\n • His attacks will sometimes have a random effect (Charm, Stun).")]
    [InlineData(new[] { Spell.Curse }, "\n • His attacks Curse an enemy.")]
    [InlineData(new[] { Spell.Harm, Spell.Harm, Spell.Stun, Spell.Stun }, "\n • His attacks will sometimes Stun an enemy.")]
    [InlineData(new[] { Spell.Nothing, Spell.Slow, Spell.Root, Spell.Slow }, "\n • His attacks have a random effect (Slow, Root).")]
    public void OffensiveSpellLines(Spell[] spells, string line)
    {
        var a = Plain(x => { x.offensiveSpells = [.. spells]; });
        Assert.Equal(ATTACK + line, Sections(a));
    }

    /// <summary>
    /// Once Nothing and Harm are left out no name remains, so the whole line is dropped, even its
    /// "sometimes".
    /// </summary>
    [Theory]
    [InlineData(new[] { Spell.Nothing })]
    [InlineData(new[] { Spell.Harm, Spell.Harm })]
    public void ASpellListThatNamesNothingHasNoLine(Spell[] spells)
    {
        var a = Plain(x => { x.offensiveSpells = [.. spells]; });
        Assert.Equal(ATTACK, Sections(a));
    }

    /// <summary>
    /// Nothing and repeats are left out here as well, so Heal, Nothing, Shield, Heal lists two
    /// spells. The word "also" depends on the offensive list having entries, even when those
    /// entries name nothing, as in the third row. With no spell left to name, the section is
    /// absent.
    /// </summary>
    [Theory]
    [InlineData(new Spell[0], new[] { Spell.Heal }, "SUPPORT\n • He can cast Heal on an ally within his normal attack range.")]
    [InlineData(new Spell[0], new[] { Spell.Heal, Spell.Nothing, Spell.Shield, Spell.Heal }, "SUPPORT\n • He can cast a random spell on an ally (Heal, Shield) within his normal attack range.")]
    [InlineData(new[] { Spell.Nothing }, new[] { Spell.Buff }, "SUPPORT\n • He can also cast Buff on an ally within his normal attack range.")]
    [InlineData(new Spell[0], new[] { Spell.Nothing }, null)]
    public void SupportLines(Spell[] offensive, Spell[] defensive, string? expected)
    {
        var a = Plain(x => { x.offensiveSpells = [.. offensive]; x.defensiveSpells = [.. defensive]; });
        var text = Sections(a);
        if (expected is null) Assert.DoesNotContain("SUPPORT", text);
        else Assert.EndsWith(expected, text);
    }

    [Fact]
    public void TheHowevers()
    {
        // Each exception is its own bullet after the attack line, the one about adjacent enemies
        // first. diesOnAttack is worded as getting hurt, and the actor can still move, so range 3
        // reads "2-3".
        var a = Plain(x => { x.canAttackInFront = false; x.range = 3; x.diesOnAttack = true; });
        Assert.Equal("ATTACK\n • He can attack an enemy from 2-3 spaces away."
            + "\n • However, he cannot attack adjacent enemies directly."
            + "\n • However, he will get hurt upon making a successful attack.", Sections(a));
    }

    // Idle actions: the phrase, and the tap hint for a live party member.
    [Theory]
    [InlineData(Spell.Dispel, -1, false, "\n • He can use a turn to purge himself of all negative magical effects (Dispel).")]
    [InlineData(Spell.Buff, 2, false, "\n • He can use a turn to store his strength to strike twice as hard on his next turn (Buff).")]
    [InlineData(Spell.Heal, 2, true, "\n • He can use two turns to recover a bit of health (Heal+Slow). (Tap on his tile to activate this ability.)")]
    [InlineData(Spell.OmniBuff, -1, true, "\n • He can use a turn to IDDQD (OmniBuff).")]
    [InlineData(Spell.Whack, 1, true, "\n • He can use a turn to flee the board for good (Whack). (Tap on his tile to activate this ability.)")]
    [InlineData(Spell.Whack, -1, false, "\n • He can use a turn to flee the board for good (Whack).")]
    [InlineData(Spell.Berserk, 2, true, "\n • He can use a turn to fly into a rage, striking friend and foe alike (Berserk). (Tap on his tile to activate this ability.)")]
    public void IdleActionLines(Spell idle, int hp, bool party, string line)
    {
        // isPlayerClass keeps out the "works for your party" line, which would otherwise end the
        // text for a live party member. maxHP stays 1, so no hit point line comes between the
        // title and the idle action. The tap hint needs both a live actor and player control:
        // OmniBuff on a party template has none.
        var a = Plain(x => { x.idleAction = idle; x.state.hp = hp; x.state.isPlayerControlled = party; x.isPlayerClass = true; });
        Assert.EndsWith("SPECIAL" + line, Sections(a));
    }

    [Fact]
    public void AnIdleActionWithoutAPhraseHasNoLine()
    {
        // Stun has no idle phrase. Nothing else here fills the SPECIAL section, so its title must
        // be missing too.
        var a = Plain(x => { x.idleAction = Spell.Stun; x.state.hp = 1; x.state.isPlayerControlled = true; x.isPlayerClass = true; });
        Assert.DoesNotContain("SPECIAL", a.GetDescriptionText());
    }

    /// <summary>
    /// All three conditions must hold: not a player class, controlled by the player, and live. Each
    /// later row breaks just one of them.
    /// </summary>
    [Theory]
    [InlineData(false, true, 2, true)]
    [InlineData(true, true, 2, false)]
    [InlineData(false, false, 2, false)]
    [InlineData(false, true, -1, false)]
    public void ARecruitedMonsterWorksForTheParty(bool playerClass, bool party, int hp, bool works)
    {
        var a = Plain(x => { x.isPlayerClass = playerClass; x.state.isPlayerControlled = party; x.state.hp = hp; x.state.maxHP = 2; });
        Assert.Equal(works, a.GetDescriptionText().EndsWith("\n • He works for your party."));
    }

    [Fact]
    public void StatusImmunityHasItsLine()
    {
        var a = Plain(x => x.canHaveStatusChanges = false);
        Assert.Equal(ATTACK + "\n\nSPECIAL\n • He is unaffected by any spells that confer magical status effects (whether from allies or enemies).", Sections(a));
    }

    /// <summary>
    /// A counter at PERMANENT or above drops the duration, as the 40000 row shows, and "more"
    /// appears only for a live actor. Some effects differ. Shielded ignores the count and changes
    /// its wording between template and live. Berserked prints even the permanent value as a
    /// number. Permanent charm names the side the actor now works for, the opposite of the one
    /// controlling it.
    /// </summary>
    public static TheoryData<string, int, int, bool, string> StatusCases() => new()
    {
        // field, turns, hp (−1 template), player-controlled, phrase
        { "buffed", ActorState.PERMANENT, 3, false, "strikes twice as hard (Buffed)" },
        { "buffed", 2, 3, false, "will strike twice as hard for 2 more turns (Buffed)" },
        { "buffed", 2, -1, false, "will strike twice as hard for 2 turns (Buffed)" },
        { "hasted", 1, 3, false, "takes two actions per turn for 1 more turn (Hasted)" },
        { "hasted", 40000, 3, false, "takes two actions per turn (Hasted)" },
        { "shielded", 1, -1, false, "completely absorbs the first blow from an enemy (Shielded)" },
        { "shielded", ActorState.PERMANENT, 3, false, "will completely absorb the next blow from an enemy (Shielded)" },
        { "berserked", ActorState.PERMANENT, 3, false, "will uncontrollably attack enemies and allies alike for 32767 more turns (Berserked)" },
        { "stunned", 2, 3, false, "will stagger around for 2 more turns (Stunned)" },
        { "charmed", 3, 3, false, "will attack his own allies for 3 more turns (Charmed)" },
        { "charmed", ActorState.PERMANENT, 3, true, "works for the monsters" },
        { "charmed", ActorState.PERMANENT, 3, false, "works for the player" },
        { "frightened", 1, -1, false, "will run away from his enemies for 1 turn (Frightened)" },
        { "ironized", 2, 3, false, "is invulnerable but unable to act for 2 more turns (Ironized)" },
        { "cursed", 4, 3, false, "has a curse that renders him unable to attack for 4 more turns (Cursed)" },
        { "rooted", 2, 3, false, "is stuck to the ground for 2 more turns (Rooted)" },
        { "rooted", ActorState.PERMANENT, -1, false, "is stuck to the ground (Rooted)" },
        { "slowed", 1, 3, false, "skips every other turn for 1 more turn (Slowed)" },
        { "slowed", ActorState.PERMANENT, 3, false, "skips every other turn (Slowed)" },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public void StatusPhrases(string field, int turns, int hp, bool party, string phrase)
    {
        // isPlayerClass is set in every case so that a player-controlled row doesn't gain a
        // SPECIAL section, which would break the exact comparison.
        var a = Plain(x =>
        {
            x.state.hp = hp;
            x.state.isPlayerControlled = party;
            x.isPlayerClass = true;
            SetTurns(x.state, field, turns);
        });
        Assert.Equal(ATTACK + "\n\nSTATUS EFFECTS\n • He " + phrase + ".", Sections(a));
    }

    private static void SetTurns(ActorState s, string field, int turns)
    {
        // The cases carry the counter's name as a string, and this maps it to the field. An
        // unknown name throws, so a misspelt row is reported as such instead of testing an actor
        // without any status.
        switch (field)
        {
            case "buffed": s.buffedTurns = turns; break;
            case "hasted": s.hastedTurns = turns; break;
            case "shielded": s.shieldedTurns = turns; break;
            case "berserked": s.berserkedTurns = turns; break;
            case "stunned": s.stunnedTurns = turns; break;
            case "charmed": s.charmedTurns = turns; break;
            case "frightened": s.frightenedTurns = turns; break;
            case "ironized": s.ironizedTurns = turns; break;
            case "cursed": s.cursedTurns = turns; break;
            case "rooted": s.rootedTurns = turns; break;
            case "slowed": s.slowedTurns = turns; break;
            default: throw new ArgumentException(field);
        }
    }

    [Fact]
    public void StatusPhrasesJoinInTheirOrderThenInvisibilityAndProvocation()
    {
        // The counters are set in a different order from the one expected: slowed comes first here
        // but is printed after hasted and stunned. Being immobile joins the same sentence as its
        // last item, while invisibility and provocation each get a bullet of their own.
        var a = Plain(x =>
        {
            x.state.hp = 1;
            x.state.slowedTurns = 1;
            x.state.hastedTurns = 2;
            x.state.stunnedTurns = 1;
            x.canMove = false;
            x.state.invisibilityTurns = 2;
            x.state.provokingTurns = 1;
        });
        Assert.EndsWith("STATUS EFFECTS\n • He takes two actions per turn for 2 more turns (Hasted), will stagger around for 1 more turn (Stunned), skips every other turn for 1 more turn (Slowed) and is completely immobile."
            + "\n • He is mostly invisible for 2 more turns."
            + "\n • He lures enemies toward him for 1 more turn.", Sections(a));
    }

    /// <summary>
    /// 32766 is one below PERMANENT and so the highest value still printed as a count. This line
    /// says "more" even for a template, unlike the phrases in StatusCases.
    /// </summary>
    [Theory]
    [InlineData(1, "\n • He is mostly invisible for 1 more turn.")]
    [InlineData(32766, "\n • He is mostly invisible for 32766 more turns.")]
    [InlineData(ActorState.PERMANENT, "\n • He is mostly invisible.")]
    public void InvisibilityCountsUntilItIsPermanent(int turns, string line)
    {
        var a = Plain(x => x.state.invisibilityTurns = turns);
        Assert.Equal(ATTACK + "\n\nSTATUS EFFECTS" + line, Sections(a));
    }

    [Fact]
    public void TheSectionsComeInOrderAndTheFirstTitleOpensTheText()
    {
        // One field for each section after ATTACK. hp is unset, so the template wording applies:
        // "3 hits" without a remainder and "for 1 turn" without "more".
        var a = Plain(x =>
        {
            x.defensiveSpells = [Spell.Heal];
            x.state.maxHP = 3;
            x.state.rootedTurns = 1;
        });
        Assert.Equal("ATTACK\n • He can attack any one adjacent enemy."
            + "\n\nSUPPORT\n • He can cast Heal on an ally within his normal attack range."
            + "\n\nSPECIAL\n • He can take 3 hits before he is defeated."
            + "\n\nSTATUS EFFECTS\n • He is stuck to the ground for 1 turn (Rooted).", Sections(a));
    }

    [Fact]
    public void DebugModeAddsTheAIFactorsInGeneralNotation()
    {
        using var f = BoardFixture.Empty();
        var a = Plain(x =>
        {
            x.aiAbilitySmarts = 1;
            x.aiStayOutOfRangesFactor = 0.5f;
            x.aiTargetLowHPFactor = 1.25f;
            x.aiTargetMultiplesFactor = 0.3f;
        });
        Assert.DoesNotContain("DEBUG", a.GetDescriptionText());
        // A board alone isn't enough, nor is the actor without one: the section needs the board's
        // enableDebugFunctions as well, so the text is checked before each of the two steps and
        // after both. The four values are printed without padding, 1 rather than 1.0.
        a.board = f.game;
        Assert.DoesNotContain("DEBUG", a.GetDescriptionText());
        f.game.enableDebugFunctions = true;
        Assert.EndsWith("\n\nDEBUG\n • Ability smarts: 1; Caution: 0.5; Sadism: 1.25; Courage: 0.3", a.GetDescriptionText());
    }
}
