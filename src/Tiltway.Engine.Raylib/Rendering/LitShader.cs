using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Tiltway.Engine.Raylib;

// The 3D shading: albedo (texture × material colour × vertex colour) lit by a directional light and
// an ambient term, faded toward the fog colour by distance fog; sprites unlit and unfogged. One
// program per fog kind and one for sprites, each compiled the first time a frame needs it: on a
// software rasterizer (llvmpipe) every pixel runs both sides of a branch its neighbours take apart,
// so a shader that chose its fog or its lighting at run time paid for all of them. The part of the
// texture shown (a rectangle in engine texture space, v up) is applied per corner, which is exact
// for an affine map. GLSL 330, which llvmpipe runs under a virtual screen. Back faces that are drawn
// light with the flipped normal. Uniform names follow Raylib's defaults where Raylib sets them itself
// (mvp, matModel, matNormal, colDiffuse, texture0).
internal sealed unsafe class LitShader : IDisposable
{
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvRect;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Uploaded coordinates have v flipped (t = 1 - v); the rectangle is in engine terms.
            fragTexCoord = vec2(uvRect.x + vertexTexCoord.x * uvRect.z, 1.0 - (uvRect.y + (1.0 - vertexTexCoord.y) * uvRect.w));
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string SpriteFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private const string LitFragmentHead = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * max(dot(n, -lightDirection), 0.0));

        """;

    // fogParams per kind, worked out once per camera: linear (end, 1 / (end - start)), the exponentials (density).
    private static readonly string[] s_fogTails =
    [
        "    finalColor = vec4(lit, albedo.a);\n}\n",
        "    float visible = clamp((fogParams.x - length(fragPosition - viewPosition)) * fogParams.y, 0.0, 1.0);\n    finalColor = vec4(mix(fogColor, lit, visible), albedo.a);\n}\n",
        "    float visible = exp(-fogParams.x * length(fragPosition - viewPosition));\n    finalColor = vec4(mix(fogColor, lit, visible), albedo.a);\n}\n",
        "    float d = fogParams.x * length(fragPosition - viewPosition);\n    finalColor = vec4(mix(fogColor, lit, exp(-d * d)), albedo.a);\n}\n",
    ];

    /// <summary>The fragment shader of lit meshes under a kind of fog.</summary>
    internal static string LitFragmentSource(FogKind fog) => LitFragmentHead + s_fogTails[FogIndex(fog)];

    private static int FogIndex(FogKind fog) => (uint)fog < 4 ? (int)fog : 0;

    private readonly Log _log;
    private readonly Program?[] _lit = new Program?[4];
    private Program? _sprite;
    private bool _failed;

    private LitShader(Log log) => _log = log;

    /// <summary>Compiles the sprite program and the unfogged lit one; null (after a warning) when the driver refuses them, and meshes then draw unlit.</summary>
    public static LitShader? TryLoad(Log log)
    {
        var shader = new LitShader(log);
        if (shader.Sprite() is null || shader.Lit(FogKind.None) is null) return null;
        return shader;
    }

    /// <summary>The program of lit meshes under a fog, compiled on first use; null when it does not compile (warned once).</summary>
    public Program? Lit(FogKind fog)
    {
        int i = FogIndex(fog);
        return _lit[i] ??= Compile(VertexSource, LitFragmentSource((FogKind)i));
    }

    /// <summary>The program of sprites; null when it does not compile.</summary>
    public Program? Sprite() => _sprite ??= Compile(VertexSource, SpriteFragmentSource);

    private Program? Compile(string vertex, string fragment)
    {
        if (_failed) return null;
        RlShader shader = Rl.LoadShaderFromMemory(vertex, fragment);
        if (Rl.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new Program(shader);
        _failed = true;
        _log.Warning("The lit 3D shader did not compile; meshes are drawn unlit and without fog.");
        return null;
    }

    public void Dispose()
    {
        for (int i = 0; i < _lit.Length; i++)
        {
            _lit[i]?.Unload();
            _lit[i] = null;
        }
        _sprite?.Unload();
        _sprite = null;
    }

    /// <summary>One compiled program, its uniform locations, and the values last sent to it (a program keeps its own).</summary>
    internal sealed class Program
    {
        private readonly int _lightDirection, _lightColor, _ambientColor, _viewPosition, _fogParams, _fogColor, _uvRect;
        private Vector4 _currentUv = new(float.NaN);

        public Program(RlShader shader)
        {
            Shader = shader;
            _lightDirection = Rl.GetShaderLocation(shader, "lightDirection");
            _lightColor = Rl.GetShaderLocation(shader, "lightColor");
            _ambientColor = Rl.GetShaderLocation(shader, "ambientColor");
            _viewPosition = Rl.GetShaderLocation(shader, "viewPosition");
            _fogParams = Rl.GetShaderLocation(shader, "fogParams");
            _fogColor = Rl.GetShaderLocation(shader, "fogColor");
            _uvRect = Rl.GetShaderLocation(shader, "uvRect");
        }

        public RlShader Shader { get; }

        /// <summary>Sets the light, fog and eye for one camera (all in Raylib's space).</summary>
        public void SetScene(in SceneLighting lighting, Vector3 eye)
        {
            Vector3 dir = lighting.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lighting.LightDirection) : -Vector3.UnitY;
            Set(_lightDirection, RaylibSpace.Point(dir));
            Set(_lightColor, new Vector3(lighting.LightColor.r, lighting.LightColor.g, lighting.LightColor.b));
            Set(_ambientColor, new Vector3(lighting.Ambient.r, lighting.Ambient.g, lighting.Ambient.b));
            Set(_viewPosition, eye);
            Vector3 fog = lighting.Fog == FogKind.Linear
                ? new Vector3(lighting.FogEnd, 1f / MathF.Max(lighting.FogEnd - lighting.FogStart, 0.0001f), 0f)
                : new Vector3(lighting.FogDensity, 0f, 0f);
            Set(_fogParams, fog);
            Set(_fogColor, new Vector3(lighting.FogColor.r, lighting.FogColor.g, lighting.FogColor.b));
        }

        /// <summary>Sets the part of the texture the next meshes show (sent only when it changes).</summary>
        public void SetUv(Rect uv)
        {
            var v = uv.width == 0f && uv.height == 0f ? new Vector4(0f, 0f, 1f, 1f) : new Vector4(uv.x, uv.y, uv.width, uv.height);
            if (v == _currentUv) return;
            _currentUv = v;
            Rl.SetShaderValue(Shader, _uvRect, &v, ShaderUniformDataType.Vec4);
        }

        private void Set(int location, Vector3 v)
        {
            if (location >= 0) Rl.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);
        }

        public void Unload() => Rl.UnloadShader(Shader);
    }
}
