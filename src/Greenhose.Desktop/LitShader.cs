using System.Numerics;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The one shader for the scene: each vertex's world-space normal lit by a directional light plus ambient (per
/// vertex, which software renderers can afford), times the material's colour and its texture shifted by the
/// material's offset. Unlit materials skip the light.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float unlit;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float facing = max(dot(normal, toLight), 0.0);
            fragLight = mix(ambientColor + lightColor * facing, vec3(1.0), unlit);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 textureOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord + textureOffset);
            finalColor = vec4(texel.rgb * colDiffuse.rgb * fragLight, texel.a * colDiffuse.a);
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
