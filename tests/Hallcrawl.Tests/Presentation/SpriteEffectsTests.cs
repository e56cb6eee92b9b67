/*
 * Checks how an actor's state becomes its picture: health bar, visibility, mirroring, animation
 * and coloured outlines. A test builds a tiny board with BoardFixture, writes fields of the
 * actor's state directly, causes a refresh and then reads the scene objects. UpdateHealthBar
 * refreshes the bar at once, RestartSpriteRoutines begins the timed effects anew, and f.Tick lets
 * game time pass for whatever changes from frame to frame. Tests that watch an effect tick in
 * small steps and sample after each one, so the number of steps times their length must cover the
 * effect's period.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

public class SpriteEffectsTests
{
    /// <summary>
    /// The letter serves as board text, as key of the unit table and as index for the lookup, so
    /// all three must agree: a for a party member, A for a monster. The caller owns the returned
    /// fixture and disposes it.
    /// </summary>
    private static BoardFixture OneActor(bool party, int maxHP, out Actor actor)
    {
        var f = BoardFixture.Parse(party ? "a" : "A", new() { [party ? 'a' : 'A'] = new BoardFixture.Unit(party, maxHP) });
        actor = f[party ? 'a' : 'A'];
        return f;
    }

    /// <summary>
    /// Searches anew at each call, so it also finds a bar that has replaced an earlier one. A
    /// missing part comes back as null and fails where the caller uses it.
    /// </summary>
    private static SceneObject Part(Actor a, string path) => a.gameObject.Find(path)!;

    /// <summary>
    /// The maximum decides, not what is left: 1 of 4 shows a bar, and so does an unhurt 4 of 4,
    /// while 1 of 1 shows none.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, false)]
    [InlineData(4, 4, true, true)]
    [InlineData(4, 1, false, true)]
    [InlineData(3, 2, false, true)]
    public void TheBarIsHiddenOnlyForOneHitPointTypes(int maxHP, int hp, bool party, bool shown)
    {
        using var f = OneActor(party, maxHP, out var a);
        a.state.hp = hp;
        a.UpdateHealthBar();
        Assert.Equal(shown, Part(a, ActorPicture.HEALTH_BAR).activeSelf);
    }

    // How the zero is met: the actor's own refresh, or the shimmer of an invisible party member, which
    // refreshes the bar at every frame; whether the actor wears the amulet that saves it once; and whether
    // the game draws its pictures at all (the simulator's does not, and the rule must hold the same).
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void AZeroHitPointRefreshAlwaysEndsInDefeatOrTheAmulet(bool whileInvisible, bool amulet, bool pictures)
    {
        using var f = OneActor(true, 4, out var a);
        // Set before the first tick, so that every frame of the test runs under the same setting.
        f.game.makesPictures = pictures;
        f.Tick(0.1);
        if (amulet) a.state.artifact = Artifact.AmuletOfLifeSaving;
        a.state.hp = 0;
        if (whileInvisible)
        {
            // No call to UpdateHealthBar here: the single frame that follows has to notice the
            // zero by itself.
            a.state.invisibilityTurns = 2;
            f.Tick(1 / 30.0);
        }
        else a.UpdateHealthBar();
        Assert.Equal(amulet, a.isActive);
        // Defeat leaves -1 rather than 0 and makes the actor inactive. The amulet restores the
        // full 4 and adds a permanent shield.
        Assert.Equal(amulet ? 4 : -1, a.state.hp);
        if (amulet) Assert.Equal(ActorState.PERMANENT, a.state.shieldedTurns);
    }

    /// <summary>
    /// The first update lets the actor meet its old bar before that one is destroyed. A reference
    /// kept from then would point at a dead object, so the next update must find the new bar by its
    /// name and its children Background and Fill. With 2 hit points left the new fill becomes 2
    /// wide.
    /// </summary>
    [Fact]
    public void ABarPutInPlaceOfTheOldOneIsTheOneKeptUpToDate()
    {
        using var f = OneActor(false, 4, out var a);
        a.state.hp = 3;
        a.UpdateHealthBar();
        Part(a, ActorPicture.HEALTH_BAR).Destroy();
        var bar = new SceneObject(ActorPicture.HEALTH_BAR, a.gameObject);
        new SceneObject("Background", bar) { sprite = new SpriteRenderer() };
        var fill = new SceneObject("Fill", bar) { sprite = new SpriteRenderer() };
        a.state.hp = 2;
        a.UpdateHealthBar();
        Assert.Equal(new System.Numerics.Vector2(2, 1), fill.sprite.size);
        Assert.True(bar.activeSelf);
    }

    /// <summary>
    /// Worked for 1 of 4 hit points: the scale is 1/4, so a background 4 wide is drawn one cell
    /// wide, from -0.5 to 0.5. The fill, 1 wide, is drawn 0.25 wide and centred at -0.375, which
    /// puts its left end at -0.375 - 0.125 = -0.5. The scale is negative, hence the absolute value
    /// when the drawn width is computed.
    /// </summary>
    [Fact]
    public void TheBarIsOneCellWideWithTheFillKeptAtOneEnd()
    {
        using var f = OneActor(false, 4, out var a);
        a.state.hp = 1;
        a.UpdateHealthBar();
        var bg = Part(a, ActorPicture.HEALTH_BAR_BACKGROUND);
        var fill = Part(a, ActorPicture.HEALTH_BAR_FILL);
        Assert.Equal(new System.Numerics.Vector3(-0.25f, 1, 0), bg.localScale);
        Assert.Equal(new System.Numerics.Vector2(4, 1), bg.sprite!.size);
        Assert.Equal(new System.Numerics.Vector2(1, 1), fill.sprite!.size);
        Assert.Equal(-0.375f, fill.localPosition.X, 5);
        // Drawn width: scale × size. The fill's left end meets the background's.
        var fillLeft = fill.localPosition.X - MathF.Abs(fill.localScale.X * fill.sprite.size.X) / 2;
        Assert.Equal(-0.5f, fillLeft, 5);
        Assert.Equal(Rgba.Red, fill.sprite.color);
    }

    /// <summary>
    /// A cell reaches 0.5 above its actor's position. The bar's upper edge must meet that line
    /// exactly, and its lower edge must stay above the middle, so that the bar keeps to the upper
    /// half.
    /// </summary>
    [Fact]
    public void TheBarRunsAlongTheTopOfItsOwnCell()
    {
        using var f = OneActor(false, 3, out var a);
        a.UpdateHealthBar();
        var bar = Part(a, ActorPicture.HEALTH_BAR);
        var cellTop = a.gameObject.position.Y + 0.5f;
        var half = MathF.Abs(bar.localScale.Y) / 2;
        Assert.Equal(cellTop, bar.position.Y + half, 5);
        Assert.True(bar.position.Y - half > a.gameObject.position.Y, "the bar reaches down past the middle of the cell");
    }

    /// <summary>
    /// In these rows green equals the share of hit points left, for example 2 / 5 = 0.4, while red
    /// is 0 at full health and already 1 at one half.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 0f, 1f, 1f)]
    [InlineData(4, 2, 1f, 0.5f, 1f)]
    [InlineData(5, 2, 1f, 0.4f, 1f)]
    public void TheFillTurnsFromGreenThroughOrangeToRed(int maxHP, int hp, float r, float g, float alpha)
    {
        using var f = OneActor(true, maxHP, out var a);
        a.state.hp = hp;
        a.UpdateHealthBar();
        var c = Part(a, ActorPicture.HEALTH_BAR_FILL).sprite!.color;
        Assert.Equal((r, g, 0f, alpha), (c.r, c.g, c.b, c.a));
    }

    /// <summary>
    /// Forty frames of 1/60 s make about 0.67 s, in which the green part must come near both ends:
    /// above 0.8 for yellow and below 0.15 for red. The routine is looked up by its method name,
    /// and the bar update after healing is what stops it.
    /// </summary>
    [Fact]
    public void APartyMemberOnItsLastHitPointBlinksYellowAndRedUntilHealed()
    {
        using var f = OneActor(true, 4, out var a);
        a.state.hp = 1;
        a.UpdateHealthBar();
        Assert.True(ActorPicture.Of(a)!.IsSpriteRoutineRunning(nameof(ActorPicture.FlashHealthBar)));
        var seen = new HashSet<Rgba>();
        for (var i = 0; i < 40; i++)
        {
            f.Tick(1 / 60.0);
            seen.Add(Part(a, ActorPicture.HEALTH_BAR_FILL).sprite!.color);
        }
        Assert.Contains(seen, c => c.g > 0.8f);
        Assert.Contains(seen, c => c.g < 0.15f);
        a.state.hp = 3;
        a.UpdateHealthBar();
        Assert.False(ActorPicture.Of(a)!.IsSpriteRoutineRunning(nameof(ActorPicture.FlashHealthBar)));
    }

    /// <summary>
    /// With length 1 the wave repeats every 2: 1.5 is on the way down and gives 2 - 1.5 = 0.5.
    /// Negative times are mirrored, so -0.5 gives 0.5 as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    public void PingPongIsATriangleWave(float t, float expected) => Assert.Equal(expected, ActorPicture.PingPong(t, 1), 5);

    /// <summary>
    /// The first row is an invisible monster not yet discovered, the second a visible but
    /// invulnerable one, and the third an invisible one that has been discovered, the only row with
    /// a bar. The maximum of 3 keeps the rule for one-hit-point types out of it.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void HiddenEnemiesAndInvulnerableActorsShowNoBar(bool discovered, bool invulnerable, bool hidden)
    {
        using var f = OneActor(false, 3, out var a);
        a.state.invisibilityTurns = invulnerable ? 0 : 2;
        a.state.invisibleButDiscovered = discovered;
        a.isInvulnerable = invulnerable;
        a.UpdateHealthBar();
        Assert.Equal(!hidden && !invulnerable, Part(a, ActorPicture.HEALTH_BAR).activeSelf);
        if (invulnerable) Assert.False(Part(a, ActorPicture.HEALTH_BAR).activeSelf);
    }

    [Fact]
    public void AMonsterTurningInvisiblePuffsOnceAndVanishesAndShimmersOnceDiscovered()
    {
        using var f = BoardFixture.Parse("A", new() { ['A'] = new BoardFixture.Unit(false, 3, t => t.particlePoof = "poof") });
        var a = f['A'];
        f.Tick(0.1);
        // Taking the bursts empties the list, so the later check counts only what the invisibility
        // causes.
        f.engine.scene.TakeBursts();
        a.state.invisibilityTurns = 2;
        f.Tick(0.5);
        Assert.False(a.gameObject.sprite!.enabled);
        Assert.Single(f.engine.scene.TakeBursts(), b => b.template == "poof");

        // Discovery brings the sprite back with its opacity swinging around one half, by at most
        // 0.125 either way. The 30 steps cover 1.5 s, and no second puff may appear in that time.
        a.state.invisibleButDiscovered = true;
        for (var i = 0; i < 30; i++)
        {
            f.Tick(1 / 20.0);
            Assert.True(a.gameObject.sprite.enabled);
            Assert.InRange(a.gameObject.sprite.GetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER), 0.375f, 0.625f);
        }
        Assert.Empty(f.engine.scene.TakeBursts());
    }

    /// <summary>
    /// A monster is turned upside down only when both sides are played by people. A charmed one is
    /// mirrored left to right instead, so the two flips do not add up.
    /// </summary>
    [Theory]
    // side, charmed, two-player mode → flipX, flipY
    [InlineData(false, false, true, false, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, true, false, false)]
    public void MirroringShowsTheSide(bool party, bool charmed, bool twoPlayers, bool flipX, bool flipY)
    {
        using var f = OneActor(party, 3, out var a);
        // Keeps class and side in agreement. An actor whose class belongs to the other side is
        // mirrored too, which would disturb the rows about charm.
        a.isPlayerClass = party;
        a.state.charmedTurns = charmed ? 2 : 0;
        if (twoPlayers) (f.game.monstersControlledByAI, f.game.playersControlledByAI) = (false, false);
        f.Tick(0.05);
        Assert.Equal((flipX, flipY), (a.gameObject.sprite!.flipX, a.gameObject.sprite.flipY));
    }

    [Fact]
    public void ATurncoatFacesTheOtherWay()
    {
        using var f = OneActor(true, 3, out var a);
        a.isPlayerClass = false;
        f.Tick(0.05);
        Assert.True(a.gameObject.sprite!.flipX);
    }

    /// <summary>
    /// The two seconds of ticks are longer than the 0.79 s between two images, so a running
    /// animation would show the second one. The set is not emptied between the halves: after the
    /// effect ends, the other image has to join the one already seen.
    /// </summary>
    [Fact]
    public void AnIronizedActorIsGreyAndDoesNotAnimate()
    {
        using var f = BoardFixture.Parse("a", new() { ['a'] = new BoardFixture.Unit(true, 3, t => t.animationSprites = ["one", "two"]) });
        var a = f['a'];
        a.state.ironizedTurns = 2;
        f.Tick(0.05);
        var picture = a.gameObject.sprite!.picture;
        var seen = new HashSet<string>();
        for (var i = 0; i < 120; i++)
        {
            f.Tick(1 / 60.0);
            seen.Add(a.gameObject.sprite.picture);
        }
        Assert.Equal([picture], seen);
        Assert.Equal(1f, a.gameObject.sprite.GetFloat(SpriteRenderer.GRAYSCALE));

        a.state.ironizedTurns = 0;
        for (var i = 0; i < 120; i++)
        {
            f.Tick(1 / 60.0);
            seen.Add(a.gameObject.sprite.picture);
        }
        Assert.Equal(["one", "two"], seen.Order());
        Assert.Equal(0f, a.gameObject.sprite.GetFloat(SpriteRenderer.GRAYSCALE));
    }

    /// <summary>
    /// The counts come from 4 / 0.785, about 5.1 changes, then 10.2 when hasted and 2.5 when
    /// slowed. One change more or less is allowed, because the watch may begin anywhere within an
    /// interval.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]   // a change every π ÷ 4 s (about 0.79 s) over 4 s
    [InlineData(1, 0, 10)]  // hasted: twice as often
    [InlineData(0, 1, 3)]   // slowed: half as often
    public void TheAnimationSpeedFollowsHasteAndSlow(int hasted, int slowed, int expectedChanges)
    {
        using var f = BoardFixture.Parse("a", new() { ['a'] = new BoardFixture.Unit(true, 3, t => t.animationSprites = ["one", "two"]) });
        var a = f['a'];
        a.state.hastedTurns = hasted;
        a.state.slowedTurns = slowed;
        // This tick sets the first picture before the counting starts, so that setting it does not
        // count as a change.
        f.Tick(0.05);
        var changes = 0;
        var last = a.gameObject.sprite!.picture;
        for (var i = 0; i < 240; i++)
        {
            f.Tick(1 / 60.0);
            if (a.gameObject.sprite.picture != last) changes++;
            last = a.gameObject.sprite.picture;
        }
        Assert.InRange(changes, expectedChanges - 1, expectedChanges + 1);
    }

    /// <summary>
    /// The restart comes after the switch, so the routines begin with animations off. Two seconds
    /// would hold two changes at normal speed.
    /// </summary>
    [Fact]
    public void WithAnimationsOffEveryActorKeepsItsFirstImage()
    {
        using var f = BoardFixture.Parse("a", new() { ['a'] = new BoardFixture.Unit(true, 3, t => t.animationSprites = ["one", "two"]) });
        var a = f['a'];
        f.game.useAnimations = false;
        a.RestartSpriteRoutines();
        for (var i = 0; i < 120; i++)
        {
            f.Tick(1 / 60.0);
            Assert.Equal("one", a.gameObject.sprite!.picture);
        }
    }

    /// <summary>
    /// Samples 5 s of frames and notes a colour only when it differs from the last one noted. Three
    /// entries mean that the pulses come round again to the first effect instead of stopping after
    /// the second.
    /// </summary>
    [Fact]
    public void EffectsTakeTurnsPulsingTheirOutlineColours()
    {
        using var f = OneActor(true, 3, out var a);
        a.state.buffedTurns = 2;
        a.state.shieldedTurns = 2;
        a.RestartSpriteRoutines();
        var sequence = new List<string>();
        for (var i = 0; i < 60 * 5; i++)
        {
            f.Tick(1 / 60.0);
            var c = a.gameObject.sprite!.GetColor(SpriteRenderer.OUTLINE_COLOR);
            // Near the start and end of a pulse the outline is too faint to judge, so only clearly
            // visible frames are named. Any visible mix of the two colours would be named other.
            if (c.a < 0.3f) continue;
            var name = c.r > 0.5f && c.b > 0.5f && c.g < 0.1f ? "magenta" : c.g > 0.5f && c.b > 0.5f && c.r < 0.1f ? "cyan" : "other";
            if (sequence.Count == 0 || sequence[^1] != name) sequence.Add(name);
        }
        Assert.DoesNotContain("other", sequence);
        Assert.True(sequence.Count >= 3);
        for (var i = 1; i < sequence.Count; i++) Assert.NotEqual(sequence[i - 1], sequence[i]);
    }

    /// <summary>
    /// Five effects are active but only three have an outline. The lists are compared in order, so
    /// changing the order in which the picture goes through its effects fails here even if the
    /// colours stay the same.
    /// </summary>
    [Fact]
    public void TheOutlineOrderFollowsTheEffectsTable()
    {
        using var f = OneActor(true, 3, out var a);
        a.state.slowedTurns = 1;
        a.state.hastedTurns = 1;
        a.state.cursedTurns = 1;
        a.state.charmedTurns = 1;      // no outline of its own
        a.state.invisibilityTurns = 1; // nor this
        Assert.Equal([new Rgba(1, 1, 0, 0.5f), new Rgba(0, 0, 0, 0.5f), new Rgba(0.25f, 0.25f, 1, 0.5f)], ActorPicture.Of(a)!.ActiveOutlineColors());
    }

    /// <summary>
    /// For a shown actor the restart sets both colours back to clear. Once the actor is hidden the
    /// restart leaves its sprite untouched, so the red tint put there beforehand is still found.
    /// </summary>
    [Fact]
    public void ARestartClearsTheOutlineAndTintButNotForAnInactiveActor()
    {
        using var f = OneActor(true, 3, out var a);
        var s = a.gameObject.sprite!;
        s.SetColor(SpriteRenderer.TINT_MIX, Rgba.Red);
        s.SetColor(SpriteRenderer.OUTLINE_COLOR, Rgba.Green);
        a.RestartSpriteRoutines();
        Assert.Equal((Rgba.Clear, Rgba.Clear), (s.GetColor(SpriteRenderer.TINT_MIX), s.GetColor(SpriteRenderer.OUTLINE_COLOR)));

        s.SetColor(SpriteRenderer.TINT_MIX, Rgba.Red);
        a.SetShown(false);
        a.RestartSpriteRoutines();
        Assert.Equal(Rgba.Red, s.GetColor(SpriteRenderer.TINT_MIX));
    }

    /// <summary>
    /// Actor a is restarted while its pulse is running, b after its routines have ended, both in
    /// the same frame. From then on outline and opacity must be equal at each of 240 frames, so
    /// anything left over from the interrupted pulse shows up as a difference.
    /// </summary>
    [Fact]
    public void ARestartInTheMiddleOfAPulseStartsAfreshLikeARoutineThatHadEnded()
    {
        var f = BoardFixture.Parse("a b", new() { ['a'] = new BoardFixture.Unit(true, 3), ['b'] = new BoardFixture.Unit(true, 3) });
        using var _ = f;
        var (a, b) = (f['a'], f['b']);
        // Two effects with outlines make the pulses alternate, and invisibility adds the changing
        // opacity that the last comparison needs.
        foreach (var x in new[] { a, b }) (x.state.hastedTurns, x.state.cursedTurns, x.state.invisibilityTurns) = (2, 2, 2);
        a.RestartSpriteRoutines();
        b.SetShown(false); // its routines end
        for (var i = 0; i < 90; i++) f.Tick(1 / 60.0); // into the second colour's pulse
        // Has to come before the restarts, because a restart does nothing for an inactive actor.
        b.SetShown(true);
        a.RestartSpriteRoutines();
        b.RestartSpriteRoutines();
        for (var i = 0; i < 240; i++)
        {
            f.Tick(1 / 60.0);
            Assert.Equal(b.gameObject.sprite!.GetColor(SpriteRenderer.OUTLINE_COLOR), a.gameObject.sprite!.GetColor(SpriteRenderer.OUTLINE_COLOR));
            Assert.Equal(b.gameObject.sprite.GetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER), a.gameObject.sprite.GetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER));
        }
    }
}
