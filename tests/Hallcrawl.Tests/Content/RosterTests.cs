/*
 * Holds the shipped roster to the rules that the game relies on: which index plays which role,
 * what each board can draw, that names and verbs read well, and that pictures and sounds exist.
 * Most tests read the shared ShippedContent, which must therefore stay unchanged. Candidates
 * repeats the board generator's monster filter, and the board tests run it over boards 1 to 200.
 * The test that damages a roster works on a copy made by CopyContent and deletes it afterwards.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.Tests.Content;

public class RosterTests
{
    /// <summary>
    /// Position of the Warden in the roster array. Moving entries in the roster file breaks the
    /// tests that use it.
    /// </summary>
    private const int WARDEN_ID = 41;
    private static Actor[] roster => ShippedContent.roster;

    /// <summary>
    /// The monster candidates of a board, as board generation draws them: every type whose danger
    /// range holds the board and whose frequency is at least 1; on a Ghost board only the types
    /// that start invisible or hide as their idle action.
    /// </summary>
    private static List<int> Candidates(int board, bool ghost) =>
        Enumerable.Range(0, roster.Length).Where(i =>
        {
            var a = roster[i];
            // Both ends of the danger range count, so a type with range 13 to 13 fits board 13
            // alone. Zero and negative frequencies are left out, which is how a type can be listed
            // without being drawn.
            if (a.minDangerLevel > board || board > a.maxDangerLevel || a.spawnFrequency < 1) return false;
            // The ghost rule only narrows the list: a type must pass the danger and frequency
            // checks first.
            return !ghost || a.state.invisibilityTurns > 0 || a.idleAction == Spell.Invisibility;
        }).ToList();

    [Fact]
    public void Fixed_indices_hold_their_roles()
    {
        Assert.Equal(Roster.ROSTER_SIZE, roster.Length);
        // The comparison with 0 binds tighter than ==, so this reads isPlayerClass == (ClassOf(i)
        // >= 0). It fails both for a class entry without the flag and for a monster that has it.
        for (var i = 0; i < roster.Length; i++)
            Assert.True(roster[i].isPlayerClass == Roster.ClassOf(i) >= 0, $"entry {i} ({roster[i].type}): isPlayerClass must be set exactly on classes and their looks");
        Assert.Equal("Wizard", roster[Roster.WIZARD_ID].type);
        Assert.True(roster[Roster.WIZARD_ID].baseDefectChance > 0, "the Wizard must be recruitable");

        var warden = roster[WARDEN_ID];
        // A negative frequency keeps the Warden out of Candidates even on board 13, the one board
        // its danger range holds.
        Assert.True(warden.spawnFrequency < 0, "the Warden is never drawn at random, yet listed as unique");
        Assert.Equal((13, 13), (warden.minDangerLevel, warden.maxDangerLevel));
        Assert.True(warden.state.maxHP >= 8 && !warden.isInvulnerable, "the Warden must be tough but beatable");
    }

    [Fact]
    public void Alternate_looks_share_their_class_but_not_their_picture()
    {
        for (var c = 0; c < Roster.NUM_PLAYER_CLASSES; c++)
        {
            // The three entries of one class: the class itself and its two alternates, each found
            // by adding a fixed offset to the class index.
            int[] looks = [c, c + Roster.FIRST_ALTERNATE_LOOK, c + Roster.SECOND_ALTERNATE_LOOK];
            foreach (var i in looks)
            {
                var a = roster[i];
                // Everything compared here affects play, so the choice of look must not change it.
                // Pronouns may differ between looks but must form one of two full sets; mixing
                // "he" with "her" fails.
                Assert.Equal(roster[c].type, a.type);
                Assert.Equal(roster[c].state.maxHP, a.state.maxHP);
                Assert.Equal(roster[c].range, a.range);
                Assert.Equal(roster[c].idleAction, a.idleAction);
                Assert.Equal(roster[c].offensiveSpells, a.offensiveSpells);
                Assert.Equal(roster[c].defensiveSpells, a.defensiveSpells);
                Assert.True((a.prnHe, a.prnHis, a.prnHim) is ("he", "his", "him") or ("she", "her", "her"),
                    $"entry {i}: a class uses he/his/him or she/her/her, not '{a.prnHe}/{a.prnHis}/{a.prnHim}'");
            }
            // Compares picture names of the first frames, so three looks need three different
            // names.
            Assert.Equal(3, looks.Select(i => roster[i].animationSprites[0]).Distinct().Count());
        }
    }

    [Fact]
    public void No_player_class_is_ever_drawn_as_a_monster()
    {
        // Covers normal and ghost boards alike. A class entry given a positive frequency and a
        // danger range within these boards would fail here.
        for (var board = 1; board <= 200; board++)
            foreach (var ghost in new[] { false, true })
                Assert.DoesNotContain(Candidates(board, ghost), i => roster[i].isPlayerClass);
    }

    [Fact]
    public void Every_board_has_candidates_on_normal_and_ghost_boards()
    {
        for (var board = 1; board <= 200; board++)
        {
            Assert.True(Candidates(board, false).Count > 0, $"board {board} has no monster candidate");
            // Ghost boards are only required to have candidates from board 7 on; an empty list on
            // an earlier one is accepted.
            if (board >= 7) Assert.True(Candidates(board, true).Count > 0, $"Ghost board {board} has no candidate that hides");
        }
    }

    [Fact]
    public void The_first_board_offers_only_weak_monsters_and_always_at_least_two()
    {
        // Board 1 spends 6 to 8 points: a type that costs less than 6 leaves a point or more, and
        // the spending goes on while a point is left, so a second monster always follows.
        const int SMALLEST_FIRST_BUDGET = 6;
        var first = Candidates(1, false);
        Assert.NotEmpty(first);
        // With a budget of 6 and a danger of at most 5, at least 1 point is left after the first
        // monster. A danger of 6 could use up the smallest budget and leave the monster alone.
        Assert.All(first, i => Assert.True(roster[i].state.maxHP <= 2 && roster[i].relativeDanger < SMALLEST_FIRST_BUDGET, roster[i].type));
    }

    [Fact]
    public void Every_spell_idle_action_and_artifact_is_used()
    {
        var monsters = roster.ToList();
        // Pools attack spells, defence spells, auras and idle actions, so a spell counts as used
        // wherever it appears. The enum is read at run time: a newly added Spell fails until some
        // entry uses it.
        var spells = monsters.SelectMany(a => a.offensiveSpells.Concat(a.defensiveSpells).Append(a.aura).Append(a.idleAction)).ToHashSet();
        foreach (var s in Enum.GetValues<Spell>()) Assert.Contains(s, spells);
        // Unlike the spells, this list is kept by hand, so a new idle action is checked only once
        // it is added here.
        Spell[] idleActions =
        [
            Spell.Nothing, Spell.Heal, Spell.FullHeal, Spell.Haste, Spell.Invisibility, Spell.Ironize, Spell.Buff, Spell.Whack,
            Spell.Teleport, Spell.Berserk, Spell.Provoke, Spell.Dispel, Spell.OmniBuff, Spell.Shield,
        ];
        var idles = monsters.Select(a => a.idleAction).ToHashSet();
        foreach (var s in idleActions) Assert.Contains(s, idles);
        var artifacts = monsters.Select(a => a.state.artifact).ToHashSet();
        foreach (var art in Enum.GetValues<Artifact>()) Assert.Contains(art, artifacts);
    }

    [Fact]
    public void Every_type_has_two_distinct_frames_flavour_and_verbs()
    {
        var pictures = ShippedContent.content.pictures;
        for (var i = 0; i < roster.Length; i++)
        {
            var a = roster[i];
            Assert.True(a.animationSprites.Length >= 2, $"{a.type}: the idle bob needs two frames");
            var f0 = pictures.Resolve(a.animationSprites[0])!;
            var f1 = pictures.Resolve(a.animationSprites[1])!;
            // Compares pixels, not names, because two differently named frames with the same image
            // would make the idle animation stand still.
            Assert.False(f0.pixels.AsSpan().SequenceEqual(f1.pixels), $"{a.type}: both frames are the same picture");
            Assert.False(string.IsNullOrWhiteSpace(a.description), $"{a.type} has no description");
            Assert.False(string.IsNullOrWhiteSpace(a.attackString) || string.IsNullOrWhiteSpace(a.rangedAttackString), $"{a.type} lacks a verb");
            foreach (var fx in new[] { a.particleHurt, a.particleAttack, a.particleSpell, a.particlePoof, a.particlePoofFizzle })
                Assert.False(string.IsNullOrEmpty(fx), $"{a.type} lacks a particle effect name");
        }
    }

    [Fact]
    public void A_roster_naming_a_missing_picture_or_sound_is_refused_with_its_name()
    {
        var folder = CopyContent();
        try
        {
            var path = Path.Combine(folder, GameContent.ROSTER_FILE);
            // Both damaged versions are made from this unbroken text. Were the second made from
            // the first, the missing goblin picture would still be in it and could be reported
            // instead of the sound.
            var text = File.ReadAllText(path);
            File.WriteAllText(path, text.Replace("\"goblin#1\"", "\"goblin#7\""));
            Assert.Null(GameContent.TryLoad(folder, out var error));
            Assert.Contains("goblin#7", error);

            File.WriteAllText(path, text.Replace("\"hit_bite\"", "\"hit_nibble\""));
            Assert.Null(GameContent.TryLoad(folder, out error));
            Assert.Contains("hit_nibble", error);
            Assert.DoesNotContain('\n', error);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Only actors with a range of 2 or more are checked. A verb fails if it ends in " at", since
    /// "shoots at" would read "shoots at at". It also fails if it is still the default of a new
    /// Actor, unless the actor's first offensive spell is Nothing.
    /// </summary>
    [Fact]
    public void Every_ranged_verb_reads_right_before_at()
    {
        // A shot is told as the actor's name, the verb, " at " and the target's name.
        foreach (var a in roster.Where(a => a.range >= 2))
            Assert.False(a.rangedAttackString.EndsWith(" at", StringComparison.Ordinal) || a.rangedAttackString == new Actor().rangedAttackString && a.offensiveSpells is not [Spell.Nothing, ..],
                $"{a.type} shoots with '{a.rangedAttackString}', which reads wrong in '{a.type} {a.rangedAttackString} at …'");
    }

    [Fact]
    public void No_actor_picture_is_drawn_as_an_obstacle()
    {
        // The Rock Worm's picture once came up as a wall because its name starts like the rubble's.
        var actorPictures = roster.SelectMany(a => a.animationSprites).Select(p => p.Split('#')[0]).ToHashSet();
        // Guards the check itself: cutting names at '#' turns "rock_worm#0" into "rock_worm". If
        // the cut stopped giving bare names, the comparison below would pass without testing
        // anything.
        Assert.Contains("rock_worm", actorPictures);
        foreach (var rock in GameManager.OBSTACLE_PICTURES) Assert.DoesNotContain(rock, actorPictures);

        // Applies the content to a real game, to show that its obstacle list is exactly the fixed
        // one, in the same order, and not gathered by name.
        using var f = Hallcrawl.Tests.Support.BoardFixture.Empty(templates: roster);
        ShippedContent.content.Apply(f.game);
        Assert.Equal(GameManager.OBSTACLE_PICTURES, f.game.obstacleSprites);
    }

    [Fact]
    public void Game_pictures_and_named_clips_exist()
    {
        var c = ShippedContent.content;
        Assert.True(GameManager.OBSTACLE_PICTURES.Length >= 6, "at least six obstacle variants");
        foreach (var name in GameManager.OBSTACLE_PICTURES) Assert.True(c.pictures.Exists(name), name);
        Assert.NotEmpty(c.pictures.NamesWithPrefix(ArtNames.FLOOR_PREFIX));
        foreach (var name in ArtNames.Required()) Assert.True(c.pictures.Exists(name), name);
        foreach (var clip in GameContent.NAMED_CLIPS) Assert.True(c.sounds.Contains(clip), clip);
    }

    /// <summary>
    /// Copies the content folder with its subfolders to a new temporary folder and returns the
    /// path. The caller owns the copy and must delete it.
    /// </summary>
    internal static string CopyContent()
    {
        var src = GameContent.DefaultFolder();
        var dst = Path.Combine(Path.GetTempPath(), "hallcrawl-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(src, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dst, Path.GetRelativePath(src, file));
            // Creates the target's parent folders, including the root of the copy on the first
            // file; for a folder that exists it does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return dst;
    }
}
