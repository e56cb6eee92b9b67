/*
 * Pins the exact text in which options are stored and the values read back from it. The first test
 * starts a title screen over a given settings file, toggles the sound and starts again, checking
 * options and file at each stage. The second records a game with chosen options, compares the
 * replay's header, plays that header back, then resumes the game and compares the option lines
 * written after the resume. The third feeds hand-made headers to the replay parser and player.
 * Expected texts are compared character by character, so key order, spacing and number format
 * count.
 */
using System.Text.RegularExpressions;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>The options as the files hold them: the options file and a replay's header and resume lines, read and written to the letter.</summary>
[Collection(LogCollection.NAME)]
public class OptionFilesTests : WithTempDir
{
    // The defaults as a file written before the volume and fullscreen were kept, and as the game writes them now.
    private const string DEFAULTS = "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25}";
    /// <summary>
    /// The three keys at the end are the ones the older text above lacks. Both stand for the same
    /// options, which is why a file holding the older text is left untouched at start-up. A new
    /// stored option changes this text and the expected texts in the table below.
    /// </summary>
    private const string WRITTEN_DEFAULTS = "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}";

    // What "settings.data" holds (null: no file) → the options the game starts with (sounds, manual, animations,
    // coverage, delay, volume, fullscreen), the file after start-up (null: none; "same": untouched), and after the sound is turned over.
    public static TheoryData<string?, (bool, bool, bool, bool, float, float, bool), string?, string> SettingsFiles => new()
    {
        { null, (true, false, true, false, 0.25f, 1f, false), null,
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { DEFAULTS, (true, false, true, false, 0.25f, 1f, false), "same",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"playSounds\":false,\"advanceTurnsManually\":true,\"useAnimations\":false,\"autoShowEnemyCoverage\":true,\"timeToNextTurn\":0.7}",
            // An older file whose options differ from the defaults is written again whole, with the new keys.
            (false, true, false, true, 0.7f, 1f, false),
            "{\"playSounds\":false,\"advanceTurnsManually\":true,\"useAnimations\":false,\"autoShowEnemyCoverage\":true,\"timeToNextTurn\":0.7,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":true,\"advanceTurnsManually\":true,\"useAnimations\":false,\"autoShowEnemyCoverage\":true,\"timeToNextTurn\":0.7,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        // An older file without some keys: they keep their defaults, and the file is written whole.
        { "{\"playSounds\":false,\"useAnimations\":false}", (false, false, false, false, 0.25f, 1f, false),
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":false,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":false,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"advanceTurnsManually\":true}", (true, true, true, false, 0.25f, 1f, false),
            "{\"playSounds\":true,\"advanceTurnsManually\":true,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":false,\"advanceTurnsManually\":true,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"timeToNextTurn\":0}", (true, false, true, false, 0f, 1f, false),
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"timeToNextTurn\":0.123}", (true, false, true, false, 0.123f, 1f, false),
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.123,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.123,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        // A delay near the default is the default; one beyond the slider's ends is brought to them.
        { "{\"timeToNextTurn\":0.26}", (true, false, true, false, 0.25f, 1f, false), WRITTEN_DEFAULTS,
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"timeToNextTurn\":5,\"useAnimations\":false}", (true, false, false, false, 1f, 1f, false),
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":false,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":1,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":false,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":1,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"timeToNextTurn\":-1}", (true, false, true, false, 0f, 1f, false),
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        // Comments, a trailing comma and keys the game does not know are read past, and not written again.
        { "{\"playSounds\":false,/* by hand */\"later\":[1],}", (false, false, true, false, 0.25f, 1f, false),
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"later\":true}", (true, false, true, false, 0.25f, 1f, false), "same",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        // A value of the wrong kind keeps its default (the file is set aside); no object at all is no options.
        { "{\"playSounds\":\"loud\",\"useAnimations\":false}", (true, false, false, false, 0.25f, 1f, false),
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":false,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":false,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "not json", (true, false, true, false, 0.25f, 1f, false), null,
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "[true]", (true, false, true, false, 0.25f, 1f, false), null,
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        // The volume and fullscreen: kept as stored, a volume beyond its ends brought to them, not a number the default.
        { "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":0.3,\"fullscreen\":true,\"keepHeldReach\":false}",
            (true, false, true, false, 0.25f, 0.3f, true), "same",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":0.3,\"fullscreen\":true,\"keepHeldReach\":false}" },
        { "{\"soundVolume\":0,\"playSounds\":false}", (false, false, true, false, 0.25f, 0f, false),
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":0,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":0,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"soundVolume\":7}", (true, false, true, false, 0.25f, 1f, false), "same",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"soundVolume\":-1e30}", (true, false, true, false, 0.25f, 0f, false),
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":0,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":0,\"fullscreen\":false,\"keepHeldReach\":false}" },
        { "{\"soundVolume\":\"NaN\",\"fullscreen\":true}", (true, false, true, false, 0.25f, 1f, true),
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":true,\"keepHeldReach\":false}",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":true,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":true,\"keepHeldReach\":false}" },
        { "{\"soundVolume\":\"loud\",\"fullscreen\":2,\"useAnimations\":false}", (true, false, false, false, 0.25f, 1f, false),
            "{\"playSounds\":true,\"advanceTurnsManually\":false,\"useAnimations\":false,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}",
            "{\"playSounds\":false,\"advanceTurnsManually\":false,\"useAnimations\":false,\"autoShowEnemyCoverage\":false,\"timeToNextTurn\":0.25,\"soundVolume\":1,\"fullscreen\":false,\"keepHeldReach\":false}" },
    };

    /// <summary>
    /// Follows one settings file through start-up, a toggle and a second start. Take the row with
    /// delay 5 and animations off: the game starts with delay 1 and animations off, the file is
    /// written again at once with "timeToNextTurn":1 and the missing keys filled in, the toggle
    /// then changes only playSounds from true to false, and the second start finds the same options
    /// and leaves the file alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void AnOptionsFileReadsAndIsWrittenAgainToTheLetter(string? stored, (bool, bool, bool, bool, float, float, bool) options, string? afterStartUp, string afterToggle)
    {
        var file = Path.Combine(_dir, GameManager.SETTINGS_FILE);
        // The null row leaves the folder without a settings file, which is different from an empty
        // or unreadable one: it must cause no warning.
        if (stored is not null) File.WriteAllText(file, stored);
        // The capture has to be in place before the title is started, because the settings are
        // read, and complaints about them made, during that start.
        using var log = new LogCapture(LogLevel.Warning);
        var gm = SaveKit.Title(_dir);
        // The floats are compared exactly, so 0.7 and 0.123 in the file must come back as the
        // nearest float, with no drift from rounding to steps.
        Assert.Equal(options, (gm.playSounds, gm.advanceTurnsManually, gm.useAnimations, gm.autoShowEnemyCoverage, gm.timeToNextTurn, gm.soundVolume, gm.fullscreen));
        // Start-up writes only where the table says so. Volume 7 is brought to 1, the default, and
        // the file stays as it was, while delay 0.26 becomes 0.25 and the file is written again.
        // For "not json" and "[true]" no file is left under the name: the stored one was set
        // aside, and the options are then the defaults, for which none is written.
        Assert.Equal(afterStartUp == "same" ? stored : afterStartUp, File.Exists(file) ? File.ReadAllText(file) : null);
        // A file the game could not use all of is set aside with one line.
        Assert.Equal(File.Exists(file + ".bad") ? 1 : 0, log.lines.Count);
        // Turning the sound over writes the whole file, also where none existed or where start-up
        // had left an older, shorter one untouched.
        gm.ToggleSound();
        Assert.Equal(afterToggle, File.ReadAllText(file));
        // The next start reads what was written, and writes nothing.
        var again = SaveKit.Title(_dir);
        // Only the first option is expected to differ from the first start. The other six must
        // survive the trip through the file, including values that were corrected on first
        // reading.
        Assert.Equal((!options.Item1, options.Item2, options.Item3, options.Item4, options.Item5, options.Item6, options.Item7),
            (again.playSounds, again.advanceTurnsManually, again.useAnimations, again.autoShowEnemyCoverage, again.timeToNextTurn, again.soundVolume, again.fullscreen));
        // The text was written by the game itself, so a second start must find nothing to correct,
        // complete or set aside.
        Assert.Equal(afterToggle, File.ReadAllText(file));
    }

    // The options a game is recorded with (sounds, manual, animations, coverage, debug, delay) → the header's
    // option fields and the option lines after a resume, as the game wrote them before the options were one table.
    public static TheoryData<(bool, bool, bool, bool, bool, float), string, string> RecordedOptions => new()
    {
        { (false, false, false, false, false, 0f),
            "\"sounds\":false,\"animations\":false,\"manual\":false,\"coverage\":false,\"debug\":false,\"turnDelay\":0,\"heldReach\":false",
            "{\"d\":\"option\",\"n\":0,\"o\":\"sounds\"}|{\"d\":\"option\",\"n\":0,\"o\":\"manual\"}|{\"d\":\"option\",\"n\":0,\"o\":\"animations\"}|{\"d\":\"option\",\"n\":0,\"o\":\"coverage\"}|{\"d\":\"option\",\"n\":0,\"o\":\"debug\"}|{\"d\":\"option\",\"f\":0,\"o\":\"delay\"}|{\"d\":\"option\",\"n\":0,\"o\":\"heldreach\"}" },
        { (true, false, true, false, false, 0.25f),
            "\"sounds\":true,\"animations\":true,\"manual\":false,\"coverage\":false,\"debug\":false,\"turnDelay\":0.25,\"heldReach\":false",
            "{\"d\":\"option\",\"n\":1,\"o\":\"sounds\"}|{\"d\":\"option\",\"n\":0,\"o\":\"manual\"}|{\"d\":\"option\",\"n\":1,\"o\":\"animations\"}|{\"d\":\"option\",\"n\":0,\"o\":\"coverage\"}|{\"d\":\"option\",\"n\":0,\"o\":\"debug\"}|{\"d\":\"option\",\"f\":0.25,\"o\":\"delay\"}|{\"d\":\"option\",\"n\":0,\"o\":\"heldreach\"}" },
        { (true, false, false, true, true, 0.7f),
            "\"sounds\":true,\"animations\":false,\"manual\":false,\"coverage\":true,\"debug\":true,\"turnDelay\":0.7,\"heldReach\":false",
            "{\"d\":\"option\",\"n\":1,\"o\":\"sounds\"}|{\"d\":\"option\",\"n\":0,\"o\":\"manual\"}|{\"d\":\"option\",\"n\":0,\"o\":\"animations\"}|{\"d\":\"option\",\"n\":1,\"o\":\"coverage\"}|{\"d\":\"option\",\"n\":1,\"o\":\"debug\"}|{\"d\":\"option\",\"f\":0.7,\"o\":\"delay\"}|{\"d\":\"option\",\"n\":0,\"o\":\"heldreach\"}" },
        { (false, true, true, true, false, 0.123f),
            "\"sounds\":false,\"animations\":true,\"manual\":true,\"coverage\":true,\"debug\":false,\"turnDelay\":0.123,\"heldReach\":false",
            "{\"d\":\"option\",\"n\":0,\"o\":\"sounds\"}|{\"d\":\"option\",\"n\":1,\"o\":\"manual\"}|{\"d\":\"option\",\"n\":1,\"o\":\"animations\"}|{\"d\":\"option\",\"n\":1,\"o\":\"coverage\"}|{\"d\":\"option\",\"n\":0,\"o\":\"debug\"}|{\"d\":\"option\",\"f\":0.123,\"o\":\"delay\"}|{\"d\":\"option\",\"n\":0,\"o\":\"heldreach\"}" },
    };

    /// <summary>
    /// Sets the six recorded options straight on the game, in the order of the tuples in the table
    /// above. The held reach is not among them, which is why the expected texts have it false
    /// throughout.
    /// </summary>
    private static void Put(GameManager g, (bool sounds, bool manual, bool animations, bool coverage, bool debug, float delay) o)
    {
        (g.playSounds, g.advanceTurnsManually, g.useAnimations, g.autoShowEnemyCoverage, g.enableDebugFunctions, g.timeToNextTurn) =
            (o.sounds, o.manual, o.animations, o.coverage, o.debug, o.delay);
        // Comes after the assignment so that it works from the new values and not from those they
        // replace.
        g.ShowOptionsQuietly();
    }

    /// <summary>
    /// Checks the two places where a replay holds options. For the row (true, false, false, true,
    /// true, 0.7) the header has named fields with true and false, animations before manual, ending
    /// in "turnDelay":0.7. The lines after a resume have manual before animations, write switches
    /// as "n":1 or "n":0 and the delay as "f":0.7. The two orders are part of the format and must
    /// not be made alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordedOptions))]
    public void AReplayWritesItsOptionsToTheLetterAndAPlaybackTakesThemBack((bool, bool, bool, bool, bool, float) options, string header, string resumed)
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 12, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        // The options must be in place before the game runs on, since the header is expected to
        // show them and not the ones the game was started with.
        Put(driven.game, options);
        Assert.True(driven.RunToPlayerTurn());
        // The header is the first line of the file, and the lines after it are left for the resume
        // check below.
        var firstLine = File.ReadAllText(Path.Combine(_dir, "gamedata.replay")).Split('\n')[0];
        var at = firstLine.IndexOf("\"sounds\":", StringComparison.Ordinal);
        // Cuts out the text from the sounds field up to the start time. Fields outside that
        // stretch are not compared, but one added inside it would fail the test.
        Assert.Equal(header, firstLine[at..firstLine.IndexOf(",\"started\":", StringComparison.Ordinal)]);

        // The playback gets a folder of its own, so its title screen neither reads nor changes the
        // files of the recorded game, which is resumed further down.
        var back = SaveKit.Title(Path.Combine(_dir, "play"));
        // Only the header is handed over, without any recorded steps, so the options found on the
        // player's game can come from nowhere else.
        var player = ReplayPlayer.Open(firstLine + "\n", back.engine, out var problem);
        Assert.True(player is not null, problem);
        var g = player.game;
        Assert.Equal(options, (g.playSounds, g.advanceTurnsManually, g.useAnimations, g.autoShowEnemyCoverage, g.enableDebugFunctions, g.timeToNextTurn));
        // The controls on the screen must agree with the fields: a playback that set only the
        // fields would leave the sound switch and the delay slider showing something else.
        Assert.Equal((g.playSounds, g.timeToNextTurn), (g.screens.toggleSound.isOn, g.screens.sliderTurnTime.value));

        // The game moves on by a turn and stops at a player's turn again before it is reloaded, so
        // the resume starts from a game already under way.
        driven.TakeTurn();
        Assert.True(driven.RunToPlayerTurn());
        // The reloaded game is a new one and gets the same options through the callback; without
        // that, the lines written on resuming would show the options of the new scene.
        var reopened = ResumeCheck.ReloadAndResume(driven.game, out _, out var why, g => { DrivenGame.Prepare(g); Put(g, options); });
        Assert.True(reopened is not null, why);
        var lines = File.ReadAllText(Path.Combine(_dir, "gamedata.replay")).Split('\n');
        // Looks for the first resume line. Should there be none, the index is -1 and the lines
        // taken below begin with the header, so the comparison fails instead of passing by chance.
        var resume = Array.FindIndex(lines, l => l.StartsWith("{\"d\":\"resume\"", StringComparison.Ordinal));
        // Takes the seven lines right after the resume line: sounds, manual, animations, coverage,
        // debug, delay and heldreach. The numbers under b and t are removed because the table does
        // not give them; what remains must match to the letter. An option added to these lines
        // needs a larger count here.
        Assert.Equal(resumed, string.Join("|", lines.Skip(resume + 1).Take(7).Select(l => Regex.Replace(l, "\"b\":\\d+,\"t\":\\d+,", ""))));
    }

    // A header's option fields as written (or left out, by hand) → whether it can be played, and the options it plays with.
    [Theory]
    [InlineData("", null, false, false, 0.25f)]
    [InlineData(",\"sounds\":true,\"animations\":true,\"turnDelay\":0", null, true, true, 0f)]
    [InlineData(",\"turnDelay\":10", null, false, false, 10f)]
    [InlineData(",\"turnDelay\":10.5", "its turn delay is out of range", false, false, 0)]
    [InlineData(",\"turnDelay\":-0.1", "its turn delay is out of range", false, false, 0)]
    [InlineData(",\"turnDelay\":\"NaN\"", "its first line is not a replay header", false, false, 0)]
    [InlineData(",\"sounds\":1", "its first line is not a replay header", false, false, 0)]
    public void AHeadersOptionsAreReadAsBefore(string fields, string? refused, bool sounds, bool animations, float delay)
    {
        // The smallest header used here, with the row's fields put in before the closing brace.
        // That is why the rows begin with a comma, and why the empty row still gives valid JSON.
        var text = "{\"replay\":1,\"seed\":-3,\"party\":[0,-1,-1]" + fields + "}\n";
        var file = ReplayFile.Parse(text, out var problem);
        // A replay is stricter than the settings file. A delay outside 0 to 10 refuses the whole
        // replay where the settings would bring it to the nearest end, and a value of the wrong
        // kind does so where the settings would keep a default. The sounds, animations and delay
        // given in refused rows are only fillers and are not looked at.
        if (refused is not null)
        {
            Assert.Null(file);
            Assert.StartsWith(refused, problem);
            return;
        }
        Assert.NotNull(file);
        // The player is given the text, not the parsed file, so the same header is read again on
        // this path. Its problem is dropped because the parser has already accepted the text.
        var player = ReplayPlayer.Open(text, SaveKit.Title(_dir).engine, out _)!;
        var g = player.game;
        // Fields left out of a header do not take the defaults of a new game: the empty row plays
        // with sounds and animations off, though a game without a settings file has both on; the
        // delay is 0.25 in either case. A delay of 10 is kept as it stands, beyond the 1 at which
        // the settings stop. No row names manual, coverage or debug, so those three are expected
        // off.
        Assert.Equal((sounds, animations, false, false, false, delay),
            (g.playSounds, g.useAnimations, g.advanceTurnsManually, g.autoShowEnemyCoverage, g.enableDebugFunctions, g.timeToNextTurn));
    }
}
