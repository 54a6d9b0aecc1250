using System.Numerics;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// The GLSL 330 programs of the scene pass: lit meshes (directional lights, ambient, fog), the same lighting for
/// instanced batches (model and normal matrix and colour per instance), and unlit effects drawn through Raylib's
/// batch (particles, trails, lines, decals; fog fades them out). Attribute and matrix names are Raylib's defaults,
/// so its mesh and batch drawing feed them. The instanced programs are optional: <see cref="LitInstanced"/> is null
/// when they did not compile, and meshes are then drawn one by one. <see cref="LitInstancedPlain"/> is the same without
/// the texture read, for untextured batches: the plain white texture reads exactly 1, so it draws the same colours.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    private const string LIT_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The instance matrices already hold the mirror into Raylib's space, as matModel and matNormal do.
    private const string LIT_INSTANCED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceModel;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = vec3(world);
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(instanceNormal * vertexNormal);
            fragColor = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    private const string FOG_FUNCTION = """
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        float fogVisibility(vec3 position)
        {
            float d = length(position - viewPos);
            if (fogMode == 1)
            {
                float range = fogParams.y - fogParams.x;
                if (range <= 0.0001) return d < fogParams.y ? 1.0 : 0.0;
                return clamp((fogParams.y - d) / range, 0.0, 1.0);
            }
            if (fogMode == 2) return exp(-fogParams.z * d);
            if (fogMode == 3) { float k = fogParams.z * d; return exp(-k * k); }
            return 1.0;
        }
        """;

    private const string TEXTURE_READ = "texture(texture0, fragTexCoord) * colDiffuse";

    private const string LIT_FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambientColor;
        uniform int lightCount;
        uniform vec3 lightDirections[4];
        uniform vec3 lightColors[4];
        out vec4 finalColor;
        """ + FOG_FUNCTION + """

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 light = ambientColor;
            for (int i = 0; i < lightCount; i++)
                light += lightColors[i] * max(dot(n, -lightDirections[i]), 0.0);
            vec3 rgb = mix(fogColor, albedo.rgb * light, fogVisibility(fragPosition));
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    // Past the linear fog's end a solid untextured surface is the fog colour itself: no lighting, nothing interpolated.
    // The position is formed as the lit instanced program forms it, so the same pixels are covered at the same depth.
    private const string FOGGED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        layout(location = MODEL_LOCATION) in mat4 instanceModel;
        uniform mat4 viewProjection;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * world;
        }
        """;

    private const string FOGGED_FRAGMENT = """
        #version 330
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fogColor, 1.0);
        }
        """;

    private const string EFFECT_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string EFFECT_FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + FOG_FUNCTION + """

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(c.rgb, c.a * fogVisibility(fragPosition));
        }
        """;

    private readonly Vector3[] m_lightDirections = new Vector3[Light.MAX_LIGHTS];
    private readonly Vector3[] m_lightColors = new Vector3[Light.MAX_LIGHTS];
    private readonly LightLocations m_litLights;
    private readonly FogLocations m_litFog;
    private readonly FogLocations m_effectFog;

    internal readonly record struct FogLocations(int ViewPos, int Mode, int Params, int Color);

    internal readonly record struct LightLocations(int Ambient, int Count, int Directions, int Colors);

    public SceneShaders(bool instancing)
    {
        Lit = Raylib.LoadShaderFromMemory(LIT_VERTEX, LIT_FRAGMENT);
        Effect = Raylib.LoadShaderFromMemory(EFFECT_VERTEX, EFFECT_FRAGMENT);
        if (!Raylib.IsShaderValid(Lit) || !Raylib.IsShaderValid(Effect))
            throw new InvalidOperationException("The scene shaders did not compile (needs OpenGL 3.3).");
        unsafe
        {
            // Raylib finds most locations by name; the normal matrix it leaves to the caller.
            Lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Lit, "matNormal");
            Lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Lit, "matModel");
        }
        m_litLights = FindLights(Lit);
        m_litFog = FindFog(Lit);
        m_effectFog = FindFog(Effect);
        if (!instancing)
            return;
        string instancedFragment = LIT_FRAGMENT.Replace("in vec4 fragColor;", "flat in vec4 fragColor;", StringComparison.Ordinal);
        LitInstanced = LoadInstanced(instancedFragment);
        LitInstancedPlain = LoadInstanced(instancedFragment.Replace(TEXTURE_READ, "colDiffuse", StringComparison.Ordinal));
        if (LitInstanced == null || LitInstancedPlain == null)
        {
            Unload(LitInstanced);
            Unload(LitInstancedPlain);
            LitInstanced = null;
            LitInstancedPlain = null;
            return;
        }
        Fogged = LoadFogged(LitInstancedPlain);
    }

    public Shader Lit { get; }

    public Shader Effect { get; }

    /// <summary>The instanced lit program and its attribute locations; null without instancing.</summary>
    public InstancedProgram? LitInstanced { get; }

    /// <summary>The instanced lit program for untextured batches; null exactly when <see cref="LitInstanced"/> is.</summary>
    public InstancedProgram? LitInstancedPlain { get; }

    /// <summary>
    /// The instanced program for untextured solids wholly past the linear fog's end; its instance matrix takes the
    /// attribute slots of <see cref="LitInstancedPlain"/>. Null without instancing or when it did not compile.
    /// </summary>
    public InstancedProgram? Fogged { get; }

    /// <summary>An instanced program's id and where its uniforms and per-instance attributes are.</summary>
    internal sealed record InstancedProgram(Shader Shader, int ViewProjection, int Model, int Normal, int Color, LightLocations Lights, FogLocations Fog);

    private static InstancedProgram? LoadInstanced(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(LIT_INSTANCED_VERTEX, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Warning("The instanced scene shader did not compile; meshes are drawn one by one.");
            return null;
        }
        var program = new InstancedProgram(shader, Raylib.GetShaderLocation(shader, "viewProjection"),
            Raylib.GetShaderLocationAttrib(shader, "instanceModel"), Raylib.GetShaderLocationAttrib(shader, "instanceNormal"),
            Raylib.GetShaderLocationAttrib(shader, "instanceColor"), FindLights(shader), FindFog(shader));
        if (program.Model < 0 || program.Normal < 0 || program.Color < 0 || program.ViewProjection < 0)
        {
            Log.Warning("The instanced scene shader lacks its inputs; meshes are drawn one by one.");
            Raylib.UnloadShader(shader);
            return null;
        }
        // The colour comes per instance; the material colour the shared fragment stage multiplies by stays white.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "colDiffuse"), Vector4.One, ShaderUniformDataType.Vec4);
        return program;
    }

    private static InstancedProgram? LoadFogged(InstancedProgram plain)
    {
        string vertex = FOGGED_VERTEX.Replace("MODEL_LOCATION", plain.Model.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var shader = Raylib.LoadShaderFromMemory(vertex, FOGGED_FRAGMENT);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Warning("The fogged scene shader did not compile; distant meshes are lit as near ones.");
            return null;
        }
        int viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        if (viewProjection < 0 || Raylib.GetShaderLocationAttrib(shader, "instanceModel") != plain.Model)
        {
            Log.Warning("The fogged scene shader lacks its inputs; distant meshes are lit as near ones.");
            Raylib.UnloadShader(shader);
            return null;
        }
        var none = new LightLocations(-1, -1, -1, -1);
        return new InstancedProgram(shader, viewProjection, plain.Model, plain.Normal, plain.Color, none,
            new FogLocations(-1, -1, -1, Raylib.GetShaderLocation(shader, "fogColor")));
    }

    private static LightLocations FindLights(Shader shader) => new(
        Raylib.GetShaderLocation(shader, "ambientColor"),
        Raylib.GetShaderLocation(shader, "lightCount"),
        Raylib.GetShaderLocation(shader, "lightDirections"),
        Raylib.GetShaderLocation(shader, "lightColors"));

    private static FogLocations FindFog(Shader shader) => new(
        Raylib.GetShaderLocation(shader, "viewPos"),
        Raylib.GetShaderLocation(shader, "fogMode"),
        Raylib.GetShaderLocation(shader, "fogParams"),
        Raylib.GetShaderLocation(shader, "fogColor"));

    /// <summary>Uploads this frame's lights, ambient and fog, seen from <paramref name="cameraPosition"/> (engine space).</summary>
    public void SetFrame(IReadOnlyList<Light> lights, Vector3 cameraPosition)
    {
        int count = Math.Min(lights.Count, Light.MAX_LIGHTS);
        for (int i = 0; i < count; i++)
        {
            var light = lights[i];
            m_lightDirections[i] = RaylibSpace.ToRaylib(light.Direction);
            m_lightColors[i] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        var view = RaylibSpace.ToRaylib(cameraPosition);
        SetLights(Lit, m_litLights, count);
        SetFog(Lit, m_litFog, view);
        foreach (var program in (ReadOnlySpan<InstancedProgram?>)[LitInstanced, LitInstancedPlain])
        {
            if (program == null)
                continue;
            SetLights(program.Shader, program.Lights, count);
            SetFog(program.Shader, program.Fog, view);
        }
        if (Fogged != null)
            SetFog(Fogged.Shader, Fogged.Fog, view);
        SetFog(Effect, m_effectFog, view);
    }

    private void SetLights(Shader shader, LightLocations at, int count)
    {
        var ambient = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(shader, at.Ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Count, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(shader, at.Directions, m_lightDirections, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(shader, at.Colors, m_lightColors, ShaderUniformDataType.Vec3, count);
        }
    }

    private static void SetFog(Shader shader, FogLocations at, Vector3 viewPosition)
    {
        int mode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch
        {
            FogMode.EXPONENTIAL => 2,
            FogMode.EXPONENTIAL_SQUARED => 3,
            _ => 1,
        };
        var color = RenderSettings.FogColor;
        Raylib.SetShaderValue(shader, at.ViewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Mode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, at.Params, new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Color, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Effect);
        Unload(LitInstanced);
        Unload(LitInstancedPlain);
        Unload(Fogged);
    }

    private static void Unload(InstancedProgram? program)
    {
        if (program != null)
            Raylib.UnloadShader(program.Shader);
    }
}
