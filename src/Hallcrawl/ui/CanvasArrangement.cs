using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>
/// Lays the built screens out on the canvas of a layout: the game screen's parts where the layout puts them, every
/// other screen (built for the portrait canvas) as wide as the canvas with its controls moved to the middle. Run when
/// the screens are built and again only when the window's shape asks for another layout; it changes where things
/// are drawn and tapped, never anything the game decides.
/// </summary>
public static class CanvasArrangement
{
    public static void Apply(GameScreens s, UiCanvas canvas, CanvasLayout layout)
    {
        var old = s.layout;
        if (old == layout) return;
        var shift = new Vector2(layout.centring - old.centring, 0);
        var root = canvas.root;
        var oldSize = root.size;
        root.size = layout.canvas;
        foreach (var child in root.children)
        {
            if (child == s.gameLoop || child == s.debugText || child == s.debugControls) continue;
            if (child.size == oldSize)
            {
                // A whole-canvas screen: its backdrop covers the new canvas, its column moves to the middle.
                child.size = layout.canvas;
                foreach (var c in child.children) c.position += shift;
            }
            else if (child == s.infoBox)
            {
                // The info box stands in the middle of the new canvas until it is opened again.
                child.position = child.position with { X = layout.BoxLeft(child.size.X, false) };
                s.info.backdrop.position = -child.position;
            }
            else
            {
                // A box: it moves with the screens it lies over.
                child.position += shift;
            }
        }
        s.layout = layout;
        ArrangeGameScreen(s, layout);
    }

    private static void Place(UiElement e, CanvasArea area)
    {
        e.position = area.at;
        e.size = area.size;
    }

    private static void ArrangeGameScreen(GameScreens s, CanvasLayout layout)
    {
        s.gameLoop.size = layout.canvas;
        Place(s.menuButton, layout.menu);
        Place(s.gameNameLabel, layout.gameName);
        Place(s.debugText, layout.boardNumber);
        Place(s.debugControls, layout.debugControls);
        // The turn order's pictures in a row along its place.
        var x = layout.turnStrip.at.X;
        foreach (var picture in s.turnStrip.pictures)
        {
            picture.position = new Vector2(x, layout.turnStrip.at.Y);
            x += picture.size.X + TurnStrip.GAP;
        }
        Place(s.skipButton, layout.skip);
        Place(s.escapeButton, layout.escape);
        for (var i = 0; i < s.itemButtons.Count; i++)
        {
            var b = s.itemButtons[i];
            var area = layout.Item(i);
            Place(b, area);
            // The count sits in the lower right corner, over the item's picture.
            b.label.position = new Vector2(2, area.size.Y - 22);
            b.label.size = new Vector2(area.size.X - 4, 20);
        }
        Place(s.narrativeScroll, layout.log);
        s.narrativeText.size = s.narrativeText.size with { X = layout.log.size.X - 16 };
        s.saveNotice.position = layout.log.at;
        s.saveNotice.size = new Vector2(layout.log.size.X, 44);
        foreach (var c in s.saveNotice.children) c.size = c.size with { X = layout.log.size.X - 16 };
    }
}
