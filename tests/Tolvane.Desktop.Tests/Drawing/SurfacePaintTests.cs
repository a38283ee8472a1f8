/*
 * Checks what SurfacePaint reads from a material. IsFlat tells whether the texture comes down to a
 * single colour and hands back that colour multiplied by the material's own, and Smoothness gives
 * the shine as a number from 0 to 1. The materials are built from shaders looked up by name.
 */
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;

namespace Tolvane.Desktop.Tests.Drawing;

public sealed class SurfacePaintTests
{
    private static readonly Color Tint = new(0.5f, 1f, 0.8f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The flag tells whether the texture should count as flat. Stripes do when both their colours
    /// are the same, so the pattern's kind alone does not decide it.
    /// </summary>
    public static TheoryData<string, bool> Textures => new()
    {
        { "none", true },
        { "solid", true },
        { "stripes of one colour", true },
        { "stripes", false },
        { "checks", false },
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void A_material_is_flat_when_its_texture_paints_one_colour_and_the_paint_multiplies_it_in(string texture, bool flat)
    {
        var material = new Material(Shader.Find("Lit")!) { Color = Tint };
        material.MainTexture = texture switch
        {
            "solid" => new ProceduralTexture("Paint", TexturePattern.Solid, Red, Color.White, 1, 4, 4),
            "stripes of one colour" => ProceduralTexture.Stripes("Paint", Red, Red, 6),
            "stripes" => ProceduralTexture.Stripes("Paint", Red, Color.White, 6),
            "checks" => new ProceduralTexture("Paint", TexturePattern.Checker, Red, Color.White, 4),
            _ => null,
        };

        Assert.Equal(flat, SurfacePaint.IsFlat(material, out var paint));
        // Without a texture the paint is the tint itself; with red it is (0.5, 0, 0, 1). The paint
        // is only compared when the material is flat.
        if (flat) Assert.Equal(texture == "none" ? Tint : Tint * Red, paint);
    }

    /// <summary>
    /// Lit keeps its shine in _Smoothness and Standard in _Glossiness. A value of 7 is cut to 1.
    /// NaN must become 0, and an ordinary clamp would let it through, since comparisons with NaN
    /// are false.
    /// </summary>
    [Theory]
    [InlineData("Lit", "_Smoothness", 0.6f, 0.6f)]
    [InlineData("Standard", "_Glossiness", 0.3f, 0.3f)]
    [InlineData("Lit", "_Smoothness", 7f, 1f)]
    [InlineData("Lit", "_Smoothness", float.NaN, 0f)]
    [InlineData("Unlit", "_Smoothness", 0.6f, 0f)] // a shader without the property has no shine, whatever is set
    public void Shine_comes_from_the_shaders_own_smoothness_kept_between_0_and_1(string shader, string property, float value, float expected)
    {
        var material = new Material(Shader.Find(shader)!);
        material.SetFloat(property, value);

        Assert.Equal(expected, SurfacePaint.Smoothness(material));
    }

    [Fact]
    public void New_lit_materials_have_no_shine()
    {
        Assert.Equal(0f, SurfacePaint.Smoothness(new Material(Shader.Find("Lit")!)));
        Assert.Equal(0f, SurfacePaint.Smoothness(new Material(Shader.Find("Standard")!)));
    }
}
