/*
 * Covers how actors get names, choose enemies, join the party, start a board and copy their state.
 * Most tests build a small board from a text layout, where each letter stands for a unit type and
 * is also the key to find its actor. They set state fields directly and then call
 * InitializeForNewBoard, the step that gives names and applies artifacts.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Core;

public class ActorTests
{
    [Fact]
    public void ActorsOfOneTypeAreLetteredAndALoneOneGetsThe()
    {
        // Three Zs are lettered in the order they stand in the layout, and a lone Y gets "The". X
        // is alone too, but its template turns nameHasThe off, so it keeps the bare type name.
        using var f = BoardFixture.Parse("ZZ.Z.Y.X", new()
        {
            ['X'] = new(false, setup: t => t.nameHasThe = false),
        });
        Assert.Equal(["UnitZ A", "UnitZ B", "UnitZ C"], f.actors['Z'].Select(a => a.state.name));
        Assert.Equal("The UnitY", f['Y'].state.name);
        Assert.Equal("UnitX", f['X'].state.name);
    }

    [Fact]
    public void ANamedActorKeepsItsNameWhenAnotherOfItsTypeArrives()
    {
        using var f = BoardFixture.Parse("a...");
        var a = f['a'];
        Assert.Equal("The Unita", a.state.name);
        // The twin is set up first, while the other already has its name, so it must take B.
        // Setting up the first actor again must not turn "The Unita" into "Unita A".
        var twin = f.game.PlaceActor(a.state.typeId, 3, 3, 0);
        twin.InitializeForNewBoard();
        a.InitializeForNewBoard();
        Assert.Equal("The Unita", a.state.name);
        Assert.Equal("Unita B", twin.state.name);
    }

    // Side relations: (A party?, A charmed?, A berserk?, B party?, B charmed?, B berserk?) → A sees B as an enemy.
    [Theory]
    [InlineData(true, false, false, false, false, false, true)]
    [InlineData(true, false, false, true, false, false, false)]
    [InlineData(false, true, false, false, false, false, true)]   // a charmed monster is an enemy of the other monsters
    [InlineData(true, false, false, false, true, false, false)]   // …and a friend of the party
    [InlineData(true, true, false, false, true, false, true)]     // both charmed: sides stay as they were
    [InlineData(false, false, true, false, false, false, true)]   // a berserker treats its allies as enemies
    [InlineData(false, false, false, false, false, true, false)]  // …while they still judge it by sides
    public void SideRules(bool aParty, bool aCharmed, bool aBerserk, bool bParty, bool bCharmed, bool bBerserk, bool enemy)
    {
        using var f = BoardFixture.Parse("AB");
        var a = f['A'];
        var b = f['B'];
        // All six flags are set in each case, so nothing depends on the sides that the layout
        // gave. Any positive number of turns would do; 0 means the effect is off.
        a.state.isPlayerControlled = aParty;
        a.state.charmedTurns = aCharmed ? 3 : 0;
        a.state.berserkedTurns = aBerserk ? 3 : 0;
        b.state.isPlayerControlled = bParty;
        b.state.charmedTurns = bCharmed ? 3 : 0;
        b.state.berserkedTurns = bBerserk ? 3 : 0;
        Assert.Equal(enemy, a.IsAnEnemy(b));
        // An actor is never its own enemy, even when berserk, and a null target is simply not an
        // enemy. Both are checked under every combination of flags.
        Assert.False(a.IsAnEnemy(a));
        Assert.False(a.IsOriginallyAnEnemy(a));
        Assert.False(a.IsAnEnemy(null));
    }

    [Theory]
    [InlineData(1, 0.05)]
    [InlineData(2, 0.0125)]
    public void DefectionChanceFallsWithTheSquareOfThePartySize(int partySize, double expected)
    {
        // For a party of two the layout is "aaB". The expected chance is 0.05 divided by the
        // square of the size: 0.05 / 4 = 0.0125.
        var layout = new string('a', partySize) + "B";
        var joined = 0;
        // Enough tries to keep chance out of the result: about 2000 joins are expected for a party
        // of one and 500 for two, and the allowed 20 percent accepts 1600 to 2400 and 400 to 600.
        const int tries = 40000;
        using var f = BoardFixture.Parse(layout);
        var b = f['B'];
        for (var i = 0; i < tries; i++)
        {
            // Cleared before each round so that a join from an earlier round is not counted again.
            b.state.wouldJoinParty = false;
            b.InitializeForNewBoard();
            if (b.state.wouldJoinParty) joined++;
        }
        Assert.InRange(joined / (double)tries, expected * 0.8, expected * 1.2);
    }

    [Fact]
    public void ArtifactsArePermanentAndPositionComesFromWhereTheUnitIsShown()
    {
        using var f = BoardFixture.Parse("A.B");
        var a = f['A'];
        a.state.artifact = Artifact.PermanentlyBuffed;
        f['B'].state.artifact = Artifact.StartShielded;
        // Shown between cells on purpose: (4.9, 6.2) must become cell (4, 6), so fractions are
        // dropped and 4.9 is not rounded to 5. The sorting order is the negated row, here -6.
        a.ShowAt(new System.Numerics.Vector3(4.9f, 6.2f, 0));
        a.InitializeForNewBoard();
        f['B'].InitializeForNewBoard();
        Assert.Equal(ActorState.PERMANENT, a.state.buffedTurns);
        Assert.Equal(ActorState.PERMANENT, f['B'].state.shieldedTurns);
        Assert.Equal(new GridPos(4, 6), a.state.position);
        Assert.Equal(-6, a.gameObject.sortingOrder);
    }

    [Fact]
    public void OnCreatedFillsUnsetHitPointsInTheFirstFrame()
    {
        using var f = BoardFixture.Empty();
        var a = f.game.PlaceActor(10, 1, 1, 0);
        // -1 marks hit points not set yet. They are filled from maxHP only once the game has
        // ticked, so code that reads hp straight after PlaceActor sees -1.
        Assert.Equal(-1, a.state.hp);
        f.Tick(0.02);
        Assert.Equal(a.state.maxHP, a.state.hp);
    }

    [Fact]
    public void InstancesShareNoStateWithTheirTemplate()
    {
        var template = TestRoster.Make()[7];
        var one = template.Instantiate();
        one.state.hp = 99;
        one.state.name = "x";
        Assert.Equal(-1, template.state.hp);
        Assert.Equal("", template.state.name);
        Assert.NotSame(template.gameObject, one.gameObject);
    }

    [Fact]
    public void CopyFromTakesEveryValueOfTheRecord()
    {
        // Every field gets a value unlike its default, so a field the copy misses shows up.
        var source = new ActorState();
        // Reflection takes public and private instance fields alike, so a field added to
        // ActorState is tested without changing this test. One of a type not listed below throws,
        // which asks for a test value to be added.
        var fields = typeof(ActorState).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        var k = 0;
        foreach (var field in fields)
        {
            // The running number gives number, text and position fields values of their own, such
            // as 101 and 102, so a copy that swaps two fields of one type fails as well as one
            // that misses a field.
            k++;
            object value = field.FieldType switch
            {
                var t when t == typeof(string) => "name " + k,
                var t when t == typeof(int) => 100 + k,
                var t when t == typeof(bool) => !(bool)field.GetValue(source)!,
                var t when t == typeof(GridPos) => new GridPos(k, k + 1),
                var t when t.IsEnum => Enum.GetValues(t).GetValue(Enum.GetValues(t).Length - 1)!,
                var t => throw new InvalidOperationException($"no test value for {t} ({field.Name})"),
            };
            field.SetValue(source, value);
        }
        var copy = new ActorState();
        copy.CopyFrom(source);
        foreach (var field in fields) Assert.True(Equals(field.GetValue(source), field.GetValue(copy)), field.Name + " was not copied");
    }

    /// <summary>
    /// "it is" becomes "It is", not "It Is": later words keep their case, and text that already
    /// starts with a capital comes back the same.
    /// </summary>
    [Theory]
    [InlineData("he", "He")]
    [InlineData("it is", "It is")]
    [InlineData("X", "X")]
    public void TitleCaseifyUpperCasesTheFirstCharacterOnly(string text, string expected) =>
        Assert.Equal(expected, Actor.TitleCaseify(text));
}
