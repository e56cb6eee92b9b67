using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>
/// A party chosen on the party screen by pressing its own buttons, the controls the window's taps reach:
/// the title's play button, the add buttons, Look, Swap, Remove, the random pick with its monster toggle,
/// then Go! or a mode of the Modes menu.
/// </summary>
public static class PartyScreen
{
    /// <summary>
    /// Presses, one word each: an add button by its caption ("Knight" … "Priest", "Wizard", "Warden", "Random"),
    /// "look1" to "look3", "swap1" (slots 1 and 2), "swap2", "remove1" to "remove3", "monsters" (the toggle).
    /// Together they bring every class in every look, the Wizard, the Warden and a met monster into a party.
    /// </summary>
    public static readonly string[] Scripts =
    [
        "Wizard Knight Priest",
        "Knight Knight Knight look2 swap1",
        "Lancer look1 look1 Fencer look2 Warden",
        "Thief Thief look1 Ranger swap2 look3",
        "Priest look1 Priest Priest look3 remove2 Wizard",
        "monsters Random Random Random Random",
        "Ranger look1 look1 Fencer Fencer look2 Lancer swap1",
        "Warden Wizard Thief look3 look3 swap2",
    ];

    /// <summary>The monsters a random pick may bring once the player has met them.</summary>
    public static readonly int[] MetMonsters = [6, 8, 11, 13, 18, 22];

    /// <summary>The player has met a few monsters, so a random pick with the toggle on may bring one.</summary>
    public static void MeetMonsters(GameManager gm)
    {
        var met = new List<bool>(new bool[gm.actorTemplates.Length]);
        foreach (var id in MetMonsters) if (id < met.Count) met[id] = true;
        gm.statsForRandomPicks = () => new StatsList { actorSightings = met };
    }

    /// <summary>From the title to the party screen by its play button (no saved game), then the presses; null, or what could not be pressed.</summary>
    public static string? Choose(GameManager gm, string script)
    {
        var s = gm.screens;
        if (!Press(s.playButton)) return "the title's play button cannot be pressed";
        if (!HeadlessDriver.RunUntil(gm.engine, () => gm.state == State.RogueSelect, 5)) return "the party screen did not open";
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            UiElement? control = word switch
            {
                "monsters" => s.rogueSelect.Find("MonstersInRandom"),
                ['l', 'o', 'o', 'k', var n] => s.rogueSelect.Find($"Slot {n}/Gender"),
                ['s', 'w', 'a', 'p', var n] => s.rogueSelect.Find($"Slot {n}/Swap"),
                ['r', 'e', 'm', 'o', 'v', 'e', var n] => s.rogueSelect.Find($"Slot {n}/Cancel"),
                _ => s.rogueSelect.Find("Add " + word),
            };
            if (control is Toggle toggle && toggle.visibleInHierarchy) { toggle.Click(); continue; }
            if (control is not Button button || !Press(button)) return $"'{word}' cannot be pressed on the party screen";
            gm.engine.Tick(HeadlessDriver.DEFAULT_STEP);
        }
        return null;
    }

    /// <summary>Starts the chosen party: Go! for a standard game, otherwise Modes and the mode's button.</summary>
    public static string? Start(GameManager gm, string mode)
    {
        var s = gm.screens;
        if (mode == "standard") return Press(s.goButton) ? null : "Go! cannot be pressed";
        var index = Array.IndexOf(MODES, mode);
        if (index < 0) return $"no mode '{mode}' on the Modes menu";
        if (s.rogueSelect.Find("Modes") is not Button modes || !Press(modes)) return "Modes cannot be pressed";
        return Press(s.modeButtons[index]) ? null : $"the {mode} button cannot be pressed";
    }

    /// <summary>The Modes menu's buttons in order.</summary>
    private static readonly string[] MODES = ["double", "monster", "2p", "0p"];

    /// <summary>A press of a control the player can see and use, as a tap would make it.</summary>
    private static bool Press(Button b) => b.visibleInHierarchy && b.interactable && b.Click();
}
