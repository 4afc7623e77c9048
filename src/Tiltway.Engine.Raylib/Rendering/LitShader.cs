using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Tiltway.Engine.Raylib;

// The one 3D shader: albedo (texture × material colour × vertex colour) lit by a directional light
// and an ambient term, faded toward the fog colour by distance fog. Sprites use it unlit and unfogged,
// with the part of the texture they show given as a rectangle in engine texture space (v up). GLSL 330, so Mesa's
// software OpenGL (llvmpipe) runs it under a virtual screen. Back faces that are drawn light with
// the flipped normal. Uniform names follow Raylib's defaults where Raylib sets them itself
// (mvp, matModel, matNormal, colDiffuse, texture0). The renderer's material owns the shader and
// unloads it.
internal sealed unsafe class LitShader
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentSource = """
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
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform vec4 uvRect;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            // Uploaded coordinates have v flipped (t = 1 - v); the rectangle is in engine terms.
            vec2 uv = vec2(uvRect.x + fragTexCoord.x * uvRect.z, 1.0 - (uvRect.y + (1.0 - fragTexCoord.y) * uvRect.w));
            vec4 albedo = texture(texture0, uv) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            float dist = length(fragPosition - viewPosition);
            float visible = 1.0;
            if (fogMode == 1) visible = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) visible = exp(-fogParams.z * dist);
            else if (fogMode == 3) { float d = fogParams.z * dist; visible = exp(-d * d); }
            finalColor = vec4(mix(fogColor, lit, visible), albedo.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambientColor, _viewPosition, _fogMode, _fogParams, _fogColor, _uvRect, _unlit;
    private Vector4 _currentUv = new(float.NaN);
    private int _currentUnlit = -1;

    private LitShader(RlShader shader)
    {
        Shader = shader;
        _lightDirection = Rl.GetShaderLocation(shader, "lightDirection");
        _lightColor = Rl.GetShaderLocation(shader, "lightColor");
        _ambientColor = Rl.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Rl.GetShaderLocation(shader, "viewPosition");
        _fogMode = Rl.GetShaderLocation(shader, "fogMode");
        _fogParams = Rl.GetShaderLocation(shader, "fogParams");
        _fogColor = Rl.GetShaderLocation(shader, "fogColor");
        _uvRect = Rl.GetShaderLocation(shader, "uvRect");
        _unlit = Rl.GetShaderLocation(shader, "unlit");
    }

    public RlShader Shader { get; }

    /// <summary>Compiles the shader; null (after a warning) when the driver refuses it, and meshes then draw unlit.</summary>
    public static LitShader? TryLoad(Log log)
    {
        RlShader shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning("The lit 3D shader did not compile; meshes are drawn unlit and without fog.");
            return null;
        }
        return new LitShader(shader);
    }

    /// <summary>Sets the light, fog and eye for one camera (all in Raylib's space).</summary>
    public void SetScene(in SceneLighting lighting, Vector3 eye)
    {
        Vector3 dir = lighting.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lighting.LightDirection) : -Vector3.UnitY;
        SetVec3(_lightDirection, RaylibSpace.Point(dir));
        SetVec3(_lightColor, new Vector3(lighting.LightColor.r, lighting.LightColor.g, lighting.LightColor.b));
        SetVec3(_ambientColor, new Vector3(lighting.Ambient.r, lighting.Ambient.g, lighting.Ambient.b));
        SetVec3(_viewPosition, eye);
        int mode = (int)lighting.Fog;
        Rl.SetShaderValue(Shader, _fogMode, &mode, ShaderUniformDataType.Int);
        SetVec3(_fogParams, new Vector3(lighting.FogStart, lighting.FogEnd, lighting.FogDensity));
        SetVec3(_fogColor, new Vector3(lighting.FogColor.r, lighting.FogColor.g, lighting.FogColor.b));
    }

    /// <summary>Sets how the next meshes are shaded and the part of their texture they show (uniforms are sent only when they change).</summary>
    public void SetItem(Rect uv, bool unlit)
    {
        var v = uv.width == 0f && uv.height == 0f ? new Vector4(0f, 0f, 1f, 1f) : new Vector4(uv.x, uv.y, uv.width, uv.height);
        if (v != _currentUv)
        {
            _currentUv = v;
            Rl.SetShaderValue(Shader, _uvRect, &v, ShaderUniformDataType.Vec4);
        }
        int u = unlit ? 1 : 0;
        if (u != _currentUnlit)
        {
            _currentUnlit = u;
            Rl.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Int);
        }
    }

    private void SetVec3(int location, Vector3 v) => Rl.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);
}
