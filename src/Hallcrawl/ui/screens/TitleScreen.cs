/*
 * Builds the title screen as one column: name, art, best score and buttons. Build describes the
 * rows, has the plan create them, stores the controls on GameScreens and adds the panel to the
 * title group. The art and the best-score box come from two helpers that the plan calls through
 * its Element rows. A see-through button laid over the name afterwards counts quick taps and
 * toggles the hidden debug state.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using ArtNames = Hallcrawl.Core.ArtNames;

namespace Hallcrawl.UI.Screens;

/// <summary>The title screen: the game's name over a stretch of the halls with the party and a few monsters, the best score, and a button for every way into the game.</summary>
public static class TitleScreen
{
    /// <summary>The width of the title's column of art, panel and buttons.</summary>
    public const float WIDTH = 480;
    /// <summary>
    /// Tile size, columns and rows together fix the picture: 8 by 4 tiles of 64 make it 512 wide
    /// and 256 high. The plan reserves that height, and the fixed cell positions in BuildArt assume
    /// this grid.
    /// </summary>
    public const float ART_TILE = 64;
    public const int ART_COLS = 8;
    public const int ART_ROWS = 4;

    /// <summary>Five taps on the name in a row, each within this many real seconds of the last, show the debug toggle.</summary>
    public const int DEBUG_TAPS = 5;
    /// <summary>
    /// Measured from the previous tap, not from the first, so five taps may take up to 6 seconds in
    /// all.
    /// </summary>
    public const double DEBUG_TAP_WINDOW = 1.5;

    /// <summary>The best-score panel's caption, before any run and over the best one.</summary>
    public const string NO_RUNS_CAPTION = "No runs yet: your deepest board will show here.";
    /// <summary>
    /// Ends at the word "board", to be read together with the number shown in the panel.
    /// </summary>
    public const string BEST_CAPTION = "Best run: board";

    public static ScreenPlan Build(GameScreens s, UiElement root, GameManager gm)
    {
        var bpm = gm.buttonPressManager;
        var gold = new Rgba(0.55f, 0.4f, 0.12f);
        var plan = new ScreenPlan("Title", top: 24, width: WIDTH)
            .Text("Name", "Hallcrawl", 72, 64, TextAlign.Center, new Rgba(1, 0.85f, 0.4f))
            .Text("Tagline", "Down the ruined halls, one tap at a time", 24, 16)
            .Gap(6)
            .Element(ART_TILE * ART_ROWS, g => BuildArt(g))
            .Gap(4)
            .Element(76, _ => BuildBestScorePanel())
            .Gap(8)
            .Button("Play", "New Game", bpm.OnPlay, "Continues your saved game; without one, you choose up to three adventurers and head down.", 64, gold)
            .Buttons(ScreenPlan.BUTTON_HEIGHT,
                new("New Game", "New Game", bpm.OnNewGame, "Starts afresh with a party you choose. The saved game is replaced once the new one begins."),
                new("Challenge", "Daily Challenge", bpm.OnChallenge, "Today's challenge: the same three adventurers and the same halls for everyone today. Not scored in the Hall of Fame."))
            .Buttons(ScreenPlan.BUTTON_HEIGHT,
                new("Game Modes", "Game Modes", bpm.OnOpenGameModes, "Double hit points, leading the monsters, two players or none: each starts at once with three random adventurers."),
                new("Hall of Fame", "Hall of Fame", bpm.OnShowHighScores, "Your best runs, deepest first."))
            .Buttons(ScreenPlan.BUTTON_HEIGHT,
                new("Bestiary", "Bestiary", bpm.OnShowBestiary, "Every monster of the halls; the ones you have met show their picture and their story."),
                new("Tips", "How to Play", bpm.OnShowTips, "How to play with one finger or a mouse, what the markers mean and what the items do."))
            .Buttons(ScreenPlan.BUTTON_HEIGHT,
                new("Options", "Options", bpm.OnOptions, "Sound, animations, the turn delay and more."),
                new("About", "About", bpm.OnShowAbout, "What this game is and who made it."))
            .Gap(14)
            .Buttons(48,
                new ScreenPlan.ButtonPlan("Seeded Game", "Seeded Game", gm.OpenSeededGame, "Type or paste a seed to play the halls it makes, the same for everyone with that seed. Not scored in the Hall of Fame."),
                new ScreenPlan.ButtonPlan("Reset All", "Reset All", bpm.OnResetAll, "Erases the saved game and its replay, the Hall of Fame, the Bestiary and the options, after asking. A daily challenge in progress and the replays of finished games stay.", new Rgba(0.42f, 0.14f, 0.14f)));
        // Everything below needs the built controls, and the tap button also needs the position
        // and size that the name label has by now.
        var panel = plan.Build(root, gm);

        s.title = panel;
        s.titleLabel = panel.Find<Label>("Name")!;
        s.titleLabel.wrap = false;
        // This button and the one named "New Game" both start with the caption "New Game". The
        // lookup goes by name, which keeps them apart.
        s.playButton = panel.Find<Button>("Play")!;
        s.playButton.label.fontSize = 24;
        s.newGameButton = panel.Find<Button>("New Game")!;
        s.challengeButton = panel.Find<Button>("Challenge")!;
        s.gameModesButton = panel.Find<Button>("Game Modes")!;
        s.buttonHighScores = panel.Find<Button>("Hall of Fame")!;
        s.bestiaryButton = panel.Find<Button>("Bestiary")!;
        s.tipsButton = panel.Find<Button>("Tips")!;
        s.titleOptionsButton = panel.Find<Button>("Options")!;
        s.aboutButton = panel.Find<Button>("About")!;
        s.resetAllButton = panel.Find<Button>("Reset All")!;
        // The name is set in BuildBestScorePanel, not in the plan above; the two strings must
        // match.
        s.highScoreHolder = panel.Find<UiElement>("Best Score")!;

        // The hidden way into debug mode: the name itself, tapped five times in a row.
        s.nameTap = panel.Add(new Button("Name Tap") { position = s.titleLabel.position, size = s.titleLabel.size, color = new Rgba(0, 0, 0, 0) });
        // These two locals live on in the listener below as its memory between taps. Starting at
        // negative infinity makes the first tap's gap infinite, so it counts as tap 1.
        var taps = 0;
        var lastTap = double.NegativeInfinity;
        s.nameTap.AddListener(() =>
        {
            var now = gm.engine.clock.unscaledTime;
            // With taps at 0, 1, 2, 3 and 4 seconds the count reaches 5 and the toggle fires. If
            // the third came at 2.6 instead, 1.6 seconds after the second, the count would fall
            // back to 1. A gap of exactly 1.5 still counts.
            taps = now - lastTap <= DEBUG_TAP_WINDOW ? taps + 1 : 1;
            lastTap = now;
            if (taps < DEBUG_TAPS) return;
            // Cleared before toggling, so a sixth quick tap starts a new count and another toggle
            // takes five more taps.
            taps = 0;
            gm.TogglePreDebug();
        });
        s.titleGroup.Add(panel);
        return plan;
    }

    /// <summary>Floor tiles, a few rocks, the party's first three classes on the bottom row and three of the first monsters facing them from the top.</summary>
    private static UiElement BuildArt(GameManager gm)
    {
        var art = new UiElement("Art");
        // The tiles are wider together than the column: (480 - 512) / 2 gives -16, so the art
        // stays centred and reaches 16 past each side.
        var left = (WIDTH - ART_TILE * ART_COLS) / 2;
        void Put(string name, string picture, int col, int row, bool mirrored = false) =>
            art.Add(new UiImage(name, picture) { position = new Vector2(left + col * ART_TILE, row * ART_TILE), size = new Vector2(ART_TILE, ART_TILE), flipX = mirrored });
        // Lays floor in all 32 cells first; the rocks and figures added later share cells with it.
        for (var row = 0; row < ART_ROWS; row++)
            for (var col = 0; col < ART_COLS; col++)
                Put($"Floor {col},{row}", ArtNames.FloorTile(col, row + 5), col, row);
        // The rocks' cells are chosen by hand to keep clear of the hero and monster cells below;
        // check all three sets when moving anything.
        Put("Rock 1", GameManager.OBSTACLE_PICTURES[0], 0, 1);
        Put("Rock 2", GameManager.OBSTACLE_PICTURES[2], 7, 0);
        Put("Rock 3", GameManager.OBSTACLE_PICTURES[4], 4, 2);
        Put("Rock 4", GameManager.OBSTACLE_PICTURES[1], 7, 2);

        // Walks the templates in order and takes the first three player classes that have a
        // picture. A class without sprites is skipped and uses up no place, and with fewer than
        // three the remaining places stay empty.
        var templates = gm.actorTemplates;
        int[] partyCols = [2, 3, 5];
        var shown = 0;
        for (var i = 0; i < templates.Length && shown < partyCols.Length; i++)
        {
            if (!templates[i].isPlayerClass || templates[i].animationSprites.Length == 0) continue;
            Put("Hero " + (shown + 1), templates[i].animationSprites[0], partyCols[shown], ART_ROWS - 1);
            shown++;
        }
        // The columns for up to three monsters. The second stands on row 1 and the others on row
        // 0, and all are mirrored. The candidates are ids that index the template array.
        int[] monsterCols = [1, 3, 6];
        shown = 0;
        foreach (var id in gm.GetActorCandidates(1, 30, false, true, true, null))
        {
            if (shown >= monsterCols.Length) break;
            if (templates[id].animationSprites.Length == 0) continue;
            Put("Monster " + (shown + 1), templates[id].animationSprites[0], monsterCols[shown], shown == 1 ? 1 : 0, mirrored: true);
            shown++;
        }
        return art;
    }

    /// <summary>The best-score panel: the best run's board, the MacGuffin mark, its party and its date.</summary>
    private static UiElement BuildBestScorePanel()
    {
        // Found again by Build under this name, to become highScoreHolder.
        var panel = new Panel("Best Score") { color = new Rgba(0.12f, 0.1f, 0.16f, 1) };
        // The caption runs from 8 to 28 down the panel, just above the score and date at 30, with
        // a margin of 12 on both sides.
        panel.Add(new Label("Caption", NO_RUNS_CAPTION) { position = new Vector2(12, 8), size = new Vector2(WIDTH - 24, 20), fontSize = 16, wrap = false, color = new Rgba(0.75f, 0.72f, 0.66f) });
        HallOfFameRow.AddScoreElements(panel, scoreAt: new Vector2(12, 30), partyAt: new Vector2(176, 6), dateAt: new Vector2(372, 30), slot: 64);
        return panel;
    }
}
