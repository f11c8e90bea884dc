using System.Numerics;
using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// The scene shader: instanced, directional lights with a soft wrap, a sky/ground tinted
/// ambient, linear distance fog. Each instance's colour rides in the spare bottom row of its
/// model matrix, so renderers that differ only in colour share one draw call.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting and fog are worked out per vertex: the low-poly look loses nothing by it, and
    // the fragment stage stays as cheap as a plain textured draw (it matters on software GL).
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec4 texTransform;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform int lightCount;
        uniform vec3 ambient;
        uniform vec3 fogParams;   // start, end, on (0/1)
        uniform vec3 viewPos;
        uniform vec4 surface;     // lit (0/1), fog (0/1), unused, unused
        uniform vec3 emission;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);

            // Tiling and offset in the engine's v-up space, then flipped: GL's v = 0 is the image's top row.
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor * tint;

            vec3 light = vec3(1.0);
            if (surface.x > 0.5)
            {
                // Inverse-transpose of rotation x scale without a matrix inverse.
                vec3 s2 = vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz));
                vec3 n = normalize(mat3(m) * (vertexNormal / max(s2, vec3(1e-8))));
                light = ambient * mix(0.65, 1.1, n.y * 0.5 + 0.5);
                for (int i = 0; i < lightCount; i++)
                {
                    light += lightColor[i] * clamp((dot(n, -lightDir[i]) + 0.1) / 1.1, 0.0, 1.0);
                }
            }
            fragLight = light;

            float fog = 0.0;
            if (fogParams.z > 0.5 && surface.y > 0.5)
            {
                float dist = length(viewPos - world.xyz);
                fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            }
            fragFog = fog;
            FINISH
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Emission is added after lighting, so it glows in the dark, but before the fog mix, so it
    /// still fades with distance. Fog replaces only the colour, and alpha keeps the product of
    /// texture, material and instance.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = mix(base.rgb * fragLight + emission, fogColor, fragFog);
            finalColor = vec4(c, base.a);
        }
        """;

    // Without a picture the whole colour is known per vertex (the texture would be plain white):
    // the fragments only fill in what the vertices worked out.
    private const string PlainFinish = """
        vec4 base = colDiffuse * fragColor;
        fragColor = vec4(mix(base.rgb * light + emission, fogColor, fog), base.a);
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;

        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int locTexTransform;
    private readonly int locLightDir;
    private readonly int locLightColor;
    private readonly int locLightCount;
    private readonly int locAmbient;
    private readonly int locFogColor;
    private readonly int locFogParams;
    private readonly int locViewPos;
    private readonly int locSurface;
    private readonly int locEmission;

    /// <param name="textured">
    /// False for the looks without a picture: their colour is worked out per vertex and the
    /// fragments do no texture lookup (of plain white) and no lighting or fog of their own;
    /// filling pixels is what software GL is slowest at.
    /// </param>
    public LitShader(bool textured)
    {
        Shader = textured
            ? RL.LoadShaderFromMemory(VertexSource.Replace("FINISH", string.Empty, StringComparison.Ordinal), FragmentSource)
            : RL.LoadShaderFromMemory(VertexSource.Replace("FINISH", PlainFinish, StringComparison.Ordinal), PlainFragmentSource);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        locTexTransform = Loc("texTransform");
        locLightDir = Loc("lightDir");
        locLightColor = Loc("lightColor");
        locLightCount = Loc("lightCount");
        locAmbient = Loc("ambient");
        locFogColor = Loc("fogColor");
        locFogParams = Loc("fogParams");
        locViewPos = Loc("viewPos");
        locSurface = Loc("surface");
        locEmission = Loc("emission");
    }

    public Shader Shader { get; }

    /// <summary>
    /// When compiling fails, raylib can hand back its default shader with a non-zero Id; that one
    /// has no instanceTransform, so the location of -1 gives the failure away.
    /// </summary>
    public bool IsValid => Shader.Id != 0 && Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;

    /// <summary>
    /// Lights past MaxLights are cut off, and lightColors must be at least as long as the
    /// directions used or the slice throws.
    /// </summary>
    public void SetFrame(RenderSettingsData settings, Vector3 viewPos, ReadOnlySpan<Vector3> lightDirs, ReadOnlySpan<Vector3> lightColors)
    {
        int n = Math.Min(lightDirs.Length, RenderWorld.MaxLights);
        // The upload has a fixed length, so the spans are copied into full-size buffers first. The
        // vertex source fixes its arrays at 4 entries, a size to keep in step with MaxLights by
        // hand.
        Span<Vector3> dirs = stackalloc Vector3[RenderWorld.MaxLights];
        Span<Vector3> cols = stackalloc Vector3[RenderWorld.MaxLights];
        lightDirs[..n].CopyTo(dirs);
        lightColors[..n].CopyTo(cols);
        fixed (Vector3* d = dirs)
        {
            RL.SetShaderValueV(Shader, locLightDir, d, ShaderUniformDataType.Vec3, RenderWorld.MaxLights);
        }

        fixed (Vector3* c = cols)
        {
            RL.SetShaderValueV(Shader, locLightColor, c, ShaderUniformDataType.Vec3, RenderWorld.MaxLights);
        }

        // The shader's loop stops at this count, so slots beyond it have no effect.
        RL.SetShaderValue(Shader, locLightCount, n, ShaderUniformDataType.Int);
        SetVec3(locAmbient, Rgb(settings.AmbientColor));
        SetVec3(locFogColor, Rgb(settings.FogColor));
        // With start 20 and end 60, a vertex 30 away gets (30 - 20) / 40 = 0.25 fog.
        SetVec3(locFogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.Fog ? 1 : 0));
        SetVec3(locViewPos, viewPos);
    }

    public void SetSurface(Material m)
    {
        // Tiling fills x and y, offset z and w. The material's colour is not sent here, because it
        // travels with each instance.
        RL.SetShaderValue(Shader, locTexTransform, new Vector4(m.Tiling, m.Offset.X, m.Offset.Y), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, locSurface, new Vector4(m.Lit ? 1 : 0, m.IgnoreFog ? 0 : 1, 0, 0), ShaderUniformDataType.Vec4);
        SetVec3(locEmission, Rgb(m.Emission));
    }

    /// <summary>
    /// Frees the program and its Locs table, so no material that holds this shader may be drawn
    /// afterwards.
    /// </summary>
    public void Dispose() => RL.UnloadShader(Shader);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private int Loc(string name) => RL.GetShaderLocation(Shader, name);

    private void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
}
