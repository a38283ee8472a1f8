namespace Tolvane.Engine;

/// <summary>
/// A coloured shape in its element's rectangle (see <see cref="UiGraphic"/>); a filled image shows
/// only a part of it, for bars and timers. Owns no per-frame work.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws a plain rectangle.</summary>
    public UiSprite? Sprite { get; set; }

    /// <summary>Sets <see cref="Sprite"/> by built-in name; an unknown name logs a warning and keeps the current sprite.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set
        {
            if (value is null) { Sprite = null; return; }
            var s = UiSprite.Find(value);
            if (s is null) { World.Log.Warning($"UiImage on '{Name}': no sprite named '{value}'"); return; }
            Sprite = s;
        }
    }

    public UiImageType Type { get; set; } = UiImageType.Simple;
    public UiFillMethod FillMethod { get; set; } = UiFillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UiFillMethod"/> for each method's origins.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise when on, counter-clockwise when off.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part of a filled image, held in [0, 1] (a non-number reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }
}
