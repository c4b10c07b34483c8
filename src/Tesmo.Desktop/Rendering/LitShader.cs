using System.Numerics;
using Raylib_cs;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// The one shader of 3D drawing: texture times colour, lit by one directional light over a
/// sky-to-ground ambient (per vertex), or unlit. Raylib fills the matrices, colour and texture.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lit per vertex: the showroom is flat faces, whose light is the same at every pixel, and
    // a software renderer's pixels are most of a frame; back faces are always culled, so the
    // normal never needs turning round.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float lit;
        out vec2 uv;
        out vec3 shade;
        void main()
        {
            uv = vertexTexCoord;
            shade = vec3(1.0);
            if (lit > 0.5)
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                shade = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        in vec3 shade;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, uv) * colDiffuse * vec4(shade, 1.0);
        }
        """;

    private readonly int _lit, _lightDir, _lightColor, _sky, _ground;
    private float _litValue = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Ok = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _sky = Raylib.GetShaderLocation(Shader, "skyColor");
        _ground = Raylib.GetShaderLocation(Shader, "groundColor");
    }

    public Shader Shader { get; }

    /// <summary>False when the shader did not compile (raylib then uses its default).</summary>
    public bool Ok { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        var d = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDir, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, ground, ShaderUniformDataType.Vec3);
    }

    public void SetLit(bool lit)
    {
        float v = lit ? 1 : 0;
        if (v == _litValue) return;
        _litValue = v;
        Raylib.SetShaderValue(Shader, _lit, v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Ok) Raylib.UnloadShader(Shader);
    }
}
