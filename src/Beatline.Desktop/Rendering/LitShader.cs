using System.Numerics;
using System.Runtime.InteropServices;
using Beatline.Platform;
using Raylib_cs;
using Color = Beatline.Platform.Color;

namespace Beatline.Desktop.Rendering;

/// <summary>What the shader needs of one drawn mesh, as laid out in the instance buffer.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ShapeInstance
{
    /// <summary>Bytes per instance.</summary>
    public const int Size = 128;

    /// <summary>The world matrix (row-vector); read by the shader as its transpose, which is what it needs.</summary>
    public Matrix4x4 Model;
    /// <summary>Columns of the normal matrix (the inverse transpose of the model's 3x3); <c>Normal0.W</c> is 1 for unlit shapes,
    /// <c>Normal1.W</c> 1 for a model coloured by its vertices, <c>Normal2.W</c> 1 when its body takes <see cref="Color"/> as paint.</summary>
    public Vector4 Normal0, Normal1, Normal2;
    public Vector4 Color;

    public static ShapeInstance From(in Matrix4x4 world, Color color, bool unlit, bool vertexColours = false, bool painted = false)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) inverse = Matrix4x4.Identity;
        // The shader's normal matrix is inverse(world) read column-vector style; its columns are the rows of inverse transposed.
        return new ShapeInstance
        {
            Model = world,
            Normal0 = new Vector4(inverse.M11, inverse.M21, inverse.M31, unlit ? 1 : 0),
            Normal1 = new Vector4(inverse.M12, inverse.M22, inverse.M32, vertexColours ? 1 : 0),
            Normal2 = new Vector4(inverse.M13, inverse.M23, inverse.M33, painted ? 1 : 0),
            Color = new Vector4(color.R, color.G, color.B, color.A),
        };
    }
}

/// <summary>
/// The shader every shape is drawn with, one draw call per mesh kind with the shapes as instances: a sun
/// (Lambert) and a sky/ground ambient term at the vertices, and optional linear distance fog per pixel. Unlit shapes keep their own
/// colour (fog still applies).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>First vertex attribute of the instance data (raylib's meshes use 0 to 7).</summary>
    public const uint FirstInstanceAttribute = 8;
    /// <summary>Attributes per instance: four for the model matrix, three for the normal matrix, one for the colour.</summary>
    public const int InstanceAttributes = 8;

    // Lighting is worked out per vertex: every face of a box is flat, so its light is the same at each
    // corner, and the round meshes are fine enough for it to read the same; only the haze, which depends
    // on the distance, is worked out per pixel (from the exactly interpolated position).
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceNormal0;
        layout(location = 13) in vec4 instanceNormal1;
        layout(location = 14) in vec4 instanceNormal2;
        layout(location = 15) in vec4 instanceColor;
        uniform mat4 viewProjection;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec3 colour = instanceColor.rgb;
            // A model carries its colours in its vertices; the part marked for paint (alpha 254 of 255) may take the instance's.
            if (instanceNormal1.w > 0.5)
            {
                bool paint = instanceNormal2.w > 0.5 && vertexColor.a > 0.98 && vertexColor.a < 0.998;
                colour = paint ? instanceColor.rgb : vertexColor.rgb;
            }
            if (instanceNormal0.w < 0.5)
            {
                mat3 normalMatrix = mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz);
                vec3 n = normalize(normalMatrix * vertexNormal);
                float sun = max(dot(n, -sunDirection), 0.0);
                // Faces turned to the sky get a little more ambient light than those facing the ground.
                float sky = 0.8 + 0.3 * n.y;
                colour = colour * (ambientColor * sky + sunColor * sun);
            }
            fragColor = vec4(colour, instanceColor.a);
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec3 viewPosition;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 colour = fragColor.rgb;
            if (fogOn != 0)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                colour = mix(colour, fogColor, f);
            }
            finalColor = vec4(colour, fragColor.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _viewPosition, _fogOn, _fogColor, _fogRange, _viewProjection;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) Log.Error("the shape shader did not compile; shapes will not be drawn correctly");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
    }

    public Shader Shader { get; }

    /// <summary>Makes the shader current and sets the camera, light and fog. <paramref name="viewProjection"/> is
    /// row-vector and ends in OpenGL clip space (depth -1 to 1).</summary>
    public void Begin(RenderSettings render, Vector3 viewPosition, in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        var dir = render.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(render.SunDirection) : -Vector3.UnitY;
        SetVec3(_sunDirection, dir);
        SetVec3(_sunColor, Rgb(render.SunColor));
        SetVec3(_ambient, Rgb(render.AmbientColor));
        SetVec3(_viewPosition, viewPosition);
        int fog = render.Fog ? 1 : 0;
        Rlgl.SetUniform(_fogOn, &fog, (int)ShaderUniformDataType.Int, 1);
        SetVec3(_fogColor, Rgb(render.FogColor));
        var range = new Vector2(render.FogStart, render.FogEnd);
        Rlgl.SetUniform(_fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
    }

    /// <summary>Points the instance attributes of the bound vertex array at <paramref name="firstInstance"/> of the bound buffer.</summary>
    public static void PointInstancesAt(int firstInstance)
    {
        int baseOffset = firstInstance * ShapeInstance.Size;
        for (uint i = 0; i < InstanceAttributes; i++)
        {
            uint location = FirstInstanceAttribute + i;
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, ShapeInstance.Size, baseOffset + (int)i * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    public void End() => Rlgl.DisableShader();

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
