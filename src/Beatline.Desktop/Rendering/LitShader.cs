using System.Numerics;
using Beatline.Platform;
using Raylib_cs;
using Color = Beatline.Platform.Color;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// The shader every shape is drawn with: a sun (Lambert), a sky/ground ambient term and optional
/// linear distance fog. Unlit shapes keep their own colour (fog still applies).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int unlit;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 base = colDiffuse.rgb;
            vec3 colour = base;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                float sun = max(dot(n, -sunDirection), 0.0);
                // Faces turned to the sky get a little more ambient light than those facing the ground.
                float sky = 0.8 + 0.3 * n.y;
                colour = base * (ambientColor * sky + sunColor * sun);
            }
            if (fogOn != 0)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                colour = mix(colour, fogColor, f);
            }
            finalColor = vec4(colour, colDiffuse.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _viewPosition, _unlit, _fogOn, _fogColor, _fogRange;
    private int _unlitNow = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material shapes are drawn with; its diffuse colour is set per shape.</summary>
    public Material Material;

    /// <summary>Sets the light and fog of the scene, seen from the camera at <paramref name="viewPosition"/>.</summary>
    public void Begin(RenderSettings render, Vector3 viewPosition)
    {
        var dir = render.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(render.SunDirection) : -Vector3.UnitY;
        SetVec3(_sunDirection, dir);
        SetVec3(_sunColor, Rgb(render.SunColor));
        SetVec3(_ambient, Rgb(render.AmbientColor));
        SetVec3(_viewPosition, viewPosition);
        Raylib.SetShaderValue(Shader, _fogOn, render.Fog ? 1 : 0, ShaderUniformDataType.Int);
        SetVec3(_fogColor, Rgb(render.FogColor));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(render.FogStart, render.FogEnd), ShaderUniformDataType.Vec2);
        _unlitNow = -1;
    }

    /// <summary>Sets the colour and lighting of the next shape.</summary>
    public void SetShape(Color color, bool unlit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(color);
        int u = unlit ? 1 : 0;
        if (u != _unlitNow)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
            _unlitNow = u;
        }
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // The material's shader is unloaded with it.
        Raylib.UnloadMaterial(Material);
    }
}
