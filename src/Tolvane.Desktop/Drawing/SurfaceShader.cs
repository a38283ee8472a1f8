/*
 * Compiles one GLSL program that shades both lit and flat surfaces, and feeds it its uniforms. The
 * constructor needs a live graphics context: it looks up the uniform locations and sets the two
 * ambient tints once. SetView then gives the eye and the sun for a view, and SetSurface the values
 * of one surface before it is drawn with Shader. Uniforms keep their values until set again, so a
 * surface drawn without its own SetSurface call takes those of the one before.
 */
using System.Numerics;
using Raylib_cs;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// The shading of shapes: lit materials get a sun from above and behind the camera, a sky/ground
/// ambient and a highlight that grows with smoothness, so shapes read as rounded or edged; flat
/// materials show their colour as it is. Both multiply in their tiled texture.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    /// <summary>
    /// The w of 0 keeps a translation in matNormal from shifting the normal. uvTransform holds the
    /// scale in xy and the offset in zw: a coordinate of 0.5 with scale 2 and offset 0.25 samples
    /// at 1.25.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A lit value below 0.5 returns the textured colour before any light is worked out. Otherwise
    /// n.y picks the ambient: -1 gives the ground tint, 0 an even mix, 1 the sky tint. The
    /// highlight is added after the base colour is multiplied in, so it stays white, and smoothness
    /// 0 still leaves a faint one of strength 0.08.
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
        uniform float lit;
        uniform float smoothness;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = colDiffuse * texel;
            if (lit < 0.5)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 toSun = -normalize(sunDirection);
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float shine = mix(8.0, 64.0, smoothness);
            float highlight = pow(max(dot(n, normalize(toSun + toEye)), 0.0), shine) * (0.08 + 0.35 * smoothness);
            finalColor = vec4(base.rgb * (ambient + diffuse * 0.7) + vec3(highlight), base.a);
        }
        """;

    private readonly int _sun;
    private readonly int _view;
    private readonly int _sky;
    private readonly int _ground;
    private readonly int _lit;
    private readonly int _smoothness;
    private readonly int _uv;

    public SurfaceShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _sun = Raylib.GetShaderLocation(Shader, "sunDirection");
        _view = Raylib.GetShaderLocation(Shader, "viewPosition");
        _sky = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _ground = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _smoothness = Raylib.GetShaderLocation(Shader, "smoothness");
        _uv = Raylib.GetShaderLocation(Shader, "uvTransform");
        // The ambient is set only here. SurfaceLight holds the same numbers, so changing one place
        // alone makes the two shadings differ.
        SetVector(_sky, new Vector3(0.55f, 0.6f, 0.68f));
        SetVector(_ground, new Vector3(0.32f, 0.29f, 0.26f));
    }

    public Shader Shader { get; }

    /// <summary>Lights the scene from above, from the camera's side of it.</summary>
    public void SetView(Vector3 eye, Vector3 forward, Vector3 right)
    {
        SetVector(_view, eye);
        // With forward (0, 0, -1) and right (1, 0, 0) the sum is (0.35, -1, -0.55), about (0.29,
        // -0.84, -0.46) once normalised. For unit, perpendicular inputs the sideways part is at
        // most about 0.65 long, so the sum cannot reach zero.
        var sun = -Vector3.UnitY * 1f + forward * 0.55f + right * 0.35f;
        SetVector(_sun, Vector3.Normalize(sun));
    }

    public void SetSurface(bool lit, float smoothness, Vector2 uvScale, Vector2 uvOffset)
    {
        SetFloat(_lit, lit ? 1f : 0f);
        SetFloat(_smoothness, Math.Clamp(smoothness, 0f, 1f));
        if (_uv >= 0) Raylib.SetShaderValue(Shader, _uv, new Vector4(uvScale, uvOffset.X, uvOffset.Y), ShaderUniformDataType.Vec4);
    }

    private void SetFloat(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    private void SetVector(int location, Vector3 value)
    {
        // The location is -1 when the compiled program has no such active uniform, and the value
        // is then skipped.
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
