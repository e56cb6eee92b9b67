/*
 * Draws sprites through a fragment shader that adds an outline, a tint, a fade and grey. A caller
 * can ask IsAtRest whether a sprite needs it at all, then call Use for each sprite that does and
 * Close after the last. Use leaves shader mode on between sprites, so Close must come before
 * anything that should be drawn plainly. Begin records the parameters it sets, and Use compares
 * the next sprite with that record.
 */
using System.Numerics;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>The actors' material: outline, tint mixed by its opacity, extra opacity, grey. With all four at rest it draws as no material, so sprites at rest skip it.</summary>
public sealed class SpriteShader : IDisposable
{
    /// <summary>
    /// raylib finds the vertex attributes, mvp, texture0 and colDiffuse by these names and fills
    /// them itself, so renaming one breaks the drawing.
    /// </summary>
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The outline falls on texels under half opaque with a neighbour above, below or beside that
    /// is not fully clear, so it needs the clear border around a picture. It returns early, so tint
    /// and grey never touch it. Elsewhere tint comes before grey, so full grey drains the tint too:
    /// pure red becomes 0.299 in each channel.
    /// </summary>
    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform vec4 tintMix;
        uniform float extraAlpha;
        uniform float grayscale;
        uniform vec2 texelSize;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (outlineColor.a > 0.0 && c.a < 0.5)
            {
                float n = texture(texture0, fragTexCoord + vec2(texelSize.x, 0.0)).a
                        + texture(texture0, fragTexCoord - vec2(texelSize.x, 0.0)).a
                        + texture(texture0, fragTexCoord + vec2(0.0, texelSize.y)).a
                        + texture(texture0, fragTexCoord - vec2(0.0, texelSize.y)).a;
                if (n > 0.0)
                {
                    finalColor = vec4(outlineColor.rgb, outlineColor.a * extraAlpha * fragColor.a);
                    return;
                }
            }
            c *= fragColor * colDiffuse;
            c.rgb = mix(c.rgb, tintMix.rgb, clamp(tintMix.a, 0.0, 1.0));
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            c.rgb = mix(c.rgb, vec3(g), clamp(grayscale, 0.0, 1.0));
            c.a *= clamp(extraAlpha, 0.0, 1.0);
            finalColor = c;
        }
        """;

    private readonly Shader _shader;
    private readonly int _outline, _tint, _alpha, _gray, _texel;

    public SpriteShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        // These names must match the uniforms in FRAGMENT; a misspelt one still compiles but
        // yields location -1, and setting it does nothing.
        _outline = Raylib.GetShaderLocation(_shader, "outlineColor");
        _tint = Raylib.GetShaderLocation(_shader, "tintMix");
        _alpha = Raylib.GetShaderLocation(_shader, "extraAlpha");
        _gray = Raylib.GetShaderLocation(_shader, "grayscale");
        _texel = Raylib.GetShaderLocation(_shader, "texelSize");
        isValid = Raylib.IsShaderValid(_shader);
        if (!isValid) Log.Warning("The sprite shader did not compile; status effects show without outlines.");
    }

    public bool isValid { get; }

    /// <summary>
    /// Only the alpha of the two colours counts, as the shader ignores their rgb at alpha 0. A
    /// multiplier of 0.5 alone is enough to need the shader.
    /// </summary>
    public static bool IsAtRest(SpriteRenderer s) =>
        s.GetColor(SpriteRenderer.OUTLINE_COLOR).a <= 0 && s.GetColor(SpriteRenderer.TINT_MIX).a <= 0
        && s.GetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER) >= 1 && s.GetFloat(SpriteRenderer.GRAYSCALE) <= 0;

    /// <summary>Starts drawing with the sprite's four parameters. Pair with <see cref="End"/>.</summary>
    public void Begin(SpriteRenderer s, Picture picture)
    {
        // Uniforms apply at once, so whatever is batched must be drawn first.
        Rlgl.DrawRenderBatchActive();
        // Use may come here with the shader already on and only the values changed.
        Raylib.BeginShaderMode(_shader);
        _outlineNow = Vec(s.GetColor(SpriteRenderer.OUTLINE_COLOR));
        _tintNow = Vec(s.GetColor(SpriteRenderer.TINT_MIX));
        _alphaNow = s.GetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER);
        _grayNow = s.GetFloat(SpriteRenderer.GRAYSCALE);
        _textureNow = picture.texture.Id;
        Raylib.SetShaderValue(_shader, _outline, _outlineNow, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _tint, _tintNow, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _alpha, _alphaNow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _gray, _grayNow, ShaderUniformDataType.Float);
        // One texel in texture coordinates, taken from the whole texture and not the picture's
        // part of it: 1/1024 for a page 1024 wide.
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / picture.texture.Width, 1f / picture.texture.Height), ShaderUniformDataType.Vec2);
        _open = true;
    }

    public void End()
    {
        _open = false;
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// As <see cref="Begin"/>, but a sprite with the very same parameters as the one before joins its batch instead of
    /// starting one; the pictures come out the same, as a batch draws its quads in order.
    /// </summary>
    public void Use(SpriteRenderer s, Picture picture)
    {
        // The values outlive End, so _open is checked first. Different pictures on one atlas page
        // can share a batch, and the texture id also covers the texel size.
        if (_open && picture.texture.Id == _textureNow && _alphaNow == s.GetFloat(SpriteRenderer.EXTRA_ALPHA_MULTIPLIER)
            && _grayNow == s.GetFloat(SpriteRenderer.GRAYSCALE) && _outlineNow == Vec(s.GetColor(SpriteRenderer.OUTLINE_COLOR))
            && _tintNow == Vec(s.GetColor(SpriteRenderer.TINT_MIX))) return;
        Begin(s, picture);
    }

    /// <summary>Ends the parameters <see cref="Use"/> left on, if any.</summary>
    public void Close()
    {
        if (_open) End();
    }

    /// <summary>
    /// True from Begin to End; the remembered values below describe the shader's state only during
    /// that time.
    /// </summary>
    private bool _open;
    private Vector4 _outlineNow, _tintNow;
    private float _alphaNow, _grayNow;
    private uint _textureNow;

    private static Vector4 Vec(Rgba c) => new(c.r, c.g, c.b, c.a);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
