/*
 * Rebuilds the bestiary rows from scratch on each call, reading the sightings first and then
 * passing them to the fill step, which can also be called with stats already at hand. Old rows are
 * cleared before new ones are added, and the holder is resized last, once the number of entries is
 * known. Only the row controls change; the sightings and actor templates are just read.
 */
using System.Globalization;
using System.Numerics;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Every monster that can turn up, by its first board: the ones met with picture, name and story, the others as a black silhouette and "???".</summary>
    public void BuildBestiaryList() => FillBestiary(ReadStats());

    /// <summary>Fills the bestiary's rows from the sightings (none: no file, nothing met).</summary>
    public void FillBestiary(StatsList? stats)
    {
        var holder = screens.bestiaryRows;
        var template = ClearListRows(holder);
        var entries = GetActorCandidates(1, 30, false, true, true, null);
        for (var k = 0; k < entries.Count; k++)
        {
            // The id indexes the actor templates and is also the key for the sighting check, while
            // k only gives the row's place and number.
            var id = entries[k];
            var t = actorTemplates[id];
            var row = holder.Add(BestiaryRow.NewRow(this, template.size.X, out var tooltip));
            row.name = "Entry " + (k + 1);
            row.position = new Vector2(0, BestiaryRow.ROW_HEIGHT * k);
            // An actor without animation sprites gives null here: the row's image gets an empty
            // name instead, the tooltip the null itself.
            var picture = t.animationSprites.Length > 0 ? t.animationSprites[0] : null;
            var sprite = row.Find<UiImage>("Place/Sprite")!;
            sprite.picture = picture ?? "";
            // Numbers follow the list position, met or not, so an unmet monster keeps its number
            // when it is later sighted.
            var n = (k + 1).ToString(CultureInfo.InvariantCulture);
            if (stats is not null && stats.HasSighted(id))
            {
                row.Find<Label>("Name")!.text = n + ". " + t.type;
                row.Find<Label>("Place/Info")!.text = "Lv. " + t.minDangerLevel.ToString(CultureInfo.InvariantCulture);
                tooltip.tooltipTitle = t.type;
                tooltip.sprite = picture;
                tooltip.tooltipString = BestiaryRow.TooltipText(t);
            }
            else
            {
                // The tooltip is left unfilled here, so the row gives away neither name nor story.
                row.Find<UiImage>("Place")!.color = new Rgba(0.5f, 0.5f, 0.5f, 1);
                row.Find<Label>("Name")!.text = n + ". ???";
                sprite.color = new Rgba(0, 0, 0, 1);
                sprite.outline = true;
            }
        }
        // Rows are placed by hand, so the height is too: three entries sit at 0, 1 and 2 row
        // heights, and the holder becomes three row heights plus 16.
        holder.size = holder.size with { Y = BestiaryRow.ROW_HEIGHT * entries.Count + 16 };
        holder.parent!.size = holder.size;
    }
}
