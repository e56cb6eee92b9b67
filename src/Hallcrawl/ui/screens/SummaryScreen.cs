/*
 * Builds the hidden panel shown when a run ends, with a block of facts and two buttons whose
 * presses go straight to the GameManager. The text starts empty and is reached through the label
 * stored in GameScreens.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI.Screens;

/// <summary>The end-of-game summary: over the board as the game ends, and on the title afterwards until dismissed.</summary>
public static class SummaryScreen
{
    public static ScreenPlan Build(GameScreens s, UiElement root, GameManager gm)
    {
        var plan = new ScreenPlan("Summary", top: 120, width: 440) { backdrop = new Rgba(0.03f, 0.02f, 0.05f, 0.96f) }
            .Header("The End of the Run")
            .Text("Facts", "", 420, 16, TextAlign.Left)
            .Gap(8)
            .Buttons(ScreenPlan.BUTTON_HEIGHT,
                new("Watch", "Watch the Replay", gm.WatchSummaryReplay, "Plays this run back from its first turn, at the turn speed, in a window of its own."),
                new("Close", "To the Title", gm.CloseSummary, "Over the board: on to the title now. On the title: puts this summary away."));
        var panel = plan.Build(root, gm);
        s.summaryPanel = panel;
        panel.blocksInput = true;
        // The plan is kept beside the panel, so that the layout can be run again when the text or
        // the buttons change.
        s.summaryLayout = plan;
        s.summaryText = panel.Find<Label>("Facts")!;
        s.summaryWatch = panel.Find<Button>("Watch")!;
        s.summaryClose = panel.Find<Button>("Close")!;
        panel.visible = false;
        return plan;
    }
}
