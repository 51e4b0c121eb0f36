using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The lighting shader: one sun, hemisphere ambient, material colour x vertex colour x texture,
/// exponential-squared distance fog. All vectors it gets are in raylib's (mirrored) frame.
/// </summary>
internal sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // sky above, bounce light below: faces away from the sun still read as shapes
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = base.rgb * (ambient + sunColor * sun);
            lit = mix(lit, base.rgb, emissive);
            float f = fogDensity * length(viewPosition - fragPosition);
            float fog = 1.0 - exp(-f * f);
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    public Shader Shader { get; }
    /// <summary>False when the driver refused the shader; drawing then falls back to raylib's unlit one.</summary>
    public bool Lit { get; }

    readonly int sunDirection, sunColor, ambientColor, viewPosition, fogColor, fogDensity, emissive;
    float lastEmissive = -1f;

    public unsafe LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        Lit = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Lit)
        {
            Log.Error("The lighting shader did not compile; drawing unlit.");
            return;
        }
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(Shader, "matNormal");
        sunDirection = RL.GetShaderLocation(Shader, "sunDirection");
        sunColor = RL.GetShaderLocation(Shader, "sunColor");
        ambientColor = RL.GetShaderLocation(Shader, "ambientColor");
        viewPosition = RL.GetShaderLocation(Shader, "viewPosition");
        fogColor = RL.GetShaderLocation(Shader, "fogColor");
        fogDensity = RL.GetShaderLocation(Shader, "fogDensity");
        emissive = RL.GetShaderLocation(Shader, "emissive");
    }

    /// <summary>Once per camera: everything that does not change between objects.</summary>
    public void SetFrame(Vector3 sunDir, Vector3 sunRgb, Vector3 ambientRgb, Vector3 eye, Vector3 fogRgb, float density)
    {
        if (!Lit) return;
        Set(sunDirection, sunDir);
        Set(sunColor, sunRgb);
        Set(ambientColor, ambientRgb);
        Set(viewPosition, eye);
        Set(fogColor, fogRgb);
        RL.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        lastEmissive = -1f;
    }

    public void SetEmissive(bool on)
    {
        float v = on ? 1f : 0f;
        if (!Lit || v == lastEmissive) return;
        lastEmissive = v;
        RL.SetShaderValue(Shader, emissive, v, ShaderUniformDataType.Float);
    }

    void Set(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Lit) RL.UnloadShader(Shader);
    }
}
