using Raylib_cs;
using Tiltway.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Tiltway.Bench;

// For finding where the game's frame time goes, not for the ratio: the bare loop can shade its meshes
// the way the game's renderer does (directional light, ambient term, distance fog; the renderer's own
// GLSL), so the cost of that shading per pixel shows apart from the rest of the game's drawing.
internal static unsafe class BareLitShader
{
    // A cheaper shading to weigh against the game's (--vertex-light): the light worked out per corner
    // instead of per pixel (the same for flat-shaded faces, as the game's models are made), and the
    // distance for the fog per corner too, interpolated, with only the fog curve left per pixel.
    private const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragDistance;
        uniform vec3 viewPosition;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            fragDistance = length(position - viewPosition);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexLitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform vec4 uvRect;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = vec2(uvRect.x + fragTexCoord.x * uvRect.z, 1.0 - (uvRect.y + (1.0 - fragTexCoord.y) * uvRect.w));
            vec4 albedo = texture(texture0, uv) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = albedo; return; }
            vec3 lit = albedo.rgb * fragLight;
            float dist = fragDistance;
            float visible = 1.0;
            if (fogMode == 1) visible = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) visible = exp(-fogParams.z * dist);
            else if (fogMode == 3) { float d = fogParams.z * dist; visible = exp(-d * d); }
            finalColor = vec4(mix(fogColor, lit, visible), albedo.a);
        }
        """;

    public static Shader Load(in SceneLighting l, Vector3 eye, bool perVertex = false)
    {
        if (!perVertex)
        {
            // The game's own program for the frame's fog, its uniforms set as the game's renderer sets them.
            var program = new LitShader.Program(Rl.LoadShaderFromMemory(LitShader.VertexSource, LitShader.LitFragmentSource(l.Fog)));
            program.SetScene(l, eye);
            program.SetUv(new Rect(0f, 0f, 1f, 1f));
            return program.Shader;
        }
        Shader s = Rl.LoadShaderFromMemory(VertexLitVertex, VertexLitFragment);
        Vector3 dir = l.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(l.LightDirection) : -Vector3.UnitY;
        Set(s, "lightDirection", RaylibSpace.Point(dir));
        Set(s, "lightColor", new Vector3(l.LightColor.r, l.LightColor.g, l.LightColor.b));
        Set(s, "ambientColor", new Vector3(l.Ambient.r, l.Ambient.g, l.Ambient.b));
        Set(s, "viewPosition", eye);
        Set(s, "fogParams", new Vector3(l.FogStart, l.FogEnd, l.FogDensity));
        Set(s, "fogColor", new Vector3(l.FogColor.r, l.FogColor.g, l.FogColor.b));
        int mode = (int)l.Fog, unlit = 0;
        Rl.SetShaderValue(s, Rl.GetShaderLocation(s, "fogMode"), &mode, ShaderUniformDataType.Int);
        Rl.SetShaderValue(s, Rl.GetShaderLocation(s, "unlit"), &unlit, ShaderUniformDataType.Int);
        var uv = new Vector4(0f, 0f, 1f, 1f);
        Rl.SetShaderValue(s, Rl.GetShaderLocation(s, "uvRect"), &uv, ShaderUniformDataType.Vec4);
        return s;
    }

    private static void Set(Shader s, string name, Vector3 v) => Rl.SetShaderValue(s, Rl.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec3);
}
