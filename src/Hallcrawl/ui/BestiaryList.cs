using System.Globalization;
using System.Numerics;
using System.Text;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using ArtNames = Hallcrawl.Core.ArtNames;

namespace Hallcrawl.UI;

/// <summary>A row of the bestiary and the text its tooltip shows.</summary>
public static class BestiaryRow
{
    public const float ROW_HEIGHT = 192;
    public const float PICTURE = 160;

    public const string UNSEEN_TITLE = "Not met yet";
    public const string UNSEEN_TEXT = "This monster has not crossed your path. It shows here once it has stood on a board with your party.";

    /// <summary>"Place" (the floor it stands on) with "Sprite" and "Info", and "Name"; the tooltip is the unseen one.</summary>
    public static Panel NewRow(GameManager gm, float width, out Tooltip tooltip)
    {
        var row = new Panel("Entry") { size = new Vector2(width, ROW_HEIGHT), blocksInput = true };
        var place = row.Add(new UiImage("Place", ArtNames.FLOOR_TILES[0]) { position = new Vector2(8, 4), size = new Vector2(PICTURE, PICTURE) });
        place.Add(new UiImage("Sprite") { size = new Vector2(PICTURE, PICTURE) });
        place.Add(new Label("Info") { position = new Vector2(0, PICTURE + 2), size = new Vector2(PICTURE, 22), fontSize = 16, align = TextAlign.Center, wrap = false, color = new Rgba(0.75f, 0.72f, 0.66f) });
        row.Add(new Label("Name") { position = new Vector2(PICTURE + 28, 70), size = new Vector2(width - PICTURE - 40, 60), fontSize = 20 });
        tooltip = new Tooltip(gm, row) { tooltipTitle = UNSEEN_TITLE, tooltipString = UNSEEN_TEXT };
        return row;
    }

    /// <summary>How often a spawn frequency makes a monster turn up; above 5 there is no word.</summary>
    public static string FrequencyWord(int spawnFrequency) => spawnFrequency switch
    {
        < 1 => "unique",
        1 => "rare",
        2 => "scarce",
        3 => "uncommon",
        4 => "common",
        5 => "abundant",
        _ => "",
    };

    /// <summary>The template's description, then the boards it appears on and how often.</summary>
    public static string TooltipText(Actor template)
    {
        var he = template.prnHe.Length > 0 ? char.ToUpperInvariant(template.prnHe[0]) + template.prnHe[1..] : "";
        var min = template.minDangerLevel;
        var max = template.maxDangerLevel;
        var text = new StringBuilder(template.GetDescriptionText());
        text.Append("\n\nFUN FACTS");
        text.Append("\n • ").Append(he).Append(" appears on Board");
        if (max > min) text.Append('s');
        text.Append(' ').Append(min.ToString(CultureInfo.InvariantCulture));
        if (max > 80) text.Append(" and up");
        else if (max > min) text.Append(" - ").Append(max.ToString(CultureInfo.InvariantCulture));
        text.Append('.');
        text.Append("\n • ").Append(he).Append(" is ").Append(FrequencyWord(template.spawnFrequency)).Append(" among monsters encountered in the hall.");
        return text.ToString();
    }
}
