/*
 * Checks materials, the shaders they are built on and how renderers share them. A renderer's
 * SharedMaterial may be used by several renderers, while reading Material gives that renderer its
 * own instance to change. A shader found by name declares which properties a material has and
 * which of them are the main colour and texture. The last test covers the stripe texture that
 * materials can use.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Tinting_one_renderers_material_leaves_a_renderer_sharing_it_alone()
    {
        using var tw = new TestWorld();
        var shared = new Material(Shader.Find("Standard")!) { Color = Color.Gray };
        var a = tw.Create("a").AddComponent<MeshRenderer>();
        var b = tw.Create("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material is what makes the copy, so a mere read changes the renderer's state.
        // The tint goes to the copy and leaves the shared material grey.
        a.Material!.SetColor("_Color", Color.Red);

        // From now on SharedMaterial of this renderer returns its own instance, which is why it
        // reads red here.
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
        Assert.Equal(Color.Gray, b.SharedMaterial!.Color);
        Assert.Equal(Color.Gray, shared.Color);
        // The copy is made once; further reads return the same instance, so changes add up on it.
        Assert.Same(a.Material, a.Material);
        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);
    }

    [Fact]
    public void Renderers_made_apart_never_share_their_starting_material()
    {
        using var tw = new TestWorld();
        var a = Primitives.Create(tw.World, PrimitiveKind.Sphere, "a", Color.White);
        var b = Primitives.Create(tw.World, PrimitiveKind.Box, "b", Color.White);

        // The change goes through SharedMaterial on purpose, as that makes no copy. If both
        // primitives had started with one material, b would turn blue too.
        a.SharedMaterial!.Color = Color.Blue;

        Assert.Equal(Color.White, b.SharedMaterial!.Color);
    }

    [Fact]
    public void Setting_the_shared_material_drops_the_own_instance()
    {
        using var tw = new TestWorld();
        var line = tw.Create("line").AddComponent<LineRenderer>();
        // With no material assigned there is nothing to copy, so Material is null.
        Assert.Null(line.Material);

        var first = new Material(Shader.Find("Unlit")!);
        line.SharedMaterial = first;
        var own = line.Material!;
        Assert.NotSame(first, own);

        var second = new Material(Shader.Find("Sprites/Default")!);
        // Assigning a shared material replaces the own instance, and changes made to that instance
        // are no longer used by the line.
        line.SharedMaterial = second;
        Assert.Same(second, line.SharedMaterial);
        Assert.False(line.HasOwnMaterial);
    }

    [Theory]
    [InlineData("Standard", true)]
    [InlineData("Lit", true)]
    [InlineData("Unlit", true)]
    [InlineData("Unlit/Color", true)]
    [InlineData("Sprites/Default", true)]
    [InlineData("Particles/Standard Unlit", true)]
    [InlineData("Legacy Shaders/Particles/Alpha Blended Premultiply", true)]
    [InlineData("standard", false)]
    [InlineData("Sprites/Default ", false)]
    [InlineData("No/Such/Shader", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Shaders_are_found_by_exact_name_only(string? name, bool found)
    {
        // An unknown name gives null, not an exception, and so do null and empty names. Letter
        // case and a trailing space count, so "standard" finds nothing.
        var shader = Shader.Find(name);
        Assert.Equal(found, shader is not null);
        if (found) Assert.Equal(name, shader!.Name);
    }

    [Theory]
    [InlineData("Standard", "_Color", true)]
    [InlineData("Standard", "_MainTex", true)]
    [InlineData("Standard", "_BaseColor", false)]
    [InlineData("Lit", "_BaseColor", true)]
    [InlineData("Lit", "_BaseMap", true)]
    [InlineData("Lit", "_Color", false)]
    [InlineData("Unlit/Color", "_MainTex", false)]
    [InlineData("Sprites/Default", "_MainTex", true)]
    public void A_material_has_the_properties_its_shader_declares(string shader, string property, bool has)
    {
        var m = new Material(Shader.Find(shader)!);
        // The same role has different names per shader: Standard declares _Color where Lit
        // declares _BaseColor, and asking for the wrong one gives false.
        Assert.Equal(has, m.HasProperty(property));
    }

    [Fact]
    public void Values_set_under_an_undeclared_name_are_kept_but_do_not_make_it_a_property()
    {
        var m = new Material(Shader.Find("Standard")!);
        // The value can be read back under its name, but the main colour of Standard is _Color, so
        // Color stays white. A misspelt name therefore raises no error.
        m.SetColor("_BaseColor", Color.Green);
        Assert.False(m.HasProperty("_BaseColor"));
        Assert.Equal(Color.Green, m.GetColor("_BaseColor"));
        Assert.Equal(Color.White, m.Color);
    }

    [Theory]
    [InlineData("Standard", "_Color", "_MainTex")]
    [InlineData("Lit", "_BaseColor", "_BaseMap")]
    public void Main_colour_and_texture_go_to_the_shaders_main_properties(string shader, string colorProperty, string textureProperty)
    {
        var stripes = ProceduralTexture.Stripes("rope", Color.Red, Color.White, 4);
        var m = new Material(Shader.Find(shader)!) { Color = Color.Yellow, MainTexture = stripes, MainTextureScale = new Vector2(4, 1) };

        // Color and the main texture members are shortcuts that write to the properties the shader
        // names as main, so the values must be found under those names.
        Assert.Equal(Color.Yellow, m.GetColor(colorProperty));
        Assert.Same(stripes, m.GetTexture(textureProperty));
        Assert.Equal(new Vector2(4, 1), m.GetTextureScale(textureProperty));
    }

    [Fact]
    public void A_copied_material_changes_apart_from_its_source()
    {
        var source = new Material(Shader.Find("Sprites/Default")!) { Color = Color.Red };
        source.SetFloat("_Glow", 2f);
        source.SetTextureScale("_MainTex", new Vector2(3, 1));

        // The copy refers to the same Shader object but has its own values. A colour, a float and
        // a texture scale are each changed, as one kind of value could still be shared while the
        // others are not.
        var copy = new Material(source);
        copy.Color = Color.Blue;
        copy.SetFloat("_Glow", 5f);
        copy.SetTextureScale("_MainTex", new Vector2(8, 2));

        Assert.Same(source.Shader, copy.Shader);
        Assert.Equal(Color.Red, source.Color);
        Assert.Equal(2f, source.GetFloat("_Glow"));
        Assert.Equal(new Vector2(3, 1), source.GetTextureScale("_MainTex"));
        Assert.Equal(Color.Blue, copy.Color);
        Assert.Equal(new Vector2(8, 2), copy.GetTextureScale("_MainTex"));
    }

    [Theory]
    [InlineData(0.00f, true)]
    [InlineData(0.24f, true)]
    [InlineData(0.25f, false)]
    [InlineData(0.49f, false)]
    [InlineData(0.50f, true)]
    [InlineData(0.99f, false)]
    [InlineData(1.10f, true)]
    [InlineData(-0.10f, false)]
    public void Stripes_alternate_across_u_and_repeat(float u, bool first)
    {
        // Four stripes are each 0.25 wide, and even ones take the first colour. U repeats every 1,
        // so 1.10 reads as 0.10 in stripe 0, and -0.10 reads as 0.90 in stripe 3, which has the
        // second colour.
        var tex = ProceduralTexture.Stripes("s", Color.Red, Color.White, 4);
        Assert.Equal(first ? Color.Red : Color.White, tex.Sample(u, 0.5f));
    }
}
