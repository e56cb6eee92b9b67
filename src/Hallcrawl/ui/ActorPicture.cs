using System.Collections;
using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Platform;
using ArtNames = Hallcrawl.Core.ArtNames;

namespace Hallcrawl.UI;

/// <summary>
/// What an actor looks like: its sprite, its health bar, and the routines that fade, animate and outline
/// it. The picture follows its actor: it redraws the bar when the actor's hit points or visibility have
/// been looked at again, and starts its routines over when the actor asks. The routines run on the game's
/// frame loop and read the actor's state as they go.
/// </summary>
public sealed class ActorPicture
{
    public const string HEALTH_BAR = "Health Bar";
    public const string HEALTH_BAR_BACKGROUND = "Health Bar/Background";
    public const string HEALTH_BAR_FILL = "Health Bar/Fill";

    /// <summary>Pictures of the two parts of the health bar; one tile is drawn per hit point.</summary>
    public const string HEALTH_BAR_BACKGROUND_PICTURE = ArtNames.HEALTH_BAR_BACKGROUND;
    public const string HEALTH_BAR_FILL_PICTURE = ArtNames.HEALTH_BAR_FILL;

    /// <summary>In cells; the bar lies wholly inside the top edge of its own cell, never over the feet of whoever stands above.</summary>
    public const float HEALTH_BAR_THICKNESS = 0.1f;
    public static readonly Vector3 HEALTH_BAR_OFFSET = new(0, 0.5f - HEALTH_BAR_THICKNESS / 2, 0);

    /// <summary>The share of its cell a health bar spans on screen.</summary>
    public const float HEALTH_BAR_WIDTH = 0.9f;

    public static readonly Rgba HEALTH_FLASH_YELLOW = new(1, 0.92156863f, 0.015686275f, 1);

    private readonly Actor _actor;

    private ActorPicture(Actor actor)
    {
        _actor = actor;
        var body = actor.gameObject;
        body.sprite = new SpriteRenderer
        {
            picture = actor.animationSprites.Length > 0 ? actor.animationSprites[0] : "",
            usesMaterial = true,
            standInLetter = actor.type.Length > 0 ? actor.type[0] : '\0',
        };
        var bar = new SceneObject(HEALTH_BAR, body)
        {
            localPosition = HEALTH_BAR_OFFSET,
            localScale = new Vector3(1, HEALTH_BAR_THICKNESS, 1),
            childrenWidthShare = HEALTH_BAR_WIDTH,
            behaviour = this,
        };
        new SceneObject("Background", bar) { sprite = new SpriteRenderer { picture = HEALTH_BAR_BACKGROUND_PICTURE } }.localPosition = Vector3.Zero;
        new SceneObject("Fill", bar) { sprite = new SpriteRenderer { picture = HEALTH_BAR_FILL_PICTURE } }.localPosition = Vector3.Zero;
        bar.SetActive(false);
        actor.HealthBarUpdated += UpdateHealthBar;
        actor.SpriteRoutinesRestarted += RestartSpriteRoutines;
    }

    /// <summary>Gives a newly made actor its sprite and health bar, and has them follow it from then on.</summary>
    public static void Follow(Actor actor) => _ = new ActorPicture(actor);

    /// <summary>The picture that follows the actor, found through its health bar; none for an actor never placed.</summary>
    public static ActorPicture? Of(Actor actor) => actor.gameObject.Find(HEALTH_BAR)?.behaviour as ActorPicture;

    // The picture routines of this actor. One driver routine on the frame loop steps all of them,
    // so that restarting them (which happens often) costs nothing on the loop.
    // The three kept routines are called as what they are (no interface call per actor and frame).
    private PictureRoutine? _colorRoutine, _fadeRoutine, _animateRoutine;
    private IEnumerator? _flashRoutine;
    private long _colorStart, _fadeStart, _animateStart, _flashStart;
    private bool _driverRunning;

    /// <summary>Whether a picture routine is running: "ColorSprite", "FadeSprite", "AnimateSprite" or "FlashHealthBar".</summary>
    public bool IsSpriteRoutineRunning(string name) => name switch
    {
        nameof(ColorSprite) => _colorRoutine is not null,
        nameof(FadeSprite) => _fadeRoutine is not null,
        nameof(AnimateSprite) => _animateRoutine is not null,
        nameof(FlashHealthBar) => _flashRoutine is not null,
        _ => false,
    };

    /// <summary>The first step runs at once, the next ones from the next frame on.</summary>
    private IEnumerator? StartSpriteRoutine(IEnumerator routine, out long startFrame)
    {
        startFrame = loop?.frameCount ?? 0;
        if (loop is null || !routine.MoveNext()) return null;
        EnsureDriver(loop);
        return routine;
    }

    /// <inheritdoc cref="StartSpriteRoutine(IEnumerator, out long)"/>
    private PictureRoutine? StartSpriteRoutine(PictureRoutine routine, out long startFrame)
    {
        startFrame = loop?.frameCount ?? 0;
        if (loop is null || !routine.MoveNext()) return null;
        EnsureDriver(loop);
        return routine;
    }

    private void EnsureDriver(FrameLoop on)
    {
        if (_driverRunning) return;
        _driverRunning = true;
        on.StartRoutine("SpriteRoutines", DriveSpriteRoutines());
    }

    /// <summary>One step of a routine; answers false when it has ended. A routine started this frame waits.</summary>
    private static bool StepSpriteRoutine(IEnumerator? routine, long startFrame, long frame) =>
        routine is null || startFrame == frame || routine.MoveNext();

    /// <inheritdoc cref="StepSpriteRoutine(IEnumerator, long, long)"/>
    private static bool StepSpriteRoutine(PictureRoutine? routine, long startFrame, long frame) =>
        routine is null || startFrame == frame || routine.MoveNext();

    private IEnumerator DriveSpriteRoutines()
    {
        while (true)
        {
            yield return null;
            var frame = loop?.frameCount ?? 0;
            // A step may restart a routine (a health-bar refresh restarts the blinking): keep the new one.
            var r = _colorRoutine;
            if (!StepSpriteRoutine(r, _colorStart, frame) && _colorRoutine == r) _colorRoutine = null;
            r = _fadeRoutine;
            if (!StepSpriteRoutine(r, _fadeStart, frame) && _fadeRoutine == r) _fadeRoutine = null;
            r = _animateRoutine;
            if (!StepSpriteRoutine(r, _animateStart, frame) && _animateRoutine == r) _animateRoutine = null;
            var flash = _flashRoutine;
            if (!StepSpriteRoutine(flash, _flashStart, frame) && _flashRoutine == flash) _flashRoutine = null;
            if (_colorRoutine is null && _fadeRoutine is null && _animateRoutine is null && _flashRoutine is null)
            {
                _driverRunning = false;
                yield break;
            }
        }
    }

    private FrameLoop? loop => _actor.board?.loop;

    /// <summary>Whether the picture is drawn at all; without, the routines keep only their timing and the rules they hold.</summary>
    private bool drawn => _actor.board?.makesPictures ?? true;

    /// <summary>Shows, hides and sizes the bar for the actor's hit points and visibility.</summary>
    private void UpdateHealthBar()
    {
        var (bar, background, fill) = HealthBarParts();
        if (bar is null || background?.sprite is null || fill?.sprite is null) return;

        var state = _actor.state;
        var hidden = state.maxHP == 1
            || (state.invisibilityTurns >= 1 && !state.isPlayerControlled && !state.invisibleButDiscovered)
            || _actor.isInvulnerable;
        if (hidden)
        {
            bar.SetActive(false);
            return;
        }
        bar.SetActive(true);

        float maxHP = state.maxHP;
        var drawn = this.drawn;
        if (drawn)
        {
            var scale = new Vector3(-1f / maxHP, 1, 0);
            background.localScale = scale;
            background.sprite.size = new Vector2(maxHP, 1);
            fill.localScale = scale;
            fill.sprite.size = new Vector2(state.hp, 1);
            fill.localPosition = new Vector3((maxHP - state.hp) / maxHP * -0.5f, 0, 0);
        }

        // The blinking runs whether or not it is drawn: while it runs, it keeps the routines' driver going.
        _flashRoutine = null;
        if (state.hp == 1)
        {
            if (state.isPlayerControlled) _flashRoutine = StartSpriteRoutine(FlashHealthBar(), out _flashStart);
            else if (drawn) fill.sprite.color = Rgba.Red;
            return;
        }
        if (!drawn) return;
        var f = Math.Clamp(state.hp / maxHP, 0, 1);
        fill.sprite.color = Saturate(new Rgba(2 - 2 * f, f, 0, 2 - f));
    }

    // The health bar's three objects, found by name once and kept while they still hang where
    // they were found under the same names; otherwise they are looked up again.
    private SceneObject? _barRoot, _barBackground, _barFill;
    private SceneObject? _barOwner;

    private (SceneObject? bar, SceneObject? background, SceneObject? fill) HealthBarParts()
    {
        var body = _actor.gameObject;
        if (_barOwner != body || !StillHangs(_barRoot, body, HEALTH_BAR)
            || !StillHangs(_barBackground, _barRoot, "Background") || !StillHangs(_barFill, _barRoot, "Fill"))
        {
            _barOwner = body;
            _barRoot = body.Find(HEALTH_BAR);
            _barBackground = body.Find(HEALTH_BAR_BACKGROUND);
            _barFill = body.Find(HEALTH_BAR_FILL);
        }
        return (_barRoot, _barBackground, _barFill);
    }

    private static bool StillHangs(SceneObject? part, SceneObject? parent, string name) =>
        part is not null && part.parent == parent && part.name == name && !part.destroyed;

    private static Rgba Saturate(Rgba c) =>
        new(Math.Clamp(c.r, 0, 1), Math.Clamp(c.g, 0, 1), Math.Clamp(c.b, 0, 1), Math.Clamp(c.a, 0, 1));

    /// <summary>Blinks the fill between yellow and red, every frame until stopped.</summary>
    public IEnumerator FlashHealthBar()
    {
        while (true)
        {
            var fill = HealthBarParts().fill?.sprite;
            var board = _actor.board;
            if (fill is null || board is null || _actor.isDestroyed) yield break;
            if (board.makesPictures)
            {
                var a = PingPong((float)board.engine.clock.time * 4, 1);
                fill.color = Rgba.Lerp(HEALTH_FLASH_YELLOW, Rgba.Red, a);
            }
            yield return null;
        }
    }

    /// <summary>A triangle wave: rises from 0 to <paramref name="length"/> and falls back, period 2 × length.</summary>
    public static float PingPong(float t, float length)
    {
        var period = length * 2;
        var r = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(r - length);
    }

    /// <summary>Restarts the three picture routines from their first step and clears the outline and tint.</summary>
    private void RestartSpriteRoutines()
    {
        if (!_actor.isActive || loop is null) return;
        _colorRoutine = _fadeRoutine = _animateRoutine = null;
        _colorRoutine = StartSpriteRoutine(Restarted(ref _keptColor, PictureRoutine.Kind.Color), out _colorStart);
        _fadeRoutine = StartSpriteRoutine(Restarted(ref _keptFade, PictureRoutine.Kind.Fade), out _fadeStart);
        _animateRoutine = StartSpriteRoutine(Restarted(ref _keptAnimate, PictureRoutine.Kind.Animate), out _animateStart);
        var sprite = _actor.gameObject.sprite;
        if (sprite is null) return;
        sprite.SetColor(SpriteRenderer.TINT_MIX, Rgba.Clear);
        sprite.SetColor(SpriteRenderer.OUTLINE_COLOR, Rgba.Clear);
    }

    /// <summary>Transparency while invisible, grey while ironized, and the mirroring that shows the side.</summary>
    public IEnumerator FadeSprite() => new PictureRoutine(this, PictureRoutine.Kind.Fade);

    private bool StepFade()
    {
        var sprite = _actor.gameObject.sprite;
        var board = _actor.board;
        if (board is null || sprite is null || !_actor.isActive) return false;
        var state = _actor.state;
        var drawn = board.makesPictures;
        if (state.invisibilityTurns <= 0)
        {
            if (!drawn)
            {
                sprite.enabled = true;
                return true;
            }
            sprite.SetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER, 1);
            sprite.enabled = true;
        }
        else if (state.isPlayerControlled || state.charmedTurns > 0 || state.invisibleButDiscovered)
        {
            if (drawn)
            {
                var shimmer = MathF.Sin(3 * (float)board.engine.clock.sceneTime) * 0.125f + 0.5f;
                sprite.SetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER, shimmer);
            }
            sprite.enabled = true;
            // The actor's own refresh: it also holds the rule that a 0 ends in defeat.
            _actor.UpdateHealthBar();
        }
        else
        {
            if (sprite.enabled) board.engine.scene.EmitParticles(_actor.particlePoof, _actor.gameObject.position, null, board.engine.clock.time);
            sprite.enabled = false;
            _actor.UpdateHealthBar();
        }
        if (!drawn) return true;

        sprite.SetFloat(SpriteRenderer.GRAYSCALE, state.ironizedTurns > 0 ? 1 : 0);
        sprite.flipY = state.charmedTurns <= 0 && !state.isPlayerControlled
            && !board.monstersControlledByAI && !board.playersControlledByAI;
        var flipX = state.charmedTurns > 0;
        if (_actor.isPlayerClass != state.isPlayerControlled) flipX = !flipX;
        sprite.flipX = flipX;
        return true;
    }

    /// <summary>The two-frame idle animation; its speed follows haste and slow, and it freezes while ironized.</summary>
    public IEnumerator AnimateSprite() => new PictureRoutine(this, PictureRoutine.Kind.Animate);

    /// <summary>A new picture every other frame (<paramref name="holding"/> is set for the frame in between).</summary>
    private bool StepAnimate(ref bool holding)
    {
        if (holding)
        {
            holding = false;
            return true;
        }
        var sprite = _actor.gameObject.sprite;
        var board = _actor.board;
        if (board is null || sprite is null || !_actor.isActive) return false;
        var animationSprites = _actor.animationSprites;
        if (!board.useAnimations)
        {
            if (animationSprites.Length > 0) sprite.picture = animationSprites[0];
            return false;
        }
        var state = _actor.state;
        if (animationSprites.Length > 0 && state.ironizedTurns <= 0)
        {
            float s = state.hastedTurns != 0 ? 8 : state.slowedTurns != 0 ? 2 : 4;
            var b = Math.Clamp(MathF.Sin(s * (float)board.engine.clock.sceneTime + 0.5f) * 0.5f + 0.5f, 0, 1);
            var frame = (int)MathF.Round(b, MidpointRounding.ToEven);
            sprite.picture = animationSprites[Math.Min(frame, animationSprites.Length - 1)];
            holding = true;
        }
        return true;
    }

    /// <summary>The outline colours of the active effects, in their fixed order.</summary>
    public List<Rgba> ActiveOutlineColors()
    {
        var colors = new List<Rgba>();
        ActiveOutlineColors(colors);
        return colors;
    }

    /// <summary>The outline colours of the active effects, into a list of the caller's, emptied first.</summary>
    public void ActiveOutlineColors(List<Rgba> colors) => StatusTable.ActiveOutlines(_actor.state, colors);

    /// <summary>One pulse of outline colour per active effect, the effects taking turns, forever.</summary>
    public IEnumerator ColorSprite() => new PictureRoutine(this, PictureRoutine.Kind.Color);

    // One list for the picture's whole life: the routine runs every frame for every actor and is
    // started again at every hit and every effect.
    private readonly List<Rgba> _outlineColors = [];

    /// <summary>Each active effect's colour in turn rises to a full outline and falls back; then the effects are taken anew.</summary>
    private bool StepColor(ref PictureRoutine.ColorPulse pulse)
    {
        var colors = _outlineColors;
        while (true)
        {
            switch (pulse.phase)
            {
                case PictureRoutine.ColorPhase.TakeEffects:
                    if (_actor.board is null || _actor.gameObject.sprite is null || !_actor.isActive) return false;
                    ActiveOutlineColors(colors);
                    pulse.index = -1;
                    goto case PictureRoutine.ColorPhase.NextColor;
                case PictureRoutine.ColorPhase.NextColor:
                    if (++pulse.index >= colors.Count)
                    {
                        pulse.phase = PictureRoutine.ColorPhase.TakeEffects;
                        return true;
                    }
                    pulse.color = colors[pulse.index];
                    pulse.phase = PictureRoutine.ColorPhase.Rising;
                    continue;
                case PictureRoutine.ColorPhase.Rising:
                    if (!(SetOutlinePulse(pulse.color) >= 1.5f)) return true;
                    pulse.phase = PictureRoutine.ColorPhase.Falling;
                    continue;
                default:
                    if (!(SetOutlinePulse(pulse.color) <= 0.125f)) return true;
                    pulse.phase = PictureRoutine.ColorPhase.NextColor;
                    continue;
            }
        }
    }

    // The three picture routines, each kept for the picture's life and started again from its
    // first step at every restart (a restart comes at every turn).
    private PictureRoutine? _keptColor, _keptFade, _keptAnimate;

    /// <summary>The kept routine reset; a new one when it is mid-step (a step that restarts the routines),
    /// so that step goes on with its own state.</summary>
    private PictureRoutine Restarted(ref PictureRoutine? kept, PictureRoutine.Kind kind)
    {
        if (kept is null || kept.stepping) kept = new PictureRoutine(this, kind);
        else kept.Reset();
        return kept;
    }

    /// <summary>A picture routine written out by hand, so that it can start again without being made anew.</summary>
    private sealed class PictureRoutine(ActorPicture picture, PictureRoutine.Kind kind) : IEnumerator
    {
        public enum Kind { Color, Fade, Animate }

        public enum ColorPhase { TakeEffects, NextColor, Rising, Falling }

        public struct ColorPulse
        {
            public ColorPhase phase;
            public int index;
            public Rgba color;
        }

        private ColorPulse _pulse;
        private bool _holding, _ended;

        public bool stepping;

        public object? Current => null;

        public void Reset()
        {
            _pulse = default;
            _holding = _ended = false;
        }

        public bool MoveNext()
        {
            if (_ended) return false;
            stepping = true;
            try
            {
                var more = kind switch
                {
                    Kind.Color => picture.StepColor(ref _pulse),
                    Kind.Fade => picture.StepFade(),
                    _ => picture.StepAnimate(ref _holding),
                };
                _ended = !more;
                return more;
            }
            finally
            {
                stepping = false;
            }
        }
    }

    /// <summary>The pulse's height now (its phases turn on it even when nothing is drawn), and the outline it gives.</summary>
    private float SetOutlinePulse(Rgba color)
    {
        var k = MathF.Sin(4 * (float)(_actor.board?.engine.clock.sceneTime ?? 0)) + 1;
        if (!drawn) return k;
        var m = Math.Clamp(k, 0, 1);
        _actor.gameObject.sprite?.SetColor(SpriteRenderer.OUTLINE_COLOR, new Rgba(color.r * m, color.g * m, color.b * m, color.a * m));
        return k;
    }
}
