using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The lighting shader, instanced: every draw hands it a run of instances, each with its own model
/// matrix, colour and texture offset/scale, so many objects sharing a mesh cost one draw call.
/// One sun, hemisphere ambient, material colour x vertex colour x texture, exponential-squared
/// fog. All vectors it gets are in raylib's (mirrored) frame.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // instance attributes sit above raylib's own vertex attribute locations
    public const int ModelLocation = 8, ColorLocation = 12, UvLocation = 13;
    public const int InstanceFloats = 24;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceUv;
        uniform mat4 viewProj;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // inverse-transpose of rotation x scale, without an inverse per vertex
            mat3 m = mat3(instanceModel);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            fragColor = vertexColor * instanceColor;
            fragTexCoord = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            gl_Position = viewProj * world;
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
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
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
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
    /// <summary>False when the driver refused the shader; nothing 3D is drawn then (logged once).</summary>
    public bool Lit { get; }

    readonly int viewProj, sunDirection, sunColor, ambientColor, viewPosition, fogColor, fogDensity, emissive, texture0;
    float lastEmissive = -1f;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        Lit = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Lit)
        {
            Log.Error("The lighting shader did not compile; the 3D view stays empty.");
            return;
        }
        viewProj = RL.GetShaderLocation(Shader, "viewProj");
        sunDirection = RL.GetShaderLocation(Shader, "sunDirection");
        sunColor = RL.GetShaderLocation(Shader, "sunColor");
        ambientColor = RL.GetShaderLocation(Shader, "ambientColor");
        viewPosition = RL.GetShaderLocation(Shader, "viewPosition");
        fogColor = RL.GetShaderLocation(Shader, "fogColor");
        fogDensity = RL.GetShaderLocation(Shader, "fogDensity");
        emissive = RL.GetShaderLocation(Shader, "emissive");
        texture0 = RL.GetShaderLocation(Shader, "texture0");
    }

    /// <summary>Once per camera, with the shader bound: everything that does not change between draws.</summary>
    public void SetFrame(Matrix4x4 viewProjection, Vector3 sunDir, Vector3 sunRgb, Vector3 ambientRgb, Vector3 eye, Vector3 fogRgb, float density)
    {
        if (!Lit) return;
        // System.Numerics is row-vector, GL column-vector: hand it the transpose
        Rlgl.SetUniformMatrix(viewProj, Matrix4x4.Transpose(viewProjection));
        Set(sunDirection, sunDir);
        Set(sunColor, sunRgb);
        Set(ambientColor, ambientRgb);
        Set(viewPosition, eye);
        Set(fogColor, fogRgb);
        SetFloat(fogDensity, density);
        if (texture0 >= 0) { int unit = 0; unsafe { Rlgl.SetUniform(texture0, &unit, (int)ShaderUniformDataType.Int, 1); } }
        lastEmissive = -1f;
    }

    public void SetEmissive(bool on)
    {
        float v = on ? 1f : 0f;
        if (!Lit || v == lastEmissive) return;
        lastEmissive = v;
        SetFloat(emissive, v);
    }

    static unsafe void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static unsafe void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }

    public void Dispose()
    {
        if (Lit) RL.UnloadShader(Shader);
    }
}
