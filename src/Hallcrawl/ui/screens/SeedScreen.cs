/*
 * Builds the screen where a seed is entered by tapping. The digit, erase and sign buttons call the
 * game manager, which holds the seed; this class only lays out the controls and hands over the two
 * labels that show the seed and the message. The finished panel starts hidden.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI.Screens;

/// <summary>The seeded-game screen: the seed typed so far, a message, a pad of digits and a sign for a finger, start and back.</summary>
public static class SeedScreen
{
    public static ScreenPlan Build(GameScreens s, UiElement root, GameManager gm)
    {
        // Makes one key of the pad. Each call has its own d, so each handler types its own digit,
        // and it passes the digit as text to TypeSeed.
        ScreenPlan.ButtonPlan Digit(int d) =>
            new("Digit " + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture), () => gm.TypeSeed(d.ToString(System.Globalization.CultureInfo.InvariantCulture)), "Adds the digit " + d + " to the seed.");
        var plan = new ScreenPlan("SeedMenu", top: 150, width: 400) { backdrop = new Rgba(0.03f, 0.02f, 0.05f, 0.97f) }
            .Header("Seeded Game")
            .Text("Note", "The same seed makes the same halls for everyone: share it to race a friend. Seeded games are not scored in the Hall of Fame.", 72)
            .Gap(6)
            .Text("Seed", GameManager.SEED_NONE_YET, 48, 40, TextAlign.Center, new Rgba(1, 0.85f, 0.4f))
            .Text("Message", GameManager.SEED_PROMPT, 28, 16)
            .Buttons(ScreenPlan.BUTTON_HEIGHT, Digit(1), Digit(2), Digit(3))
            .Buttons(ScreenPlan.BUTTON_HEIGHT, Digit(4), Digit(5), Digit(6))
            .Buttons(ScreenPlan.BUTTON_HEIGHT, Digit(7), Digit(8), Digit(9))
            .Buttons(ScreenPlan.BUTTON_HEIGHT,
                new("Erase", "Erase", gm.EraseSeedDigit, "Takes back the last digit (the Backspace key too)."),
                Digit(0),
                new("Sign", "-", gm.ToggleSeedSign, "Puts a minus sign in front of the seed, or takes it away (the - key too): a random game's seed is negative."))
            .Gap(8)
            .Button("Start", "Choose the Party", gm.StartSeededGame, "Goes on to choose your party; the halls then follow from this seed (Enter too).", color: new Rgba(0.55f, 0.4f, 0.12f))
            .Button("Back", "Back", gm.BackUp, "Back to the title (Esc too).");
        // The labels exist only once the plan is built, so the lookups follow.
        var panel = plan.Build(root, gm);
        s.seedMenu = panel;
        panel.blocksInput = true;
        s.seedValue = panel.Find<Label>("Seed")!;
        // Keeps a long seed on one line, since its row has a fixed height of 48.
        s.seedValue.wrap = false;
        s.seedMessage = panel.Find<Label>("Message")!;
        panel.visible = false;
        return plan;
    }
}
