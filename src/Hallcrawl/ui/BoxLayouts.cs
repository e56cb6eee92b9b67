using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>The elements inside the dialog box, found by their paths ("Content/OK/Text"…).</summary>
public sealed class DialogBoxLayout
{
    public required Panel panel;
    public required Label header;
    public required Label text;
    public required Button ok;
    public required Button cancel;
    public required Button bigOk;

    /// <summary>Fills an empty dialog panel with its header, text and the three buttons.</summary>
    public static DialogBoxLayout Build(Panel panel, Action close)
    {
        var w = panel.size.X;
        var content = panel.Add(new Panel("Content") { size = panel.size });
        var header = content.Add(new Label("Header") { position = new Vector2(16, 16), size = new Vector2(w - 32, 28), fontSize = 20, align = TextAlign.Center });
        var text = content.Add(new Label("Text") { position = new Vector2(20, 60), size = new Vector2(w - 40, panel.size.Y - 140), fontSize = 16 });
        var buttonY = panel.size.Y - 68;
        var ok = content.Add(new Button("OK", "OK") { position = new Vector2(24, buttonY), size = new Vector2(w / 2 - 36, 48) });
        var cancel = content.Add(new Button("Cancel", "Cancel") { position = new Vector2(w / 2 + 12, buttonY), size = new Vector2(w / 2 - 36, 48) });
        var bigOk = content.Add(new Button("Big OK", "OK") { position = new Vector2(w / 4, buttonY), size = new Vector2(w / 2, 48) });
        // A notice's button and a question without its own cancel operation simply close the dialog.
        bigOk.AddListener(close);
        cancel.AddListener(close);
        return new DialogBoxLayout { panel = panel, header = header, text = text, ok = ok, cancel = cancel, bigOk = bigOk };
    }
}

/// <summary>The elements inside the info box.</summary>
public sealed class InfoBoxLayout
{
    public required Panel panel;
    public required Panel content;
    public required Label text;
    public required Label name;
    public required UiElement spriteBox;
    public required UiImage sprite;
    public required Label caption;
    public required Button close;

    /// <summary>Where the body sits when the box shows no picture.</summary>
    public Vector2 contentAnchor;

    /// <summary>The shade behind the box, as large as the screen.</summary>
    public required Panel backdrop;

    /// <summary>Holds the text instead of the body when the text is too long for the screen.</summary>
    public required ScrollView textScroll;

    /// <summary>Where the text sits in the body when it does not scroll.</summary>
    public Vector2 textPosition;

    /// <summary>Room between a scrolling text and the frame around it.</summary>
    public const float SCROLL_INSET = 6;

    /// <summary>The least room kept free above and below the box.</summary>
    public const float SCREEN_EDGE = 8;

    /// <summary>How far the picture frame reaches above the body.</summary>
    public const float PICTURE_ROOM = 104;

    /// <summary>Room kept between a held unit's cell and the box (and its picture).</summary>
    public const float CELL_GAP = 8;

    /// <summary>The shade behind a box about anything but a held unit; behind a held unit's, a light one that leaves its reach in sight.</summary>
    public static readonly Rgba SHADE = new(0, 0, 0, 0.6f);
    public static readonly Rgba HELD_UNIT_SHADE = new(0, 0, 0, 0.15f);

    /// <summary>The least height of text a box placed clear of a held unit's reach shows; with less room there it leaves only the unit's cell clear.</summary>
    public const float MIN_TEXT_ROOM = 120;

    /// <summary>
    /// The rows of the screen the box and its picture may take: the whole screen within its edges or, for a box
    /// that must leave a cell (from <paramref name="keepClear"/>'s top to its bottom) in sight, the stretch on the far
    /// side of it, against that edge: above the cell when the cell's middle lies in the lower half of the screen,
    /// else below it. Where <paramref name="rather"/> (the rows of the cell's unit and its reach) leaves room on that
    /// side for <see cref="MIN_TEXT_ROOM"/> of text under <paramref name="overhead"/> (the picture and the padding),
    /// the box keeps clear of those rows too.
    /// </summary>
    public static (float top, float bottom) Room((float top, float bottom)? keepClear, (float top, float bottom)? rather = null, float overhead = 0)
    {
        if (keepClear is not var (cellTop, cellBottom)) return (SCREEN_EDGE, UiCanvas.HEIGHT - SCREEN_EDGE);
        var above = GoesAbove(keepClear);
        if (rather is var (reachTop, reachBottom))
        {
            var wide = above
                ? (SCREEN_EDGE, MathF.Min(reachTop, cellTop) - CELL_GAP)
                : (MathF.Max(reachBottom, cellBottom) + CELL_GAP, UiCanvas.HEIGHT - SCREEN_EDGE);
            if (wide.Item2 - wide.Item1 - overhead >= MIN_TEXT_ROOM) return wide;
        }
        return above
            ? (SCREEN_EDGE, cellTop - CELL_GAP)
            : (cellBottom + CELL_GAP, UiCanvas.HEIGHT - SCREEN_EDGE);
    }

    /// <summary>Whether a box that must leave the cell in sight goes above it (the cell lies in the lower half of the screen).</summary>
    public static bool GoesAbove((float top, float bottom)? keepClear) =>
        keepClear is var (cellTop, cellBottom) && (cellTop + cellBottom) / 2 >= UiCanvas.HEIGHT / 2;

    /// <summary>
    /// Sizes the box to its text and centres it; a text too long for the room scrolls inside the tallest body that
    /// fits. A box that must leave a cell (and, with room, its unit's reach) in sight goes to the screen's far edge
    /// from it, within <see cref="Room"/>.
    /// </summary>
    public void FitText(float textHeight, float padding, bool hasPicture, (float top, float bottom)? keepClear = null, (float top, float bottom)? rather = null)
    {
        var textPos = textPosition;
        var width = text.size.X;
        var pictureRoom = hasPicture ? PICTURE_ROOM : 0;
        var (roomTop, roomBottom) = Room(keepClear, rather, pictureRoom + padding);
        var maxBody = roomBottom - roomTop - pictureRoom;
        var scrolls = textHeight + padding > maxBody;
        var shownHeight = scrolls ? maxBody - padding : textHeight;
        // The label is as tall as the part of the text on show; the scroll view holds the rest.
        text.size = new Vector2(width, shownHeight);
        if (scrolls)
        {
            // The frame sits a little outside the text, so no letter touches its border.
            textScroll.content.Add(text);
            text.position = new Vector2(SCROLL_INSET, SCROLL_INSET);
            textScroll.content.size = new Vector2(width, textHeight + 2 * SCROLL_INSET);
            textScroll.position = textPos - new Vector2(SCROLL_INSET, SCROLL_INSET);
            textScroll.size = new Vector2(width + 2 * SCROLL_INSET, shownHeight + 2 * SCROLL_INSET);
            textScroll.verticalPosition = 0;
        }
        else
        {
            content.Add(text);
            text.position = textPos;
        }
        textScroll.visible = scrolls;
        content.size = content.size with { Y = text.size.Y + padding };
        close.position = close.position with { Y = content.size.Y - close.size.Y - 12 };
        content.position = hasPicture ? contentAnchor + new Vector2(0, 50) : contentAnchor;
        // The picture and the body together sit in the middle of the screen, or against the far edge from the cell.
        float top;
        if (keepClear is null) top = (UiCanvas.HEIGHT - pictureRoom - content.size.Y) / 2 + pictureRoom;
        else if (GoesAbove(keepClear)) top = roomTop + pictureRoom;
        else top = MathF.Floor(roomBottom - content.size.Y);
        panel.position = panel.position with { Y = MathF.Round(top - content.position.Y) };
        backdrop.position = -panel.position;
        UiElement canvas = panel;
        while (canvas.parent is { } up) canvas = up;
        backdrop.size = canvas.size;
        backdrop.color = keepClear is null ? SHADE : HELD_UNIT_SHADE;
    }

    public static InfoBoxLayout Build(Panel panel, Action close)
    {
        var w = panel.size.X;
        // A shade over the whole screen sets the box apart and takes every press around it.
        var backdrop = panel.Add(new Panel("Backdrop") { color = SHADE, blocksInput = true });
        // The body takes every press on it, so nothing under the box reacts.
        var content = panel.Add(new Panel("Content") { size = new Vector2(w, 200), color = new Rgba(0.09f, 0.08f, 0.12f, 1), blocksInput = true });
        var nameBox = content.Add(new UiElement("Name Box") { position = new Vector2(0, 8), size = new Vector2(w, 32) });
        var name = nameBox.Add(new Label("Name") { size = new Vector2(w, 32), fontSize = 20, align = TextAlign.Center });
        var text = content.Add(new Label("Text") { position = new Vector2(20, 48), size = new Vector2(w - 40, 40), fontSize = 16 });
        var textScroll = content.Add(new ScrollView("Text Scroll") { position = text.position, size = text.size, visible = false });
        var pictureBox = content.Add(new UiElement("Sprite Box") { position = new Vector2(w / 2 - 40, -104), size = new Vector2(80, 96) });
        var sprite = pictureBox.Add(new UiImage("Sprite") { size = new Vector2(80, 80) });
        var caption = pictureBox.Add(new Label("Caption") { position = new Vector2(-40, 80), size = new Vector2(160, 16), fontSize = 16, align = TextAlign.Center });
        var closeButton = content.Add(new Button("Close", "OK") { position = new Vector2(w / 2 - 60, 144), size = new Vector2(120, 44) });
        closeButton.AddListener(close);
        return new InfoBoxLayout
        {
            panel = panel, content = content, text = text, name = name, spriteBox = pictureBox, sprite = sprite,
            caption = caption, close = closeButton, contentAnchor = content.position, textScroll = textScroll, backdrop = backdrop, textPosition = text.position,
        };
    }
}
