/*
 * Compiles one GLSL program and keeps the locations of the uniforms it sets itself. The
 * constructor writes the sun and ambient colours once; the view position must be set through
 * SetViewPosition before drawing from a moved camera. The other inputs, such as mvp, matModel and
 * colDiffuse, carry raylib's default names, so raylib fills them when it draws a mesh.
 */
using System.Numerics;
using Raylib_cs;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// The shading of solid shapes: a sun from above and in front, a sky/ground ambient and a soft
/// highlight, so that shapes read as rounded or edged under the game's camera.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Lighting is done in world space, where the sun and view position are given. The normal's w
    /// is 0 so that no translation reaches it.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient follows the normal's height: n.y = 1 takes the sky colour, −1 the ground's, 0 the
    /// midpoint. The highlight is added after the base colour is multiplied in, so it stays white
    /// on a tinted shape.
    /// </summary>
    private const string FragmentCode = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toSun = -normalize(sunDirection);
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float highlight = pow(max(dot(n, normalize(toSun + toEye)), 0.0), 24.0) * 0.25;
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 base = colDiffuse.rgb * texel.rgb;
            finalColor = vec4(base * (ambient + diffuse * 0.7) + vec3(highlight), colDiffuse.a * texel.a);
        }
        """;

    private readonly int _sun;
    private readonly int _view;
    private readonly int _sky;
    private readonly int _ground;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _sun = Raylib.GetShaderLocation(Shader, "sunDirection");
        _view = Raylib.GetShaderLocation(Shader, "viewPosition");
        _sky = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _ground = Raylib.GetShaderLocation(Shader, "groundAmbient");
        // The way the light travels, hence downwards; the fragment code negates it to point at the
        // sun.
        SetVector(_sun, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)));
        SetVector(_sky, new Vector3(0.55f, 0.6f, 0.68f));
        SetVector(_ground, new Vector3(0.3f, 0.27f, 0.24f));
    }

    public Shader Shader { get; }

    public bool IsReady => Raylib.IsShaderValid(Shader);

    public void SetViewPosition(Vector3 position) => SetVector(_view, position);

    private void SetVector(int location, Vector3 value)
    {
        // raylib gives −1 for a uniform the linked program lacks, including one the GLSL compiler
        // dropped as unused.
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
