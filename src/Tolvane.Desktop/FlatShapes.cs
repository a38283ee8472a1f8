using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>
/// The shader the UI's and the test ads' untextured shapes are drawn with: it takes each vertex's colour
/// as it is. The drawing layer's own shader reads its white pixel for every pixel of a shape and
/// multiplies by it; the colour comes out the same, but on a software renderer that read costs about as
/// much as the rest of the fill. Textures (the letters) need the drawing layer's shader: call
/// <see cref="End"/> before drawing one. Switching flushes the pending batch, as a change of texture does.
/// </summary>
internal static class FlatShapes
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private static Shader? _shader;
    private static bool _on;

    /// <summary>Untextured shapes from here on.</summary>
    public static void Begin()
    {
        if (_on) return;
        // Where the shader cannot be made, the drawing layer hands back its own, which draws the same.
        _shader ??= Raylib.LoadShaderFromMemory(null, FragmentShader);
        Raylib.BeginShaderMode(_shader.Value);
        _on = true;
    }

    /// <summary>Back to the drawing layer's own shader, for textures.</summary>
    public static void End()
    {
        if (!_on) return;
        Raylib.EndShaderMode();
        _on = false;
    }

    /// <summary>Frees the shader; call before the window closes.</summary>
    public static void Unload()
    {
        End();
        if (_shader is { } shader && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
        _shader = null;
    }
}
