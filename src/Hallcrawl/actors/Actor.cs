using System.Text.Json.Serialization;
using Hallcrawl.AI;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Actors;

/// <summary>A unit on the board, party member or monster: the definition fields come from the roster,
/// <see cref="state"/> holds what changes during a game.</summary>
public partial class Actor : Sprite
{
    public const int TURNS_FOR_STATUSES = 3;
    public const int SPACE_VALUE_FOR_ENEMY = 20;
    public const int SPACE_VALUE_FOR_OBSTACLE = -1;
    public const int SPACE_VALUE_FOR_PIT = -2;
    public const int SPACE_VALUE_EMPTY = 5;
    public const int SPACE_VALUE_NOT_PREFERRED = 1;
    public const bool HEALTH_BAR_OFF_BY_DEFAULT = false;

    // Definition fields, in declaration order.
    public string type = "";
    public string[] animationSprites = [];
    public ActorState state = new();
    public bool canMove = true;
    public bool canLunge;
    public bool canSkewer;
    public bool canSweep;
    public bool canSwipe;
    public bool canAttackInFront = true;
    public bool canAttackAnySpace;
    public int range;
    public float chanceToUseIdleAction;
    public Spell idleAction = Spell.Nothing;
    public List<Spell> offensiveSpells = [];
    public List<Spell> defensiveSpells = [];
    public bool canFly;
    public bool canPhase;
    public bool canTeleportAnywhere;
    public bool canHaveStatusChanges = true;
    public bool canTunnel;
    public bool diesOnAttack;
    public bool isInvulnerable;
    public bool canBeDispelled = true;
    public bool isAffectedByItems = true;
    public bool isPlayerClass;

    /// <summary>Run-time: struck by a physical blow this turn. Cleared at every refresh.</summary>
    [JsonIgnore] public bool hasBeenAttackedThisTurn;

    public float aiStayOutOfRangesFactor;
    public float aiTargetLowHPFactor;
    public float aiAbilitySmarts;
    public float aiFanOutFactor;
    public float aiTargetMultiplesFactor;

    private Dictionary<GridPos, List<GridPos>> _viableMoves = [];
    private PotentialOptions? _potentialOptions;

    /// <summary>The map <see cref="GetMoveOptions"/> fills, emptied and filled again at every call rather than made anew.</summary>
    private Dictionary<GridPos, List<GridPos>>? _moveOptionsMap;

    /// <summary>Emptied lists of the last map, for the next <see cref="GetMoveOptions"/> to fill.</summary>
    private List<List<GridPos>>? _spareMoveLists;

    /// <summary>Run-time: control cell → affected cells. The AI's coverage count keeps them in reused lists;
    /// the map is made from those when read.</summary>
    [JsonIgnore]
    public Dictionary<GridPos, List<GridPos>> viableMoves
    {
        get
        {
            if (_potentialOptions is { pending: true } o)
            {
                _viableMoves = o.ToMap();
                o.pending = false;
            }
            return _viableMoves;
        }
        set
        {
            _viableMoves = value;
            if (_potentialOptions is not null) _potentialOptions.pending = false;
        }
    }

    /// <summary>The actor's one empty map takes the old one's place, which a caller may still be reading (a
    /// turn is carried out from inside a walk of its keys).</summary>
    public void ClearViableMoves()
    {
        if (_potentialOptions is not null) _potentialOptions.pending = false;
        if (_viableMoves.Count > 0) _viableMoves = _noMoves ??= [];
    }

    private Dictionary<GridPos, List<GridPos>>? _noMoves;

    public float baseDefectChance = 0.05f;
    public string description = "";
    public string prnHe = "it";
    public string prnHis = "its";
    public string prnHim = "it";
    public bool nameHasThe = true;
    public string attackString = "attacks";
    public string rangedAttackString = "fires";
    public int minDangerLevel = 5;
    public int maxDangerLevel = 999;
    public int relativeDanger = 1;
    public int spawnFrequency = 5;
    public string particleHurt = "";
    public string particleAttack = "";
    public string particleSpell = "";
    public string particlePoof = "";
    public string particlePoofFizzle = "";

    /// <summary>Run-time: the game controller, through which every board question is asked.</summary>
    [JsonIgnore] public GameManager? board;

    public List<string> sfxHit = [];
    public List<string> sfxDead = [];
    public List<string> sfxSpell = [];
    public List<string> sfxStep = [];
    public List<string> sfxIdle = [];
    public List<string> sfxBuff = [];
    public List<string> sfxDebuff = [];

    /// <summary>Delivered with the first successful physical attack, then gone for this actor's life.</summary>
    public Spell aura = Spell.Nothing;

    /// <summary>Run-time: the scene object this actor stands on.</summary>
    [JsonIgnore] public SceneObject gameObject = new("Actor");

    /// <summary>Its own state record and scene object (its picture is given it when it is placed); definition lists
    /// are shared, since play never changes them.</summary>
    public Actor Instantiate()
    {
        var copy = (Actor)MemberwiseClone();
        copy.state = state.Clone();
        copy._potentialOptions = null;
        copy._moveOptionsMap = null;
        copy._spareMoveLists = null;
        copy._bestPath = null;
        copy._noMoves = null;
        copy._spareActorLists = null;
        copy.viableMoves = [];
        copy.hasBeenAttackedThisTurn = false;
        copy.board = null;
        copy.HealthBarUpdated = null;
        copy.SpriteRoutinesRestarted = null;
        copy.gameObject = new SceneObject(type) { hasCollider = true, behaviour = copy, drawsChildrenOnTop = true };
        copy.shownPosition = default;
        copy.isDestroyed = false;
        copy._hidden = false;
        return copy;
    }

    /// <summary>The actor has left the game (<see cref="Destroy"/>).</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>The actor stands on its board: not defeated, not gone. A defeated one stays among its board's
    /// members, hidden, until its board goes.</summary>
    public bool isActive => !_hidden && !isDestroyed;

    private bool _hidden;

    /// <summary>Shows or hides the actor (a defeated one is hidden), its picture with it.</summary>
    internal void SetShown(bool shown)
    {
        if (_hidden == !shown) return;
        _hidden = !shown;
        gameObject.SetActive(shown);
        board?.boardGrid.MemberChanged(this, shownPosition, shownPosition);
    }

    /// <summary>The actor leaves the game: off its board, its picture destroyed.</summary>
    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        board?.RemoveFromBoards(this);
        gameObject.Destroy();
    }

    public override string ToString() => string.IsNullOrEmpty(state.name) ? type : state.name;
}
