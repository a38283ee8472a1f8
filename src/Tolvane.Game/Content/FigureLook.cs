using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>
/// The paints of a figure style as textures, one per part colour, made once: every figure built with
/// this look wears the same textures.
/// </summary>
public sealed class FigureLook
{
    internal enum Paint { Skin, Hair, Shirt, Trousers, Shoes, Eyes }

    internal const int PaintCount = 6;

    private readonly ProceduralTexture[] _textures = new ProceduralTexture[PaintCount];

    public FigureLook(FigureStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        Style = style;
        for (var i = 0; i < PaintCount; i++)
        {
            var paint = (Paint)i;
            var colour = paint switch
            {
                Paint.Skin => style.Skin,
                Paint.Hair => style.Hair,
                Paint.Shirt => style.Shirt,
                Paint.Trousers => style.Trousers,
                Paint.Shoes => style.Shoes,
                _ => style.Eyes,
            };
            _textures[i] = new ProceduralTexture("Figure " + paint, TexturePattern.Solid, colour, colour, 1, 4, 4);
        }
    }

    public FigureStyle Style { get; }

    internal ProceduralTexture Texture(Paint paint) => _textures[(int)paint];
}
