/*
 * Drives the party-selection screen through adding, cycling, swapping, removing and randomly
 * drawing members, and on into the started game. Each test builds its own Selection, which loads a
 * scene and prepares a new game, then acts through the manager or its button handlers. Results are
 * read back twice over: as type ids from the slot actors, and as pictures, texts and visibility
 * from the slot's UI elements. Several tests rest on types 0, 43 and 49 being three looks of one
 * class, so which look lands in which slot is what they compare.
 */
using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// some of these tests capture log output and look for particular lines in it.
/// </summary>
[Collection(LogCollection.NAME)]
public class PartySlotTests
{
    /// <summary>A fresh scene on the party-selection screen, with the test roster (classes are "Class0"…, monsters "Type6"…).</summary>
    private sealed class Selection : IDisposable
    {
        private readonly BoardFixture _f = BoardFixture.Empty();
        public readonly GameManager gm;

        /// <summary>
        /// The order matters: the game is read from the engine only once LoadScene has run, and the
        /// slots are used only after PrepForNewGame.
        /// </summary>
        public Selection()
        {
            _f.engine.LoadScene();
            gm = (GameManager)_f.engine.game!;
            gm.PrepForNewGame();
        }

        /// <summary>
        /// Has three entries whatever the party holds, with null for an empty slot, so a test can
        /// compare the whole party in one go.
        /// </summary>
        public int?[] Types => [.. Enumerable.Range(0, 3).Select(i => gm.SlotActor(i)?.state.typeId)];
        public UiElement Slot(int i) => gm.selectedPartyHolder!.Find(GameManager.SLOT_NAMES[i])!;
        public UiImage Sprite(int i) => (UiImage)Slot(i).Find("Sprite")!;
        public Label Name(int i) => (Label)Slot(i).Find("Description")!;
        /// <summary>
        /// Single throws unless exactly one tooltip belongs to the slot, so a missing or doubled
        /// tooltip fails the test too.
        /// </summary>
        public Tooltip Tip(int i) => gm.tooltips.Single(t => t.control == Slot(i));
        /// <summary>
        /// The path starts below the party holder, as in "Slot 1/Cancel". A path that finds nothing
        /// throws instead of counting as hidden.
        /// </summary>
        public bool Shown(string path) => gm.selectedPartyHolder!.Find(path)!.visible;
        /// <summary>
        /// The position in the array is the slot, and a negative type leaves that slot alone:
        /// Fill(-1, 2) puts type 2 in slot 1 and touches nothing else.
        /// </summary>
        public void Fill(params int[] types)
        {
            for (var i = 0; i < types.Length; i++) if (types[i] >= 0) gm.PlaceActor(types[i], -1, -1, i);
        }

        public void Tick(double s) => _f.Tick(s);
        public void Dispose() => _f.Dispose();
    }

    [Fact]
    public void AddingOneClassThreeTimesGivesItsThreeLooks()
    {
        using var s = new Selection();
        // The same button is pressed three times, and each press has to take the next look that is
        // still free: 0, then 43, then 49.
        for (var i = 0; i < 3; i++) s.gm.buttonPressManager.OnAddPlayerTemplate0();
        Assert.Equal([0, 43, 49], s.Types);
        // With the three looks in use a fourth add has no slot to go to, so it returns null and
        // must leave the party as it was.
        Assert.Null(s.gm.PlacePartyActor(0));
        Assert.Equal([0, 43, 49], s.Types);
    }

    [Fact]
    public void AnAddSkipsEveryLookAlreadyChosen()
    {
        using var s = new Selection();
        // The looks are placed out of order, so an add that merely counted members of the class
        // would not be enough; 49 is the one look left.
        s.Fill(43, 0);
        s.gm.PlacePartyActor(0);
        Assert.Equal([43, 0, 49], s.Types);
    }

    [Fact]
    public void AnAddFillsTheFirstEmptySlotAndShowsTheActor()
    {
        using var s = new Selection();
        // Slot 0 is left free in front of an occupied slot 1, which tells filling the first gap
        // apart from appending after the last member.
        s.Fill(-1, 2);
        var a = s.gm.PlacePartyActor(4)!;
        Assert.Same(a, s.gm.players[0]);
        Assert.Equal("pic4", s.Sprite(0).picture);
        Assert.False(s.Sprite(0).flipX);
        Assert.Equal("Class4", s.Name(0).text);
        Assert.True(a.state.isPlayerControlled);
        Assert.Equal(a.GetDescriptionText(), s.Tip(0).tooltipString);
        Assert.Equal("Class4", s.Tip(0).tooltipTitle);
        Assert.Equal("pic4", s.Tip(0).sprite);
        // A player class keeps its plain 3 hit points; the extra one is for monsters only.
        Assert.Equal(3, a.state.maxHP);
    }

    [Fact]
    public void GenderOnALoneClassStepsThroughItsThreeLooks()
    {
        using var s = new Selection();
        // Type 7 is of another class, so it blocks none of the looks and the pressed slot can go
        // the full round from 0 to 43, 49 and back to 0.
        s.Fill(0, 7);
        var seen = new List<int?>();
        for (var i = 0; i < 3; i++)
        {
            s.gm.buttonPressManager.OnGenderPlayerSlot0();
            seen.Add(s.Types[0]);
        }
        Assert.Equal([43, 49, 0], seen);
        Assert.Equal(7, s.Types[1]);
    }

    // Two slots of one class: the pressed one skips the other's look.
    [Theory]
    [InlineData(0, 43, 0, 49)]
    [InlineData(43, 49, 0, 0)]
    [InlineData(49, 0, 0, 43)]
    [InlineData(0, 49, 1, 43)]
    public void GenderWithTwoOfAClassSkipsTheOtherSlotsLook(int first, int second, int pressed, int expected)
    {
        using var s = new Selection();
        s.Fill(first, second);
        // In the first row slot 0 would step from 0 to 43, but slot 1 holds that, so it goes on to
        // 49. In the last row slot 1 steps from 49 past the 0 held by slot 0 and lands on 43.
        s.gm.CycleGenders(pressed);
        Assert.Equal(expected, s.Types[pressed]);
        // With two slots in play, 1 - pressed is the index of the other one, which must keep its
        // look.
        Assert.Equal(pressed == 0 ? second : first, s.Types[1 - pressed]);
    }

    [Theory]
    [InlineData(0, new[] { 43, 0, 49 })]
    [InlineData(1, new[] { 0, 49, 43 })]
    [InlineData(2, new[] { 49, 43, 0 })]
    public void GenderWithAllThreeOfAClassExchangesThePressedSlotWithTheNext(int pressed, int[] expected)
    {
        using var s = new Selection();
        s.Fill(0, 43, 49);
        // No look is free here, so the pressed slot trades with its right neighbour. The last slot
        // wraps round: pressing 2 trades with slot 0 and turns 0, 43, 49 into 49, 43, 0.
        s.gm.CycleGenders(pressed);
        Assert.Equal(expected.Select(t => (int?)t), s.Types);
    }

    [Fact]
    public void GenderWritesTheMarksToTheLog()
    {
        using var s = new Selection();
        // Types 1 and 44 are looks of one class and 3 is not, hence the marks True, True, False.
        // The count of 2 includes the pressed slot itself.
        s.Fill(1, 44, 3);
        using var log = new LogCapture(LogLevel.Info);
        s.gm.CycleGenders(1);
        Assert.Contains("True   True   False", log.lines);
        Assert.Contains("2 with same type", log.lines);
    }

    [Fact]
    public void GenderOnAnEmptySlotOrATypeWithOneLookChangesNothing()
    {
        using var s = new Selection();
        // Slot 0 is empty, and type 36 sits in two slots although it has a single look, so the
        // press finds neither a free look nor a reason to exchange the twins.
        s.Fill(-1, 36, 36);
        s.gm.CycleGenders(0);
        s.gm.CycleGenders(1);
        Assert.Equal([null, 36, 36], s.Types);
    }

    [Fact]
    public void SwappingAFullSlotWithAnEmptyOneMovesEverythingAcross()
    {
        using var s = new Selection();
        s.Fill(3);
        // The reference is kept because a swap does not move the actor: it destroys this one and
        // makes a new one of the same type in the other slot.
        var before = s.gm.players[0]!;
        s.gm.buttonPressManager.OnSwap01();
        Assert.Equal([null, 3, null], s.Types);
        Assert.True(before.isDestroyed);
        // The vacated slot has to go back to the placeholder picture with an empty name and
        // tooltip, or it would still describe the actor that left.
        Assert.Equal((s.gm.placeholderPlayerSprite, ""), (s.Sprite(0).picture, s.Name(0).text));
        Assert.Equal("", s.Tip(0).tooltipString);
        Assert.Equal(("pic3", "Class3"), (s.Sprite(1).picture, s.Name(1).text));
        Assert.Equal(s.gm.players[1]!.GetDescriptionText(), s.Tip(1).tooltipString);
    }

    [Fact]
    public void SwappingTwoFullSlotsMakesBothAfreshAndAMonsterKeepsOneExtraHitPoint()
    {
        using var s = new Selection();
        s.Fill(-1, 2, 20);
        // An odd number of swaps leaves the two exchanged, so 2, 20 ends as 20, 2, while the
        // monster has been made anew three times.
        s.gm.buttonPressManager.OnSwap12();
        s.gm.buttonPressManager.OnSwap12();
        s.gm.buttonPressManager.OnSwap12();
        Assert.Equal([null, 20, 2], s.Types);
        // The extra hit point is given afresh with each making and must not pile up, so the
        // monster still has 4 after three swaps.
        Assert.Equal(4, s.gm.players[1]!.state.maxHP);
        Assert.True(s.Sprite(1).flipX);
        Assert.False(s.Sprite(2).flipX);
    }

    [Fact]
    public void AMonsterInThePartyFacesTheOtherWayHasNoGenderButtonAndOneMoreHitPoint()
    {
        using var s = new Selection();
        var wizard = s.gm.PlacePartyActor(Roster.WIZARD_ID)!;
        Assert.True(s.Sprite(0).flipX);
        // The names of the slot elements count from one, so "Slot 1" is slot index 0.
        Assert.True(s.Shown("Slot 1/Cancel"));
        Assert.False(s.Shown("Slot 1/Gender"));
        // The comparison is with the template, which must stay without the bonus; otherwise the
        // next monster made from it would start one higher.
        Assert.Equal(s.gm.actorTemplates[Roster.WIZARD_ID].state.maxHP + 1, wizard.state.maxHP);
        Assert.Equal(-1, wizard.state.hp);
        // The slot's description counts the extra hit point.
        Assert.Contains("can take 4 hits", s.Tip(0).tooltipString);
        s.gm.RemovePlayerSlot(0);
        // The mirroring belongs to the monster, so it has to be undone on removal or the
        // placeholder would be shown flipped.
        Assert.False(s.Sprite(0).flipX);
    }

    [Fact]
    public void RemovingTheLastActorDisablesTheStartAndHidesTheHeading()
    {
        using var s = new Selection();
        Assert.False(s.gm.screens.goButton.interactable);
        Assert.False(s.Shown("Text"));
        s.gm.PlacePartyActor(1);
        s.gm.PlacePartyActor(5);
        Assert.True(s.gm.screens.goButton.interactable);
        Assert.True(s.Shown("Text"));
        s.gm.buttonPressManager.OnCancelPlayerSlot0();
        // The remaining actor sits in slot 1 with slot 0 empty, so the start button must depend on
        // whether anyone is there and not on the first slot.
        Assert.True(s.gm.screens.goButton.interactable);
        s.gm.buttonPressManager.OnCancelPlayerSlot1();
        Assert.False(s.gm.screens.goButton.interactable);
        Assert.False(s.Shown("Text"));
        Assert.All(s.gm.players, Assert.Null);
    }

    // Occupied slots → the swap buttons shown.
    [Theory]
    [InlineData(-1, -1, -1, false, false)]
    [InlineData(0, -1, -1, true, false)]
    [InlineData(-1, 0, -1, true, true)]
    [InlineData(-1, -1, 0, false, true)]
    [InlineData(0, -1, 1, true, true)]
    public void TheSwapButtonsShowWhenEitherNeighbourHoldsAnActor(int a, int b, int c, bool swap1, bool swap2)
    {
        using var s = new Selection();
        s.Fill(a, b, c);
        // Swap 1 lies between slots 0 and 1, and Swap 2 between slots 1 and 2. An actor in the
        // middle slot is therefore a neighbour of both and shows both buttons.
        Assert.Equal((swap1, swap2), (s.Shown("Slot 1/Swap"), s.Shown("Slot 2/Swap")));
        for (var i = 0; i < 3; i++)
        {
            var filled = new[] { a, b, c }[i] >= 0;
            Assert.Equal(filled, s.Shown(GameManager.SLOT_NAMES[i] + "/Cancel"));
            // Gender can follow the same rule as Cancel here only because the rows use player
            // classes; a monster's slot shows Cancel without Gender.
            Assert.Equal(filled, s.Shown(GameManager.SLOT_NAMES[i] + "/Gender"));
        }
    }

    [Fact]
    public void TheRandomButtonWithEverySlotFullDrawsAWholeNewParty()
    {
        using var s = new Selection();
        s.Fill(0, 1, 2);
        // The list is copied because the draw replaces the party in the manager's own list, and
        // the old actors are still needed to see that they were destroyed.
        var old = s.gm.players.ToList();
        using var log = new LogCapture(LogLevel.Info);
        s.gm.buttonPressManager.OnAddPlayerTemplateRandom();
        Assert.Contains("Choosing everybody at random now", log.lines);
        Assert.All(old, a => Assert.True(a!.isDestroyed));
        // The pattern fails on null as well, so this also demands that no slot was left empty.
        Assert.All(s.Types, t => Assert.True(t is int id && s.gm.actorTemplates[id].isPlayerClass));
        Assert.Equal(3, s.gm.players.Count);
    }

    /// <summary>Every type a run of random picks drew, removing each pick before the next.</summary>
    private static HashSet<int> Draws(Selection s, int count)
    {
        // Expects an empty party at the start. Removing each pick frees slot 0 again, so the next
        // one lands there and Types[0] is the latest draw. Being a set, the result counts
        // different types and not picks.
        var drawn = new HashSet<int>();
        for (var i = 0; i < count; i++)
        {
            s.gm.buttonPressManager.OnAddPlayerTemplateRandom();
            drawn.Add(s.Types[0]!.Value);
            s.gm.RemovePlayerSlot(0);
        }
        return drawn;
    }

    // Monster toggle, whether the bestiary exists → whether monsters can be drawn.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void WithoutTheToggleOrWithoutSightingsOnlyPlayerClassesAreDrawn(bool toggle, bool stats)
    {
        using var s = new Selection();
        var sightings = new StatsList { actorSightings = [.. Enumerable.Repeat(true, Roster.ROSTER_SIZE)] };
        // Returning null plays the part of a missing bestiary, so the rows cover the toggle
        // without sightings, sightings without the toggle, and neither.
        s.gm.statsForRandomPicks = () => stats ? sightings : null;
        s.gm.buttonPressManager.toggleMonstersInRandom!.SetIsOn(toggle);
        var drawn = Draws(s, 120);
        Assert.All(drawn, t => Assert.True(s.gm.actorTemplates[t].isPlayerClass, "type " + t));
        // Any look of any class can come up.
        Assert.True(drawn.Count > 12);
    }

    [Fact]
    public void WithTheToggleOnlySightedRecruitableMonstersJoinTheDraw()
    {
        using var s = new Selection();
        var sightings = new StatsList { actorSightings = [.. new bool[30]] };
        sightings.actorSightings[20] = true;
        sightings.actorSightings[21] = true;
        // Types 20 and 21 are both sighted and differ in this chance, so the test shows that a
        // sighting alone does not bring a monster into the draw.
        s.gm.actorTemplates[21].baseDefectChance = 0; // never joins a party
        s.gm.statsForRandomPicks = () => sightings;
        s.gm.buttonPressManager.toggleMonstersInRandom!.SetIsOn(true);
        // The draw is random, so it is repeated many times to let type 20 turn up at least once.
        var drawn = Draws(s, 200);
        Assert.Contains(20, drawn);
        Assert.All(drawn, t => Assert.True(t == 20 || s.gm.actorTemplates[t].isPlayerClass, "type " + t));
    }

    [Fact]
    public void TheChallengesPartyIsDrawnOnTheTitleBehindTheEmptySlotsInDistinctLooks()
    {
        using var s = new Selection();
        s.gm.state = State.Title;
        s.gm.PlaceRandomParty();
        // The three empty slots stay at the front as nulls and the drawn members follow at indexes
        // 3 to 5, which is why the checks split the list at 3.
        Assert.Equal(6, s.gm.players.Count);
        Assert.All(s.gm.players.Take(3), Assert.Null);
        var picks = s.gm.players.Skip(3).Select(p => p!.state.typeId).ToList();
        Assert.All(picks, t => Assert.True(s.gm.actorTemplates[t].isPlayerClass));
        Assert.Equal(3, picks.Distinct().Count());
        Assert.All(s.gm.players.Skip(3), p => Assert.True(p!.state.isPlayerControlled));
        Assert.Equal(s.gm.placeholderPlayerSprite, s.Sprite(0).picture);
        s.gm.Fanfare();
        // Fanfare drops the three empty entries and keeps the drawn members in their order; a null
        // left in the list would throw here.
        Assert.Equal(picks, s.gm.players.Select(p => p!.state.typeId));
    }

    [Fact]
    public void HoldingASlotShowsTheFullDescription()
    {
        using var s = new Selection();
        var a = s.gm.PlacePartyActor(0)!;
        s.gm.engine.input.Press(new Vector2(60, 140));
        s.Tip(0).OnPress();
        // The second that passes turns the press into a hold, which opens the info box.
        s.gm.engine.input.Update(1.0);
        Assert.True(s.gm.screens.infoBox.visible);
        Assert.Equal(a.GetDescriptionText(), s.gm.screens.info.text.text);
        Assert.Equal("Class0", s.gm.screens.info.name.text);
    }

    [Fact]
    public void TheStartButtonStartsTheGameWithThePartyInSlotOrder()
    {
        using var s = new Selection();
        s.Fill(-1, 4, 36);
        Assert.True(s.gm.screens.goButton.Click());
        s.Tick(2);
        Assert.Equal(State.GameLoop, s.gm.state);
        // The recorded party keeps the empty slot as -1, so slot positions survive, whereas the
        // party's actors in play simply follow one another in slot order.
        Assert.Equal([-1, 4, 36], s.gm.originalPartyPlayerIds);
        Assert.Equal([4, 36], s.gm.players.Where(p => p!.state.isPlayerControlled).Select(p => p!.state.typeId).Take(2));
    }

    [Fact]
    public void TapsOnTheSlotsAfterTheStartChangeNothingAndTheGameStartsOnce()
    {
        using var s = new Selection();
        s.Fill(0, 1);
        var bpm = s.gm.buttonPressManager;
        Assert.True(s.gm.screens.goButton.Click());
        // Half a second in, the start is under way but not finished. The handlers are then called
        // directly, so they themselves have to turn the late taps down.
        s.Tick(0.5);
        bpm.OnCancelPlayerSlot0();
        bpm.OnGenderPlayerSlot1();
        bpm.OnSwap01();
        bpm.OnAddPlayerTemplate3();
        bpm.OnAddPlayerTemplateRandom();
        Assert.False(s.gm.screens.goButton.Click());
        s.Tick(2);
        Assert.Equal(State.GameLoop, s.gm.state);
        Assert.Equal([0, 1], s.gm.GetAllActorsOnSide(true).Select(a => a.state.typeId));
        // Being still on level 1 shows that the second click did not start the game again.
        Assert.Equal(1, s.gm.levelNo);
    }

    [Fact]
    public void TheAddButtonsPlaceTheirTemplates()
    {
        using var s = new Selection();
        var buttons = s.gm.screens.rogueSelect.children.OfType<Button>().Where(b => b.name.StartsWith("Add ")).ToList();
        Assert.Equal(9, buttons.Count);
        var placed = new List<int>();
        foreach (var b in buttons.Take(8))
        {
            Assert.True(b.Click());
            placed.Add(s.Types[0]!.Value);
            // Slot 0 is cleared after each press so that the next template lands there too and can
            // be read from the same place.
            s.gm.RemovePlayerSlot(0);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, Roster.WIZARD_ID, GameManager.WARDEN_ID], placed);
        // The ninth button picks at random, so all that can be checked is that somebody was
        // placed.
        Assert.True(buttons[8].Click());
        Assert.NotNull(s.Types[0]);
    }

    [Fact]
    public void TheScreensControlsFitTheCanvasAreFingerSizedAndApart()
    {
        using var s = new Selection();
        s.Fill(0, 36, 1);
        var panel = s.gm.screens.rogueSelect;
        // The && binds tighter than the ||, so buttons and toggles count only while visible, but
        // direct children of the panel are taken whether visible or not.
        var controls = panel.Descendants().Where(e => e.visibleInHierarchy && e is Button or Toggle || e.parent == panel).ToList();
        foreach (var c in controls)
        {
            var min = c.worldPosition;
            var max = min + c.size;
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= UiCanvas.WIDTH && max.Y <= UiCanvas.HEIGHT, c.name);
            if (c is Button or Toggle) Assert.True(MathF.Min(c.size.X, c.size.Y) >= 44, c.name + " is too small for a finger");
        }
        // Controls that take presses never overlap one another; a slot holds its own buttons.
        var pressable = controls.Where(c => c is Button or Toggle || c is Panel { blocksInput: true }).ToList();
        foreach (var a in pressable)
            foreach (var b in pressable)
            {
                if (a == b || IsAncestor(a, b) || IsAncestor(b, a)) continue;
                // The comparisons are strict, so controls that merely touch are apart: one ending
                // at x 100 and another starting at 100 do not overlap.
                var overlap = a.worldPosition.X < b.worldPosition.X + b.size.X && b.worldPosition.X < a.worldPosition.X + a.size.X
                    && a.worldPosition.Y < b.worldPosition.Y + b.size.Y && b.worldPosition.Y < a.worldPosition.Y + a.size.Y;
                Assert.False(overlap, a.name + " overlaps " + b.name);
            }
    }

    /// <summary>
    /// The walk starts at the parent of b, so an element is not its own ancestor; it ends with
    /// false once there is no parent left.
    /// </summary>
    private static bool IsAncestor(UiElement a, UiElement b)
    {
        for (var n = b.parent; n is not null; n = n.parent) if (n == a) return true;
        return false;
    }
}
