using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Turns;

public class TurnQueuePreviewTests(ITestOutputHelper output) : WithTempDir
{
    // Statuses of a board "abM" (a, b the party, M a monster), written unit=field:value,…; the played turns that follow.
    [Theory]
    [InlineData("", "abMabMabM")]
    [InlineData("a=hasted:3", "aabMaabMa")]
    // The idle action's haste: its pair of turns comes in the next pass, after a count down at once.
    [InlineData("a=hasted:2,extra,startsNext", "abMaabMab")]
    // A slowed unit plays every other pass, then keeps up again.
    [InlineData("b=slowed:2", "aMabMaMab")]
    // A slow set with the flag (the idle action Heal): its first turn is played.
    [InlineData("b=slowed:1,extra", "abMabMabM")]
    [InlineData("a=ironized:2", "bMbMabMab")]
    [InlineData("M=ironized:32767", "ababababa")]
    [InlineData("M=hasted:32767", "abMMabMMa")]
    [InlineData("a=stunned:3;b=charmed:2", "abMabMabM")]
    public void TheStripFollowsTheQueuesRhythm(string statuses, string expected)
    {
        using var f = BoardFixture.Parse("abM");
        foreach (var unit in statuses.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var s = f[unit[0]].state;
            foreach (var part in unit[2..].Split(','))
            {
                var kv = part.Split(':');
                var n = kv.Length > 1 ? int.Parse(kv[1]) : 0;
                switch (kv[0])
                {
                    case "hasted": s.hastedTurns = n; break;
                    case "slowed": s.slowedTurns = n; break;
                    case "ironized": s.ironizedTurns = n; break;
                    case "stunned": s.stunnedTurns = n; break;
                    case "charmed": s.charmedTurns = n; break;
                    case "extra": s.hasExtraHastedTurn = true; break;
                    case "startsNext": s.hasteStartsNextTurn = true; break;
                }
            }
        }
        f.game.CreateTurnQueue();
        var into = new List<Actor>();
        new TurnQueuePreview().Predict(f.game.turnQueue, expected.Length, into);
        Assert.Equal(expected, string.Concat(into.Select(a => a.type[^1])));
    }

    [Fact]
    public void AQueueNobodyCanPlayInAnswersShortAndAnEmptyOneEmpty()
    {
        using var f = BoardFixture.Parse("aM");
        foreach (var a in f.game.players) a!.state.ironizedTurns = ActorState.PERMANENT;
        f.game.CreateTurnQueue();
        var into = new List<Actor> { f['a'] };
        var preview = new TurnQueuePreview();
        preview.Predict(f.game.turnQueue, 9, into);
        Assert.Empty(into);
        preview.Predict([], 9, into);
        Assert.Empty(into);
    }

    /// <summary>One turn of a watched game: who started it, whether it was played, the strip at its start and end, and what changed.</summary>
    private sealed class TurnSeen(Actor actor, List<Actor> atStart)
    {
        public readonly Actor actor = actor;
        public readonly List<Actor> atStart = atStart;
        public List<Actor>? atEnd;
        public bool played;
        /// <summary>Something other than the countdown changed a status, a side or the queue's members during the turn or after it.</summary>
        public bool changed;
    }

    /// <summary>The spells that can change when a unit plays or which side it is on (the idle action Heal slows too).</summary>
    private static readonly Spell[] PACE_SPELLS = [Spell.Haste, Spell.Slow, Spell.Ironize, Spell.Dispel, Spell.OmniBuff, Spell.Charm, Spell.Enslave];

    /// <summary>What the strip depends on, per unit in the queue's order, and each unit's side.</summary>
    private static List<(Actor, int, int, int, bool, bool, bool)> Pace(GameManager gm) =>
        [.. gm.turnQueue.Select(a => (a, a.state.hastedTurns, a.state.slowedTurns, a.state.ironizedTurns,
            a.state.hasExtraHastedTurn, a.state.hasteStartsNextTurn, a.state.isPlayerControlled))];

    /// <summary>
    /// The strip is true: in driven games of every mode with hand turns, on boards 1 to 12, with haste, slow, stun and
    /// ironize laid on random units between turns (besides what the units cast), the units the strip lists at the
    /// start of a turn (and at its end) are the ones that then start the played turns, over every stretch in which
    /// nothing but the countdown changes a status, a side or the queue's members.
    /// </summary>
    [Fact]
    public void TheStripListsTheUnitsThatThenPlayTheirTurns()
    {
        const int games = 40;
        const int maxTurns = 400;
        var count = UI.TurnStrip.TURNS_SHOWN;
        var rng = new SeededRandom(4242);
        long turnsSeen = 0, played = 0, startsChecked = 0, endsChecked = 0, lost = 0, hastedPairs = 0, checkedWithLost = 0, checkedWithPair = 0;
        var failures = new List<string>();

        for (var g = 0; g < games; g++)
        {
            var mode = DrivenGame.Modes[g % 4];
            var driven = DrivenGame.Start(ShippedContent.roster, _dir, 300 + g, mode, 1 + g % 12, SaveKit.DAY, ShippedContent.content.Apply);
            var gm = driven.game;
            var preview = new TurnQueuePreview();
            var turns = new List<TurnSeen>();
            List<(Actor, int, int, int, bool, bool, bool)>? paceAtStart = null, paceAtEnd = null;
            var castsDuringTurn = 0;

            gm.SpellWasCast += e => { if (Array.IndexOf(PACE_SPELLS, e.spell) >= 0) castsDuringTurn++; };
            gm.IdleActionWasTried += e => { if (e.used && (e.action == Spell.Heal || Array.IndexOf(PACE_SPELLS, e.action) >= 0)) castsDuringTurn++; };
            gm.ItemCountWasChanged += _ => castsDuringTurn++;
            gm.aiTurnObserver = (_, _) => { if (turns.Count > 0) turns[^1].played = true; };
            gm.TurnStarted += head =>
            {
                var pace = Pace(gm);
                // Between turns only a board change or a resume changes anything; a turn without an end (an escape) ends the board.
                if (turns.Count > 0 && (paceAtEnd is null || !pace.SequenceEqual(paceAtEnd))) turns[^1].changed = true;
                var seen = new List<Actor>();
                preview.Predict(gm.turnQueue, count, seen);
                turns.Add(new TurnSeen(head, seen));
                paceAtStart = pace;
                paceAtEnd = null;
                castsDuringTurn = 0;
            };
            gm.TurnEnded += head =>
            {
                if (turns.Count == 0 || turns[^1].actor != head || paceAtStart is null) return;
                var t = turns[^1];
                var pace = Pace(gm);
                // The other units must stand as they did; the one that played may only have counted down.
                var others = pace.Where(p => p.Item1 != head).ToList();
                var othersBefore = paceAtStart.Where(p => p.Item1 != head).ToList();
                if (castsDuringTurn > 0 || pace.Count != paceAtStart.Count || !others.SequenceEqual(othersBefore)
                    || pace.Find(p => p.Item1 == head).Item7 != paceAtStart.Find(p => p.Item1 == head).Item7)
                    t.changed = true;
                t.atEnd = [];
                preview.Predict(gm.turnQueue, count, t.atEnd);
                // A status laid on a random unit between turns, as a spell or an idle action would.
                if (gm.turnQueue.Count > 0 && rng.Range(0, 100) < 8)
                {
                    var s = gm.turnQueue[rng.Range(0, gm.turnQueue.Count)].state;
                    var n = rng.Range(1, 5);
                    switch (rng.Range(0, 6))
                    {
                        case 0: s.hastedTurns = n; s.slowedTurns = 0; s.hasExtraHastedTurn = false; s.hasteStartsNextTurn = false; break;
                        case 1: s.hastedTurns = n + 1; s.slowedTurns = 0; s.hasExtraHastedTurn = true; s.hasteStartsNextTurn = true; break;
                        case 2: s.slowedTurns = n; s.hastedTurns = 0; s.hasExtraHastedTurn = false; break;
                        case 3: s.slowedTurns = n; s.hastedTurns = 0; s.hasExtraHastedTurn = true; break;
                        case 4: s.ironizedTurns = n; break;
                        default: s.stunnedTurns = n; break;
                    }
                    t.changed = true;
                }
                paceAtEnd = Pace(gm);
            };

            while (turns.Count < maxTurns && driven.RunToPlayerTurn())
            {
                if (turns.Count > 0) turns[^1].played = true;
                driven.TakeTurn();
            }

            // The played turns from turn j on, while nothing changes before the last of them starts; null when unknown.
            // Counts, for the figures, whether the stretch held a lost turn or a unit playing twice in a row.
            var stretchLost = false;
            var stretchPair = false;
            List<Actor>? PlayedFrom(int j)
            {
                var got = new List<Actor>();
                stretchLost = stretchPair = false;
                for (; j < turns.Count; j++)
                {
                    if (turns[j].played)
                    {
                        if (got.Count > 0 && got[^1] == turns[j].actor) stretchPair = true;
                        got.Add(turns[j].actor);
                    }
                    else if (got.Count > 0) stretchLost = true;
                    if (got.Count == count) return got;
                    if (turns[j].changed) return null;
                }
                return null;
            }

            for (var i = 0; i < turns.Count; i++)
            {
                var t = turns[i];
                turnsSeen++;
                if (t.played) played++;
                else lost++;
                if (i > 0 && turns[i - 1].actor == t.actor && t.played && turns[i - 1].played) hastedPairs++;
                // The strip at the start of a played turn begins with its unit.
                if (t.played && PlayedFrom(i) is { } fromStart)
                {
                    startsChecked++;
                    if (stretchLost) checkedWithLost++;
                    if (stretchPair) checkedWithPair++;
                    if (!fromStart.SequenceEqual(t.atStart)) failures.Add($"game {g} ({mode}) turn {i} start: {Names(t.atStart)} but {Names(fromStart)}");
                }
                if (t.atEnd is not null && !t.changed && PlayedFrom(i + 1) is { } fromEnd)
                {
                    endsChecked++;
                    if (!fromEnd.SequenceEqual(t.atEnd)) failures.Add($"game {g} ({mode}) turn {i} end: {Names(t.atEnd)} but {Names(fromEnd)}");
                }
            }
        }

        output.WriteLine($"{games} games, {turnsSeen} turns ({played} played, {lost} lost, {hastedPairs} back to back), "
            + $"{startsChecked} strips checked at a turn's start ({checkedWithLost} over a lost turn, {checkedWithPair} over a unit "
            + $"playing twice in a row) and {endsChecked} at its end");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        Assert.True(checkedWithLost > 0 && checkedWithPair > 0 && startsChecked > turnsSeen / 10,
            $"{turnsSeen} turns, {startsChecked} checked, {checkedWithLost} over a lost turn, {checkedWithPair} over a pair");
    }

    private static string Names(List<Actor> units) => string.Join(" ", units.Select(a => a.state.name));
}
