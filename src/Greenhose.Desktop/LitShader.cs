using System.Numerics;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The one shader for the scene: each vertex's world-space normal lit by a directional light plus ambient (per
/// vertex, which software renderers can afford), times the vertex's colour (merged parts carry theirs there; a single
/// mesh has none and reads white), the material's colour and its texture shifted by the material's offset. Unlit
/// materials skip the light.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float unlit;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragTint;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float facing = max(dot(normal, toLight), 0.0);
            vec3 light = mix(ambientColor + lightColor * facing, vec3(1.0), unlit);
            fragTint = vertexColor * colDiffuse * vec4(light, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec2 textureOffset;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord + textureOffset) * fragTint;
        }
        """;

    private readonly int _textureOffset;
    private readonly int _unlit;

    public LitShader(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientColor)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile on this graphics driver");
        _textureOffset = Raylib.GetShaderLocation(Shader, "textureOffset");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "toLight"), Vector3.Normalize(-lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "lightColor"), lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "ambientColor"), ambientColor, ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    public void SetSurface(Vector2 textureOffset, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _textureOffset, textureOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
