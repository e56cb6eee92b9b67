/*
 * Tests the loading of the actor roster and the start-up that depends on it. ValidRoster builds
 * the smallest JSON that passes, and the breakage test damages one thing in it and expects a
 * one-line error naming the spot. The remaining tests go through GameHost.Create with real
 * content, once intact and once with an emptied roster, and then run the title screen without a
 * window.
 */
using System.Text.Json.Nodes;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Core;

public class RosterTests
{
    private static JsonObject ValidRoster()
    {
        var actors = new JsonArray();
        for (var i = 0; i < Roster.ROSTER_SIZE; i++)
        {
            // A negative class marks an entry that is no player class. Entries of one class get
            // the same type and maxHP, because the parser refuses an entry that differs from its
            // class.
            var cls = Roster.ClassOf(i);
            // Each entry gets JSON nodes of its own, since a JsonNode can have only one parent.
            actors.Add(new JsonObject
            {
                ["id"] = i,
                ["type"] = cls >= 0 ? "Class" + cls : "Type" + i,
                ["animationSprites"] = new JsonArray("pic"),
                ["state"] = new JsonObject { ["maxHP"] = cls >= 0 ? 4 : 2 },
                ["isPlayerClass"] = cls >= 0,
                ["offensiveSpells"] = new JsonArray("Harm"),
                ["sfxHit"] = new JsonArray("hit"),
            });
        }
        return new JsonObject { ["actors"] = actors };
    }

    [Fact]
    public void AValidRosterLoadsWithEnumsByNameAndDefaultsForMissingFields()
    {
        // The picture and sound checks are not passed here, so the names "pic" and "hit" are not
        // looked up.
        Assert.True(Roster.TryParse(ValidRoster().ToJsonString(), out var templates, out var error), error);
        Assert.Equal(Roster.ROSTER_SIZE, templates.Length);
        Assert.Equal([Spell.Harm], templates[7].offensiveSpells);
        // ValidRoster writes none of the three values checked from here on, so they show the
        // defaults, with hp at -1 for not yet set.
        Assert.Equal(5, templates[7].minDangerLevel);
        Assert.True(templates[7].canAttackInFront);
        Assert.Equal(-1, templates[7].state.hp);
    }

    /// <summary>
    /// The first value selects the damage in the switch below, the second is a part of the expected
    /// message. A key without a case there, other than "json", leaves the roster valid and fails
    /// the test.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "count", "exactly 55" },
        { "type", "Roster entry 3 (): field 'type'" },
        { "maxHP", "Roster entry 9 (Type9): field 'state.maxHP'" },
        { "malformed", "Roster entry 12 (Type12): field 'canMove' is malformed" },
        { "enum", "Roster entry 12 (Type12): field 'idleAction' is malformed" },
        { "alternate", "Roster entry 44 (Class1): field 'state.maxHP' differs from its class at index 1" },
        { "alternateType", "Roster entry 50 (Other): field 'type' differs from its class at index 1" },
        { "playerClass", "Roster entry 20 (Type20): field 'isPlayerClass'" },
        { "picture", "Roster entry 8 (Type8): field 'animationSprites' names an unknown picture 'missing'" },
        { "sound", "Roster entry 8 (Type8): field 'sfxHit' names an unknown sound 'nope'" },
        { "id", "Roster entry 5: field 'id' says 6" },
        { "json", "Roster is not valid JSON" },
        { "danger", "Roster entry 10 (Type10): field 'minDangerLevel' is above 'maxDangerLevel'" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenRosterIsRefusedWithOneLineNamingTheEntryAndTheField(string breakage, string expected)
    {
        var root = ValidRoster();
        var actors = root["actors"]!.AsArray();
        string text;
        switch (breakage)
        {
            case "count": actors.RemoveAt(54); break;
            // Emptying the type is also why the expected message shows empty brackets after the
            // entry number.
            case "type": actors[3]!["type"] = ""; break;
            case "maxHP": actors[9]!["state"]!["maxHP"] = 0; break;
            case "malformed": actors[12]!["canMove"] = "sometimes"; break;
            case "enum": actors[12]!["idleAction"] = "Dance"; break;
            // Entry 44 now has 9 while the other entries of its class keep 4, which is the
            // mismatch the parser reports.
            case "alternate": actors[44]!["state"]!["maxHP"] = 9; break;
            case "alternateType": actors[50]!["type"] = "Other"; break;
            case "playerClass": actors[20]!["isPlayerClass"] = true; break;
            case "picture": actors[8]!["animationSprites"] = new JsonArray("missing"); break;
            case "sound": actors[8]!["sfxHit"] = new JsonArray("nope"); break;
            // An id must equal the entry's place in the array, so 6 at index 5 is refused.
            case "id": actors[5]!["id"] = 6; break;
            case "danger": actors[10]!["minDangerLevel"] = 50; actors[10]!["maxDangerLevel"] = 40; break;
        }
        text = breakage == "json" ? "{\"actors\": [" : root.ToJsonString();
        // The two checks know only the names ValidRoster uses, so "missing" and "nope" count as
        // unknown while the untouched entries pass.
        Assert.False(Roster.TryParse(text, out _, out var error, p => p == "pic", s => s == "hit"));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void TheShippedContentLoadsAndABrokenOneStopsStartUp()
    {
        var shipped = GameHost.Create(new LaunchOptions { dataDir = TempDir.Create() }, out var error);
        Assert.True(shipped is not null, error);

        var dir = TempDir.Create();
        var shippedDir = GameContent.DefaultFolder();
        // The whole content folder is copied and only the roster replaced afterwards, so a refusal
        // can come from nothing but the roster.
        foreach (var file in Directory.GetFiles(shippedDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(shippedDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(dir, GameContent.ROSTER_FILE), "{\"actors\": []}");
        Assert.Null(GameHost.Create(new LaunchOptions { contentDir = dir, dataDir = dir }, out error));
        Assert.Contains("exactly 55", error);
        // The log level is static and outlasts this test, so it is left at Warning for those that
        // follow.
        Log.level = LogLevel.Warning;
    }

    [Fact]
    public void TheHeadlessStartRunsTheTitleStateInVirtualTime()
    {
        var host = GameHost.Create(new LaunchOptions { dataDir = TempDir.Create() }, out var error)!;
        // The scene has to be loaded before the driver advances the clock.
        host.engine.LoadScene();
        HeadlessDriver.Run(host.engine, 2);
        Assert.Equal(State.Title, host.game.state);
        // Compared to one decimal, since the clock adds up frame steps and need not land exactly
        // on 2.
        Assert.Equal(2, host.engine.clock.time, 1);
    }
}
