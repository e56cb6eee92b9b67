using System.Globalization;
using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using ArtNames = Hallcrawl.Core.ArtNames;

namespace Hallcrawl.UI;

/// <summary>The elements of a hall-of-fame row and of the best-score panel, and how an entry fills them.</summary>
public static class HallOfFameRow
{
    public const float ROW_HEIGHT = 110;
    /// <summary>Runs that ended on a shallower board fill the best-run panel, but get no row of the list.</summary>
    public const int MIN_LISTED_SCORE = 2;
    public const int PARTY_SLOTS = 3;

    /// <summary>"Score" with its "MacGuffin" mark, "DateTime" with the "TakenBack" mark under it, and "Party/Slot 1" to "Party/Slot 3".</summary>
    public static void AddScoreElements(UiElement row, Vector2 scoreAt, Vector2 partyAt, Vector2 dateAt, float slot)
    {
        var score = row.Add(new Label("Score") { position = scoreAt, size = new Vector2(60, 40), fontSize = 30, wrap = false, color = new Rgba(1, 0.85f, 0.4f) });
        score.Add(new UiImage("MacGuffin", ArtNames.ITEM_ICONS[GameManager.MACGUFFIN_ITEM_SLOT]) { position = new Vector2(44, -2), size = new Vector2(40, 40), visible = false });
        var party = row.Add(new UiElement("Party") { position = partyAt, size = new Vector2(PARTY_SLOTS * (slot + 4), slot) });
        for (var k = 1; k <= PARTY_SLOTS; k++)
            party.Add(new UiImage("Slot " + k) { position = new Vector2((k - 1) * (slot + 4), 0), size = new Vector2(slot, slot) });
        row.Add(new Label("DateTime") { position = dateAt, size = new Vector2(96, 24), fontSize = 16, align = TextAlign.Right, wrap = false, color = new Rgba(0.75f, 0.72f, 0.66f) });
        row.Add(new Label("TakenBack", TAKEN_BACK_MARK) { position = dateAt + new Vector2(-24, 20), size = new Vector2(120, 18), fontSize = 16, align = TextAlign.Right, wrap = false, color = new Rgba(0.85f, 0.55f, 0.45f), visible = false });
    }

    /// <summary>The mark of a run in which a move was taken back (it keeps its score).</summary>
    public const string TAKEN_BACK_MARK = "taken back";

    /// <summary>A row of the hall of fame: its place, the party, the board reached and the date.</summary>
    public static Panel NewRow(float width)
    {
        var row = new Panel("Entry") { size = new Vector2(width, ROW_HEIGHT), blocksInput = true };
        var place = row.Add(new Panel("Place") { position = new Vector2(4, 8), size = new Vector2(64, ROW_HEIGHT - 16), color = new Rgba(0.16f, 0.13f, 0.2f, 1) });
        place.Add(new Label("Text") { position = new Vector2(0, 28), size = new Vector2(64, 40), fontSize = 30, align = TextAlign.Center, wrap = false });
        row.Add(new Label("Board", "board") { position = new Vector2(292, 18), size = new Vector2(80, 20), fontSize = 16, wrap = false, color = new Rgba(0.75f, 0.72f, 0.66f) });
        AddScoreElements(row, scoreAt: new Vector2(292, 44), partyAt: new Vector2(80, 23), dateAt: new Vector2(width - 100, 18), slot: 64);
        row.Add(new Button("Watch", "Replay") { position = new Vector2(width - 100, 60), size = new Vector2(96, 44), visible = false });
        return row;
    }

    /// <summary>Shows an entry's score, MacGuffin mark, date and party pictures on a row or the best-score panel.</summary>
    public static void Fill(UiElement row, HighScoreEntry entry, Actor[] templates)
    {
        row.Find<Label>("Score")!.text = entry.score.ToString(CultureInfo.InvariantCulture);
        row.Find("Score/MacGuffin")!.visible = entry.gotMacGuffin;
        row.Find("TakenBack")!.visible = entry.takenBack;
        row.Find<Label>("DateTime")!.text = FormatDate(entry.timestamp);
        var k = 0;
        var ids = entry.playerTypeIds ?? [];
        // Only the first three values count; a shorter list leaves the other slots empty.
        for (var i = 0; i < Math.Min(PARTY_SLOTS, ids.Count); i++)
        {
            var id = ids[i];
            if (id < 0 || id >= templates.Length) continue;
            k++;
            var image = row.Find<UiImage>("Party/Slot " + k)!;
            var template = templates[id];
            image.picture = template.animationSprites.Length > 0 ? template.animationSprites[0] : "";
            image.flipX = !template.isPlayerClass;
        }
    }

    /// <summary>A stored time as the date "M/d/yy"; a time no calendar holds shows nothing.</summary>
    public static string FormatDate(long ticks) =>
        ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks
            ? ""
            : new DateTime(ticks).ToString("M/d/yy", CultureInfo.InvariantCulture);
}
