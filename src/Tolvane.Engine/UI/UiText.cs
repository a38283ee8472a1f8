namespace Tolvane.Engine;

/// <summary>
/// A text drawn in its element's rectangle (see <see cref="UiGraphic"/>), at <see cref="FontSize"/>
/// canvas units, placed by <see cref="Alignment"/>, broken at line feeds and wrapped at the
/// rectangle's width. Markup (see <see cref="RichText"/>) is parsed once when the text changes; colour
/// tags tint their stretch. Owns no per-frame work.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly List<UiTextRun> _runs = new();
    private string _text = "";
    private string _display = "";

    public UiText() => RaycastTarget = false;

    /// <summary>The text as set, markup included. Null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _display = RichText.Parse(value, _runs);
        }
    }

    /// <summary>The text as shown: markup removed.</summary>
    public string DisplayText => _display;

    /// <summary>Stretches of <see cref="DisplayText"/> with their colour override and boldness.</summary>
    public IReadOnlyList<UiTextRun> Runs => _runs;

    /// <summary>Letter size in canvas units (about the height of a line); lines are <see cref="UiTextLayout.LineSpacing"/> times that apart.</summary>
    public float FontSize { get; set; } = 48f;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Wrap long lines at the rectangle's width; off lets them run past its sides.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// The colour of a rim drawn around every letter, so that a text over the 3D picture reads on a light
    /// sky and on dark grass alike; its alpha is multiplied by the text's. Clear (the default): no rim.
    /// </summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>How far the rim reaches out from the letters, in canvas units; 0 or less: no rim.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>True when a rim is drawn around the letters.</summary>
    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;

    /// <summary>Gives the text a rim of <paramref name="color"/>, <paramref name="width"/> canvas units wide.</summary>
    public UiText WithOutline(Color color, float width)
    {
        OutlineColor = color;
        OutlineWidth = width;
        return this;
    }
}
