/*
 * Builds the four information screens once, hidden, and stores their panels on GameScreens. Build
 * describes each through Screen, whose ScreenPlan then creates the controls and calls the content
 * function for the middle area: ListFrame for the two lists, TextFrame for the two texts. The
 * lists start without entries and hand their row holder back to GameScreens.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI.Screens;

/// <summary>The title's full-screen information screens (hall of fame, bestiary, tips, about): a heading, one scrolling area and a line saying a tap closes it.</summary>
public static class InfoScreens
{
    /// <summary>
    /// With the plan's row gap of 10, the heading stands at 24, the note at 82, the scrolling area
    /// at 116 and the closing hint at 906, ending at 930.
    /// </summary>
    public const float TOP = 24;
    public const float WIDTH = 500;
    public const float LIST_HEIGHT = 780;
    public const string CLOSE_HINT = "Tap anywhere to close";

    public static void Build(GameScreens s, UiElement root, GameManager gm)
    {
        // The row holder is assigned inside the lambda, which the plan's Build runs at once, so it
        // is set by the time this statement ends.
        s.hallOfFame = Screen("HallOfFame", "Hall of Fame", "Deepest first. The MacGuffin marks who held it.",
            g => ListFrame("High Score Content", out s.hallOfFameRows, HallOfFameRow.NewRow)).Build(root, gm);
        // NewRow needs the manager and has an out result not wanted here; the inner lambda narrows
        // it to the width-only function ListFrame takes.
        s.bestiary = Screen("Bestiary", "Bestiary", "Tap and hold a monster to read about it.",
            g => ListFrame("Bestiary Content", out s.bestiaryRows, w => BestiaryRow.NewRow(g, w, out _))).Build(root, gm);
        s.tipsAndTricks = Screen("Tips", "How to Play", "Scroll for more.", g => TextFrame(ScreenTexts.TIPS, g.engine.ui.measurer)).Build(root, gm);
        // The empty note keeps its row, as Reflow leaves out only hidden controls, so the text
        // starts level with the other screens.
        s.aboutScreen = Screen("About", "About", "", g => TextFrame(ScreenTexts.ABOUT + "\n\nVersion " + GameVersion.text + ".", g.engine.ui.measurer)).Build(root, gm);
        s.informationScreens.AddRange([s.hallOfFame, s.bestiary, s.tipsAndTricks, s.aboutScreen]);
        foreach (var screen in s.informationScreens) screen.visible = false;
    }

    private static ScreenPlan Screen(string name, string header, string note, Func<GameManager, UiElement> content)
    {
        var plan = new ScreenPlan(name, TOP, WIDTH).Header(header);
        plan.Text("Note", note, 24, 16, TextAlign.Center, new Rgba(0.75f, 0.72f, 0.66f));
        plan.Element(LIST_HEIGHT, content);
        plan.Text("Close Hint", CLOSE_HINT, 24, 16, TextAlign.Center, new Rgba(0.6f, 0.58f, 0.54f));
        return plan;
    }

    /// <summary>"Content/(list)/Scroll View/Viewport/Entries Content/Entry Holder" with its hidden row template "Entry"; a strip on the right stays free for the bar.</summary>
    private static UiElement ListFrame(string listName, out UiElement holder, Func<float, UiElement> newRow)
    {
        // Reflow sizes only this outermost element, so those inside carry the same width and
        // height themselves.
        var content = new UiElement("Content");
        var list = content.Add(new UiElement(listName) { size = new Vector2(WIDTH, LIST_HEIGHT) });
        var frame = list.Add(new UiElement("Scroll View") { size = new Vector2(WIDTH, LIST_HEIGHT) });
        var viewport = frame.Add(new ScrollView("Viewport") { size = new Vector2(WIDTH, LIST_HEIGHT) });
        viewport.content.name = "Entries Content";
        viewport.content.size = new Vector2(WIDTH, 0);
        holder = viewport.content.Add(new UiElement("Entry Holder") { position = new Vector2(0, 4), size = new Vector2(WIDTH - 12, 0) });
        var template = holder.Add(newRow(WIDTH - 12));
        template.visible = false;
        return content;
    }

    /// <summary>A scrolling text, measured now so that it opens at its top.</summary>
    private static UiElement TextFrame(string text, ITextMeasurer measurer)
    {
        var content = new UiElement("Content");
        var view = content.Add(new ScrollView("Scroll View") { size = new Vector2(WIDTH, LIST_HEIGHT) });
        var label = view.content.Add(new Label("Text", text) { position = new Vector2(12, 10), size = new Vector2(WIDTH - 36, 0), fontSize = 16 });
        // Needs the label's final width, 500 - 36 = 464, since wrapping decides the height; a text
        // measuring 1000 gives a content height of 10 + 1000 + 8 = 1018.
        label.size = label.size with { Y = measurer.MeasureHeight(text, label.fontSize, label.size.X) };
        view.content.size = new Vector2(WIDTH, label.position.Y + label.size.Y + 8);
        return content;
    }
}
