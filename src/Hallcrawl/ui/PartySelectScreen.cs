/*
 * Lays out the party-selection panel in one pass of Build, which stacks the slots, add buttons and
 * toggle downwards from the top and pins the bottom row to the canvas's lower edge. Build only
 * creates and wires controls: presses go to handlers on the button-press manager, which also
 * receives the monster toggle, or to the game manager. The screens' panel and start button, the
 * button-press manager, the actor templates and the placeholder sprite must therefore exist before
 * it runs. It adds to the panel without clearing it, so a second run on the same panel would
 * double the controls.
 */
using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>The party-selection screen for a portrait phone: title, three stacked slots with swaps between, add buttons in two rows, the monster toggle, back and start; every control a fingertip high.</summary>
public static class PartySelectScreen
{
    public const string RANDOM_PICTURE = "random_die";
    public const float MARGIN = 16;
    public const float SLOTS_TOP = 96;
    public const float SLOT_HEIGHT = 104;
    /// <summary>
    /// Has to hold the 44-high swap button: (52 − 44) / 2 leaves 4 free above and below it.
    /// </summary>
    public const float SWAP_GAP = 52;
    public const float SLOT_BUTTON_HEIGHT = 56;
    public const float ADD_BUTTON_HEIGHT = 96;
    public const float BOTTOM_BUTTON_HEIGHT = 64;

    public const string GO_HELP = "Starts the descent with this party.";
    /// <summary>
    /// Goes in front of GO_HELP, so it ends with a blank line to set the two apart.
    /// </summary>
    public const string GO_GREYED = "Greyed out until you add a member to the party.\n\n";

    /// <summary>The templates of the add buttons, in order; −1 is the random pick.</summary>
    private static readonly int[] ADD_BUTTONS = [0, 1, 2, 3, 4, 5, Roster.WIZARD_ID, GameManager.WARDEN_ID, -1];

    /// <summary>Fills the selection panel and places the start button; the controller finds the slots under the panel.</summary>
    public static void Build(GameScreens s, GameManager gm)
    {
        var panel = s.rogueSelect;
        var bpm = gm.buttonPressManager;
        var w = UiCanvas.WIDTH;
        var inner = w - 2 * MARGIN;
        gm.selectedPartyHolder = panel;

        panel.Add(new Label("Title", "Choose Your Party") { position = new Vector2(0, 18), size = new Vector2(w, 36), fontSize = 30, align = TextAlign.Center, wrap = false, color = new Rgba(1, 0.85f, 0.4f) });
        panel.Add(new Label("Text", "Hold a member to read about them.") { position = new Vector2(MARGIN, 62), size = new Vector2(inner, 24), fontSize = 16, align = TextAlign.Center, wrap = false, color = new Rgba(0.8f, 0.78f, 0.86f), visible = false });

        // These handler arrays are indexed by slot, so each needs an entry for every slot the loop
        // below builds.
        Action[] cancel = [bpm.OnCancelPlayerSlot0, bpm.OnCancelPlayerSlot1, bpm.OnCancelPlayerSlot2];
        Action[] gender = [bpm.OnGenderPlayerSlot0, bpm.OnGenderPlayerSlot1, bpm.OnGenderPlayerSlot2];
        // One entry fewer than the slots: entry i swaps slots i and i + 1, and the last slot has
        // no next one.
        Action[] swap = [bpm.OnSwap01, bpm.OnSwap12];
        for (var i = 0; i < GameManager.STARTNG_PARTY_COUNT; i++)
        {
            // Slots repeat every 104 + 52 = 156, so they start at y 96, 252 and 408.
            var slot = panel.Add(new Panel(GameManager.SLOT_NAMES[i])
            {
                position = new Vector2(MARGIN, SLOTS_TOP + i * (SLOT_HEIGHT + SWAP_GAP)),
                size = new Vector2(inner, SLOT_HEIGHT),
                color = new Rgba(0.12f, 0.1f, 0.16f, 1),
                // A press on the slot is the interface's, so a hold reads the slot's tooltip.
                blocksInput = true,
            });
            // 16-pixel pictures at six times their size.
            slot.Add(new UiImage("Sprite", gm.placeholderPlayerSprite) { position = new Vector2(4, 4), size = new Vector2(96, 96) });
            // Ends at x 280; it stays clear of the Look button, which starts at inner − 216, as
            // long as inner is at least 496.
            slot.Add(new Label("Description") { position = new Vector2(110, 14), size = new Vector2(170, 80), fontSize = 20 });
            // Look and Remove, each 100 wide, stand 8 apart and 8 from the slot's right edge,
            // hence the offsets 216 and 108. Both start hidden.
            var g = slot.Add(new Button("Gender", "Look") { position = new Vector2(inner - 216, (SLOT_HEIGHT - SLOT_BUTTON_HEIGHT) / 2), size = new Vector2(100, SLOT_BUTTON_HEIGHT), visible = false });
            g.tooltip = "Shows this adventurer in another look: the same class and the same strengths.";
            g.AddListener(gender[i]);
            var c = slot.Add(new Button("Cancel", "Remove") { position = new Vector2(inner - 108, (SLOT_HEIGHT - SLOT_BUTTON_HEIGHT) / 2), size = new Vector2(100, SLOT_BUTTON_HEIGHT), visible = false, color = new Rgba(0.36f, 0.16f, 0.2f) });
            c.tooltip = "Takes this member out of the party and frees the slot.";
            c.AddListener(cancel[i]);
            // The swap button is a child of the upper slot but lies below its edge, at y 104 + 4 =
            // 108 within it.
            if (i < swap.Length)
            {
                // Between this slot and the next one.
                var sw = slot.Add(new Button("Swap", "Swap") { position = new Vector2((inner - 160) / 2, SLOT_HEIGHT + (SWAP_GAP - 44) / 2), size = new Vector2(160, 44), visible = false });
                sw.tooltip = "Swaps the members of the two slots beside it. The party walks in and takes its turns in slot order.";
                sw.AddListener(swap[i]);
            }
            new Tooltip(gm, slot);
        }

        // The slot count is written out here as 3 slots and 2 gaps, so it must change along with
        // the loop's: 96 + 312 + 104 + 12 = 524.
        var addTop = SLOTS_TOP + 3 * SLOT_HEIGHT + 2 * SWAP_GAP + 12;
        panel.Add(new Label("AddHeading", "Add a member") { position = new Vector2(MARGIN, addTop), size = new Vector2(inner, 24), fontSize = 20, wrap = false });
        addTop += 32;
        // Runs parallel to ADD_BUTTONS: entry i handles the button for id i of that list, so both
        // must keep the same order and length.
        Action[] add =
        [
            bpm.OnAddPlayerTemplate0, bpm.OnAddPlayerTemplate1, bpm.OnAddPlayerTemplate2, bpm.OnAddPlayerTemplate3,
            bpm.OnAddPlayerTemplate4, bpm.OnAddPlayerTemplate5, bpm.OnAddPlayerTemplateWizard, bpm.OnAddPlayerTemplateWarden,
            bpm.OnAddPlayerTemplateRandom,
        ];
        const int perRow = 5;
        const float gap = 8;
        // Five buttons and the four gaps between them fill the inner width exactly.
        var bw = (inner - (perRow - 1) * gap) / perRow;
        for (var i = 0; i < ADD_BUTTONS.Length; i++)
        {
            var typeId = ADD_BUTTONS[i];
            // An id outside the array, such as −1, gives null, which the rest of the loop takes as
            // the random pick for caption, tooltip and picture.
            var template = typeId >= 0 && typeId < gm.actorTemplates.Length ? gm.actorTemplates[typeId] : null;
            var caption = template?.type ?? "Random";
            var row = i / perRow;
            var col = i % perRow;
            var b = panel.Add(new Button("Add " + caption, "")
            {
                position = new Vector2(MARGIN + col * (bw + gap), addTop + row * (ADD_BUTTON_HEIGHT + gap)),
                size = new Vector2(bw, ADD_BUTTON_HEIGHT),
            });
            b.tooltipTitle = template is null ? "Random" : template.type;
            b.tooltip = template is null
                ? "Adds a random adventurer; with every slot full, draws the whole party anew. With the toggle below, monsters you have met may come too."
                : "Adds a " + template.type + " to the first empty slot; with all three taken, remove a member first. Hold a filled slot to read all about a member.";
            // A template without sprites gets an empty picture name rather than an index error.
            var pic = template is null ? RANDOM_PICTURE : template.animationSprites.Length > 0 ? template.animationSprites[0] : "";
            // The picture sits above the caption, so the name stays readable.
            b.Add(new UiImage("Icon", pic) { position = new Vector2((bw - 64) / 2, 6), size = new Vector2(64, 64), flipX = template is { isPlayerClass: false } });
            b.label.text = caption;
            // Puts the caption at y 96 − 26 = 70, just where the picture ends (6 + 64).
            b.label.position = new Vector2(0, ADD_BUTTON_HEIGHT - 26);
            b.label.size = new Vector2(bw, 20);
            b.label.fontSize = 16;
            // With every slot taken a class has nowhere to go: the button says so instead of doing nothing.
            if (template is not null) b.AddListener(() => { if (gm.isPartyFull) gm.RefuseControl(b); });
            // Registered after the full-party check: were the add to run first, filling the last
            // slot would make the party full and the same press would be refused.
            b.AddListener(add[i]);
        }

        // Division rounded up: 9 buttons give (9 + 4) / 5 = 2 rows, and an eleventh would open a
        // third.
        var rows = (ADD_BUTTONS.Length + perRow - 1) / perRow;
        var toggleTop = addTop + rows * (ADD_BUTTON_HEIGHT + gap) + 4;
        bpm.toggleMonstersInRandom = panel.Add(new Toggle("MonstersInRandom", "Monsters in random picks") { position = new Vector2(MARGIN, toggleTop), size = new Vector2(inner, 44) });

        // Measured from the canvas's lower edge, unlike all above it. With two rows the toggle
        // ends at 768 + 44 = 812, so another row or a taller slot must still leave it above this
        // line.
        var bottom = UiCanvas.HEIGHT - MARGIN - BOTTOM_BUTTON_HEIGHT;
        var back = panel.Add(new Button("Back", "Back") { position = new Vector2(MARGIN, bottom), size = new Vector2(120, BOTTOM_BUTTON_HEIGHT) });
        back.tooltip = "Back to the title.";
        back.AddListener(gm.BackUp);
        // The modes start with the party chosen here.
        var modes = panel.Add(new Button("Modes", "Modes") { position = new Vector2(w - MARGIN - 120, bottom), size = new Vector2(120, BOTTOM_BUTTON_HEIGHT) });
        modes.tooltip = "Plays this party in another mode: double hit points, leading the monsters, two players, or watching.";
        modes.AddListener(bpm.OnOpenGameModes);
        s.goButton.tooltip = GO_GREYED + GO_HELP;
        s.goButton.position = new Vector2((w - 200) / 2, bottom);
        s.goButton.size = new Vector2(200, BOTTOM_BUTTON_HEIGHT);
        // The party starts empty. This state and the greyed-out tooltip belong together, so
        // whatever enables the button must also drop GO_GREYED from its text.
        s.goButton.interactable = false;
        s.goButton.label.fontSize = 30;
    }
}
