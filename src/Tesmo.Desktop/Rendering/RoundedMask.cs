using System.Numerics;
using Raylib_cs;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// A fragment shader that cuts a drawn texture to a rounded rectangle, with a one-pixel soft
/// edge, so pictures get rounded corners without a mask texture.
/// </summary>
public sealed class RoundedMask : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 box;
        uniform float radius;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 halfSize = box.zw * 0.5;
            vec2 q = abs(gl_FragCoord.xy - (box.xy + halfSize)) - (halfSize - vec2(radius));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            c.a *= clamp(0.5 - d, 0.0, 1.0);
            finalColor = c;
        }
        """;

    private readonly Shader _shader;
    private readonly int _boxLoc, _radiusLoc;

    public RoundedMask()
    {
        _shader = Raylib.LoadShaderFromMemory(null!, Fragment);
        _boxLoc = Raylib.GetShaderLocation(_shader, "box");
        _radiusLoc = Raylib.GetShaderLocation(_shader, "radius");
    }

    public bool IsValid => Raylib.IsShaderValid(_shader) && _boxLoc >= 0;

    /// <summary>Starts masking to <paramref name="rect"/> (window pixels, y down) on a target <paramref name="targetHeight"/> pixels high.</summary>
    public void Begin(Rectangle rect, float radius, int targetHeight)
    {
        // gl_FragCoord counts from the bottom of the target.
        var box = new Vector4(rect.X, targetHeight - rect.Y - rect.Height, rect.Width, rect.Height);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _boxLoc, box, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _radiusLoc, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2), ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
