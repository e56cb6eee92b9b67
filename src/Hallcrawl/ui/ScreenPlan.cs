using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>
/// A screen described by its controls: a column of rows, each one control or several side by side, every
/// button and toggle with a help text shown on a hold. <see cref="Reflow"/> lays it out again without the hidden
/// controls, so a row's hidden control gives its width to the others and an empty row takes no room.
/// </summary>
public sealed class ScreenPlan
{
    /// <summary>The smallest height of a control a finger presses, in canvas pixels.</summary>
    public const float MIN_CONTROL = 44;
    public const float BUTTON_HEIGHT = 56;
    public const float ROW_GAP = 10;
    public const float COLUMN_GAP = 12;

    private sealed class Row(List<Item> items, float height, float gapAbove)
    {
        public readonly List<Item> items = items;
        public readonly float height = height;
        public readonly float gapAbove = gapAbove;
    }

    private sealed class Item(Func<GameManager, UiElement> make)
    {
        public readonly Func<GameManager, UiElement> make = make;
        public UiElement? element;
    }

    private readonly List<Row> _rows = [];
    private readonly string _name;
    private readonly float _top;
    private readonly float _width;
    private float _nextGap;

    public Panel panel { get; private set; } = null!;

    public Rgba backdrop = new(0.06f, 0.05f, 0.08f, 1);

    /// <summary>A column centred on the canvas, <paramref name="width"/> wide, starting at <paramref name="top"/>.</summary>
    public ScreenPlan(string name, float top, float width = 440)
    {
        _name = name;
        _top = top;
        _width = width;
    }

    /// <summary>Extra space above the next row.</summary>
    public ScreenPlan Gap(float pixels)
    {
        _nextGap += pixels;
        return this;
    }

    /// <summary>A large centred heading.</summary>
    public ScreenPlan Header(string text, float fontSize = 32, float height = 48) =>
        Text("Header", text, height, fontSize, TextAlign.Center, new Rgba(1, 0.85f, 0.4f));

    /// <summary>A line or paragraph of text.</summary>
    public ScreenPlan Text(string name, string text, float height, float fontSize = 16, TextAlign align = TextAlign.Center, Rgba? color = null) =>
        AddRow(height, new Item(_ => new Label(name, text) { fontSize = fontSize, align = align, color = color ?? new Rgba(0.9f, 0.88f, 0.8f) }));

    /// <summary>A button across the column.</summary>
    public ScreenPlan Button(string name, string caption, Action onClick, string help, float height = BUTTON_HEIGHT, Rgba? color = null) =>
        AddRow(height, ButtonItem(new ButtonPlan(name, caption, onClick, help, color)));

    /// <summary>Buttons side by side, sharing the column's width.</summary>
    public ScreenPlan Buttons(float height, params ButtonPlan[] buttons) =>
        AddRow(height, [.. buttons.Select(ButtonItem)]);

    /// <summary>An on/off option.</summary>
    public ScreenPlan Toggle(string name, string caption, string help, float height = BUTTON_HEIGHT) =>
        AddRow(height, new Item(gm => WithHelp(gm, new Toggle(name, caption), caption, help)));

    /// <summary>A slider with its caption above it; the caption follows the value through <paramref name="describe"/>.</summary>
    public ScreenPlan Slider(string name, float min, float max, Func<float, string> describe, string title, string help)
    {
        Text(name + " Caption", describe(min), 28, 16);
        var caption = _rows[^1].items[0];
        return AddRow(BUTTON_HEIGHT, new Item(gm =>
        {
            var slider = new Slider(name) { minValue = min, maxValue = max };
            slider.AddListener(v => ((Label)caption.element!).text = describe(v));
            return WithHelp(gm, slider, title, help);
        }));
    }

    /// <summary>An element made by the caller (a picture, a list), given the column's width and this height.</summary>
    public ScreenPlan Element(float height, Func<GameManager, UiElement> make) => AddRow(height, new Item(make));

    public readonly record struct ButtonPlan(string name, string caption, Action onClick, string help, Rgba? color = null);

    private Item ButtonItem(ButtonPlan plan) => new(gm =>
    {
        var b = new Button(plan.name, plan.caption);
        b.label.fontSize = 16;
        if (plan.color is Rgba c) b.color = c;
        // Every press of a menu control clicks, then does its work.
        b.AddListener(gm.buttonPressManager.PlayMenuSoundShort);
        b.AddListener(plan.onClick);
        return WithHelp(gm, b, plan.caption, plan.help);
    });

    private static UiElement WithHelp(GameManager gm, UiElement control, string title, string help)
    {
        if (help.Length == 0) return control;
        // A button keeps its help as its own text, read at each press; other controls get a tooltip.
        if (control is Button b)
        {
            b.tooltip = help;
            b.tooltipTitle = title;
        }
        else
        {
            _ = new Tooltip(gm, control) { tooltipTitle = title, tooltipString = help };
        }
        return control;
    }

    private ScreenPlan AddRow(float height, params Item[] items)
    {
        _rows.Add(new Row([.. items], height, _nextGap));
        _nextGap = 0;
        return this;
    }

    /// <summary>Makes a full-canvas panel with the described controls under <paramref name="parent"/>.</summary>
    public Panel Build(UiElement parent, GameManager gm)
    {
        panel = parent.Add(new Panel(_name) { size = parent.size, color = backdrop, blocksInput = true });
        foreach (var row in _rows)
            foreach (var item in row.items)
                item.element = panel.Add(item.make(gm));
        Reflow();
        return panel;
    }

    /// <summary>Lays the column out again from the top, leaving out the hidden controls.</summary>
    public void Reflow()
    {
        var y = _top;
        var left = (panel.size.X - _width) / 2;
        foreach (var row in _rows)
        {
            var shown = row.items.Where(i => i.element!.visible).ToList();
            if (shown.Count == 0) continue;
            y += row.gapAbove;
            var w = (_width - COLUMN_GAP * (shown.Count - 1)) / shown.Count;
            for (var i = 0; i < shown.Count; i++)
            {
                var e = shown[i].element!;
                e.position = new Vector2(MathF.Round(left + i * (w + COLUMN_GAP)), y);
                e.size = new Vector2(MathF.Round(w), row.height);
            }
            y += row.height + ROW_GAP;
        }
    }
}
