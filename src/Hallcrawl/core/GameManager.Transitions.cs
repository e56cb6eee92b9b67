using System.Collections;
using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The old board lies this far below the new one while the view scrolls up to it.</summary>
    public const int BOARD_SCROLL_DISTANCE = NUM_ROWS + 3;

    /// <summary>The party is set this many cells below the board before it walks in.</summary>
    public const int PARTY_ENTRY_DEPTH = 2;

    // Delays counted from the end of the scroll.
    public const double WIPE_BOARD_DELAY = 0.2;
    public const double PLACE_ACTORS_DELAY = 0.3;
    public const double CREATE_TURN_QUEUE_DELAY = 0.5;
    public const double FIRST_TURN_DELAY = 1.1;

    /// <summary>Where the view stands: at its home between boards, on its way up from the old board while it
    /// scrolls. The scroll moves it on the game clock; the camera is put here.</summary>
    public Vector3 viewPosition { get; private set; }

    /// <summary>Moves the view, and the camera with it.</summary>
    private void ShowViewAt(Vector3 at)
    {
        viewPosition = at;
        engine.scene.camera.position = at;
    }

    /// <summary>Scrolls the view from the old board up to the new one, then schedules the walk-in and the first turn.</summary>
    public void ScrollToNewBoard() => loop.StartRoutine(nameof(ScrollToNewBoard), ScrollToNewBoardRoutine());

    private IEnumerator ScrollToNewBoardRoutine()
    {
        var home = cameraInitialPosition;
        if (levelNo != 1)
        {
            PlaySound(sfxScreenScroll, false);
            var t0 = engine.clock.time;
            ShowViewAt(viewPosition with { Y = viewPosition.Y - BOARD_SCROLL_DISTANCE });

            // Ease toward a point 2 units above the view and stop 0.5 units above it.
            while (viewPosition.Y < home.Y + 0.5f)
            {
                var t = (float)Math.Clamp((engine.clock.time - t0) * 0.25, 0, 1);
                var s = 3 * t * t - 2 * t * t * t;
                ShowViewAt(viewPosition with { Y = (home.Y + 2) * s + viewPosition.Y * (1 - s) });
                if (viewPosition.Y >= home.Y + 0.5f) PlaySound(sfxScreenScrollStop, false);
                yield return null;
            }
        }

        ShowViewAt(home);
        Invoke(nameof(WipeBoard), WipeBoard, WIPE_BOARD_DELAY);
        Invoke(nameof(PlaceActors), PlaceActors, PLACE_ACTORS_DELAY);
        Invoke(nameof(CreateTurnQueue), CreateTurnQueue, CREATE_TURN_QUEUE_DELAY);
        Invoke(nameof(AlertPlayer), AlertPlayer, FIRST_TURN_DELAY);
        Invoke(nameof(StartNextTurn), StartNextTurn, FIRST_TURN_DELAY);
        yield return null;
    }

    /// <summary>The old board goes with its monsters and anyone left behind on the monster side.</summary>
    public void WipeBoard()
    {
        DestroyAllButParty(oldBoardMembers, true);

        var message = boardType switch
        {
            BoardType.Bare => "\n • " + PartyName() + " feels exposed...",
            BoardType.Narrow => "\n • This place feels cramped...",
            BoardType.Ghost => "\n • The corridor looks deserted.",
            BoardType.Threatening => "\n • A sinister laugh echoes throughout the hallway.",
            BoardType.Rubbly => "\n • This place is a mess!",
            _ => null,
        };
        if (message is not null) AddNarrativeText(message);

        if (levelNo == MACGUFFIN_LEVEL)
        {
            ShowInfo(new InfoShown("There it is!",
                PartyName() + " sees the MacGuffin of Yendor in all of its glory.\n\nBut a menacing demon guards it! Grab it and run past the fiend—or try to fight it if you have a death wish!",
                macGuffinTemplate, ""));
        }
    }

    /// <summary>Sets the party two cells below the new board, spread over its width, and starts each member's walk in.</summary>
    public void PlaceActors()
    {
        var party = GetAllActorsOnSide(true);
        for (var i = 0; i < party.Count; i++)
        {
            var member = party[i];
            var x = boardType == BoardType.Narrow
                ? PlayerPlaceXPosition(i, party.Count, NUM_COLS - 2) + 1
                : PlayerPlaceXPosition(i, party.Count, NUM_COLS);
            member.ShowAt(new Vector3(x, -PARTY_ENTRY_DEPTH, 0));
            loop.StartRoutine(nameof(MovePlayerOntoBoard), MovePlayerOntoBoard(member));
            member.InitializeForNewBoard();
        }
        AnnounceBoardEntered(false);
    }

    /// <summary>Spreads the members evenly over the columns.</summary>
    public static int PlayerPlaceXPosition(int i, int playerCount, int numColumns) =>
        (int)MathF.Ceiling((float)numColumns / (playerCount + 1) * (i + 1)) - 1;

    /// <summary>A random wait first, so that the members step in one after another; then the member walks
    /// up onto row 0 like any step (its cell recorded at once, its step sound at the end of the walk).</summary>
    public IEnumerator MovePlayerOntoBoard(Actor player)
    {
        Log.Info($"Moving {player} onto the board");
        yield return new WaitForSeconds(random.Value() * 0.2f * timeToNextTurn * 4 + 0.1f);
        var cell = new GridPos(player.position.x, 0);
        if (walksOntoBoards) player.StartMoving(cell);
        else player.SetCell(cell);
    }

    /// <summary>The party walks onto a new board, its step sound drawing from the generator when sounds
    /// are on. Off only to play back a replay recorded when the party appeared on its row instead.</summary>
    public bool walksOntoBoards = true;

    /// <summary>The turn-selection sound that tells the player the board is ready.</summary>
    public void AlertPlayer() => PlaySound(sfxTurnSelection, false);
}
