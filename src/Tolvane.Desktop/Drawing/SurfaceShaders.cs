/*
 * Builds shading programs from two shared GLSL bodies, switching blocks on with #define lines
 * chosen by the variant's flags. Get compiles a program on its first request, keeps it in the slot
 * numbered by its flags, and uploads the light if that program's copy is stale. LightChanged only
 * marks programs stale, so it has to follow a change to the shared SurfaceLight and come before
 * the Get calls that should see it. SetSurface then writes one surface's values into a program
 * already fetched.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// The shading of shapes, one program per <see cref="SurfaceVariant"/>, each compiled the first time it
/// is drawn with: a surface pays only for what it needs. Flat surfaces fill their colour; lit surfaces
/// without shine are lit per vertex, so their pixels cost no more than a flat fill; only shiny ones
/// are lit per pixel, with a highlight that grows with smoothness. Textured variants multiply in
/// their tiled texture.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    /// <summary>
    /// Has no #version line, because Compile puts one in front. The SHINE block uses the n declared
    /// under LIT, so SHINE needs LIT defined too, and it is tested first because both are then set.
    /// The per-vertex branch uses sunDirection without normalising it and relies on SurfaceLight
    /// giving a unit vector.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        #endif
        #ifdef VERTEX_COLOUR
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        #ifdef LIT
        in vec3 vertexNormal;
        uniform mat4 matNormal;
        #endif
        #ifdef SHINE
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #elif defined(LIT)
        uniform vec3 sunDirection;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float sunStrength;
        out vec3 fragLight;
        #endif
        void main()
        {
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
        #ifdef VERTEX_COLOUR
            fragColor = vertexColor;
        #endif
        #ifdef LIT
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
        #ifdef SHINE
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = n;
        #elif defined(LIT)
            float diffuse = max(dot(n, -sunDirection), 0.0);
            fragLight = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + vec3(diffuse * sunStrength);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each input here needs an output of the same name and condition in VertexBody. VERTEX_COLOUR
    /// takes the place of colDiffuse, so the material colour has no effect in those variants. For
    /// shine, smoothness 0.5 gives an exponent of 36 and a highlight strength of 0.255; the normal
    /// is normalised again because interpolation between vertices shortens it.
    /// </summary>
    private const string FragmentBody = """
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef VERTEX_COLOUR
        in vec4 fragColor;
        #else
        uniform vec4 colDiffuse;
        #endif
        #ifdef SHINE
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float sunStrength;
        uniform float smoothness;
        #elif defined(LIT)
        in vec3 fragLight;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef VERTEX_COLOUR
            vec4 base = fragColor;
        #else
            vec4 base = colDiffuse;
        #endif
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
        #ifdef SHINE
            vec3 n = normalize(fragNormal);
            vec3 toSun = -sunDirection;
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float shine = mix(8.0, 64.0, smoothness);
            float highlight = pow(max(dot(n, normalize(toSun + toEye)), 0.0), shine) * (0.08 + 0.35 * smoothness);
            base.rgb = base.rgb * (ambient + diffuse * sunStrength) + vec3(highlight);
        #elif defined(LIT)
            base.rgb *= fragLight;
        #endif
            finalColor = base;
        }
        """;

    /// <summary>
    /// Indexed by the flags themselves: four bits give 0 to 15, so another flag in SurfaceVariant
    /// needs a longer array.
    /// </summary>
    private readonly Program?[] _programs = new Program?[16];
    private readonly SurfaceLight _light;

    public SurfaceShaders(SurfaceLight light) => _light = light;

    /// <summary>The program of <paramref name="variant"/>, compiled now if it is the first time, with the light of this frame.</summary>
    public Shader Get(SurfaceVariant variant)
    {
        // Makes Shine (2) and Shine with Lit (3) share slot 3, and gives the shine code the LIT
        // block it depends on.
        if ((variant & SurfaceVariant.Shine) != 0) variant |= SurfaceVariant.Lit;
        var program = _programs[(int)variant] ??= Compile(variant);
        program.ApplyLight(_light);
        return program.Shader;
    }

    /// <summary>Sets what one shiny or textured surface needs before it is drawn with <paramref name="shader"/>.</summary>
    public void SetSurface(Shader shader, float smoothness, Vector2 uvScale, Vector2 uvOffset)
    {
        // Matches by program id among those compiled so far; a shader that did not come from Get
        // matches none and nothing is set.
        foreach (var program in _programs)
        {
            if (program is null || program.Shader.Id != shader.Id) continue;
            program.SetSurface(Math.Clamp(smoothness, 0f, 1f), uvScale, uvOffset);
            return;
        }
    }

    /// <summary>The light moves with the camera: programs take it again the next time they are fetched.</summary>
    public void LightChanged()
    {
        // Empty slots need no mark, since a new Program starts out stale.
        foreach (var program in _programs) program?.MarkLightStale();
    }

    private static Program Compile(SurfaceVariant variant)
    {
        // GLSL wants #version ahead of everything but comments and blanks, so the defines follow
        // it. Lit with Textured (5) gives the version line, then LIT, then TEXTURED.
        var defines = new StringBuilder("#version 330\n");
        if ((variant & SurfaceVariant.Lit) != 0) defines.Append("#define LIT\n");
        if ((variant & SurfaceVariant.Shine) != 0) defines.Append("#define SHINE\n");
        if ((variant & SurfaceVariant.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((variant & SurfaceVariant.VertexColour) != 0) defines.Append("#define VERTEX_COLOUR\n");
        var head = defines.ToString();
        // Both stages get the same head, which keeps the outputs of one matched to the inputs of
        // the other.
        return new Program(Raylib.LoadShaderFromMemory(head + VertexBody, head + FragmentBody));
    }

    public void Dispose()
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } program) Raylib.UnloadShader(program.Shader);
            // Emptying the slot means a second Dispose finds nothing to unload.
            _programs[i] = null;
        }
    }

    /// <summary>One compiled variant and the places of its uniforms (−1 where the variant has none).</summary>
    private sealed class Program
    {
        private readonly int _sun;
        private readonly int _view;
        private readonly int _sky;
        private readonly int _ground;
        private readonly int _strength;
        private readonly int _smoothness;
        private readonly int _uv;
        /// <summary>
        /// True from the start, so the first Get uploads the sun and the eye even if LightChanged
        /// was never called.
        /// </summary>
        private bool _lightStale = true;

        public Program(Shader shader)
        {
            Shader = shader;
            _sun = Raylib.GetShaderLocation(shader, "sunDirection");
            _view = Raylib.GetShaderLocation(shader, "viewPosition");
            _sky = Raylib.GetShaderLocation(shader, "skyAmbient");
            _ground = Raylib.GetShaderLocation(shader, "groundAmbient");
            _strength = Raylib.GetShaderLocation(shader, "sunStrength");
            _smoothness = Raylib.GetShaderLocation(shader, "smoothness");
            _uv = Raylib.GetShaderLocation(shader, "uvTransform");
            // The ambient tints and the sun's strength are constants, so they are written once
            // here and stay out of the stale check.
            SetVector(_sky, SurfaceLight.SkyAmbient);
            SetVector(_ground, SurfaceLight.GroundAmbient);
            if (_strength >= 0) Raylib.SetShaderValue(shader, _strength, SurfaceLight.SunStrength, ShaderUniformDataType.Float);
        }

        public Shader Shader { get; }

        public void MarkLightStale() => _lightStale = true;

        public void ApplyLight(SurfaceLight light)
        {
            // However many surfaces fetch this program between two light changes, the uniforms are
            // written once.
            if (!_lightStale) return;
            _lightStale = false;
            SetVector(_sun, light.SunDirection);
            SetVector(_view, light.Eye);
        }

        public void SetSurface(float smoothness, Vector2 uvScale, Vector2 uvOffset)
        {
            if (_smoothness >= 0) Raylib.SetShaderValue(Shader, _smoothness, smoothness, ShaderUniformDataType.Float);
            // Scale goes in xy and offset in zw, the order uvTransform is read in by VertexBody.
            if (_uv >= 0) Raylib.SetShaderValue(Shader, _uv, new Vector4(uvScale, uvOffset.X, uvOffset.Y), ShaderUniformDataType.Vec4);
        }

        private void SetVector(int location, Vector3 value)
        {
            // Variants differ in what they declare: one lit per vertex has no viewPosition, so its
            // location is -1 and the eye is skipped.
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }
}
