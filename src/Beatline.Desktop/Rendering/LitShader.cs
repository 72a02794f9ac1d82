using System.Numerics;
using System.Runtime.InteropServices;
using Beatline.Platform;
using Beatline.Platform.Rendering;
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
    /// <summary>Columns of the normal matrix (the inverse transpose of the model's 3x3); <c>Normal0.W</c> is 1 for unlit shapes, 1 + the surface's number for lit ones with painted detail,
    /// <c>Normal1.W</c> 1 for a model coloured by its vertices, <c>Normal2.W</c> 1 when its body takes <see cref="Color"/> as paint.</summary>
    public Vector4 Normal0, Normal1, Normal2;
    public Vector4 Color;

    public static ShapeInstance From(in Matrix4x4 world, Color color, bool unlit, bool vertexColours = false, bool painted = false,
        Surface surface = Surface.Plain)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) inverse = Matrix4x4.Identity;
        // The shader's normal matrix is inverse(world) read column-vector style; its columns are the rows of inverse transposed.
        return new ShapeInstance
        {
            Model = world,
            Normal0 = new Vector4(inverse.M11, inverse.M21, inverse.M31, unlit ? 1 : surface == Surface.Plain ? 0 : 1 + (int)surface),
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

    // Sun and sky light are worked out per vertex: every face of a box is flat, so its light is the same
    // at each corner, and the round meshes are fine enough for it to read the same. Per pixel: the haze,
    // which depends on the distance, the lamps' light, and the detail painted on boxes (windows, shop
    // fronts, wall joints, paving), from where on its box a pixel lies in metres.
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
        out vec3 fragLight;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec3 fragFace;
        flat out vec4 fragBox;
        flat out vec2 fragSeed;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // Which building a box belongs to, from where its middle stands: the same for every pixel of the box.
            fragSeed = floor(instanceModel[3].xz / 9.0);
            fragPosition = world.xyz;
            vec3 colour = instanceColor.rgb;
            // A model carries its colours in its vertices; the part marked for paint (alpha 254 of 255) may take the instance's.
            if (instanceNormal1.w > 0.5)
            {
                bool paint = instanceNormal2.w > 0.5 && vertexColor.a > 0.98 && vertexColor.a < 0.998;
                colour = paint ? instanceColor.rgb : vertexColor.rgb;
            }
            // w of the first normal column: 0 lit, 1 unlit, 2 and up lit with painted detail number w - 1.
            float kind = instanceNormal0.w;
            bool unlit = kind > 0.5 && kind < 1.5;
            fragLight = vec3(1.0);
            fragNormal = vec3(0.0, 1.0, 0.0);
            if (!unlit)
            {
                mat3 normalMatrix = mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz);
                vec3 n = normalize(normalMatrix * vertexNormal);
                float sun = max(dot(n, -sunDirection), 0.0);
                // Faces turned to the sky get a little more ambient light than those facing the ground.
                float sky = 0.8 + 0.3 * n.y;
                fragLight = ambientColor * sky + sunColor * sun;
                fragNormal = n;
            }
            vec3 size = vec3(length(instanceModel[0].xyz), length(instanceModel[1].xyz), length(instanceModel[2].xyz));
            fragLocal = (vertexPosition + 0.5) * size;
            fragFace = vertexNormal;
            fragBox = vec4(size, kind > 1.5 ? kind - 1.0 : (unlit ? -1.0 : 0.0));
            fragColor = vec4(colour, instanceColor.a);
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>Lamps the shader takes at once; a scene's others are left to the nearest ones.</summary>
    public const int MaxLights = 4;

    /// <summary>Kinds of painted detail, <see cref="Surface.Plain"/> included: each is a program of its own.</summary>
    public const int SurfaceKinds = 5;

    // One program per kind of detail, with and without the lamps: a software renderer runs every branch of a
    // shader for every pixel, so each pixel pays only for its own detail. SURFACE is the Surface number
    // (0 plain, lit or unlit), LIGHTS 1 when lamps are on. SURFACE 5 is every detail in one program, chosen
    // per pixel: the first frame draws with it alone (one program to build while the player waits), and it
    // stands in for a kind whose own program is not built yet. The detail is worked out from where on its
    // box a pixel lies, in metres.
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec3 fragFace;
        flat in vec4 fragBox;
        flat in vec2 fragSeed;
        uniform vec3 viewPosition;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float nightGlow;
        uniform int lightCount;
        uniform vec4 lightPlace[4];
        uniform vec3 lightColour[4];
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        // 1 on a line of half width w around each multiple of period.
        float joint(float x, float period, float w) { float f = abs(fract(x / period + 0.5) - 0.5) * period; return 1.0 - step(w, f); }

        // u across the face and v up it, in metres from the box's corner; seed for the building and the side.
        // The seed is a whole number for the whole face: the hash turns the least change of its input into
        // another pane, and a seed taken from the interpolated normal or from the face's place (on a face lying
        // on a 9 m line) speckled and striped the lit panes pixel by pixel.
        void wall(inout vec3 albedo, float u, float v)
        {
            // A joint at each floor and a darker foot.
            albedo *= 1.0 - 0.18 * joint(v, 3.2, 0.06) - 0.08 * joint(u, 4.0, 0.04);
            albedo *= mix(0.78, 1.0, clamp(v / 1.2, 0.0, 1.0));
        }

        void windows(inout vec3 albedo, inout vec3 glow, float u, float v, vec2 seed)
        {
            // Panes between frames, the sky's light brighter at their tops; some lit at night.
            float pane = 1.7;
            float frame = max(joint(u, pane, 0.09), step(v, 0.1) + step(fragBox.y - 0.1, v));
            float cell = hash(vec2(floor(u / pane), floor(fragPosition.y / 3.2)) + seed);
            vec3 glass = albedo * (0.75 + 0.45 * clamp(v / max(fragBox.y, 0.01), 0.0, 1.0));
            glass += vec3(0.06) * step(0.5, fract((u + v) * 0.35));
            albedo = mix(glass, vec3(0.2, 0.21, 0.23), frame);
            glow = (1.0 - frame) * step(0.55, cell) * nightGlow * mix(vec3(1.0, 0.78, 0.45), vec3(0.75, 0.85, 1.0), step(0.85, cell));
        }

        void shops(inout vec3 albedo, inout vec3 glow, float u, float v, vec2 seed)
        {
            // Bays of 7 m with a pillar, a door and a coloured fascia above the glass.
            float bay = 7.0;
            float x = fract(u / bay) * bay;
            float shop = hash(vec2(floor(u / bay), 3.0) + seed);
            float top = fragBox.y;
            vec3 fascia = shop < 0.25 ? vec3(0.7, 0.16, 0.14) : shop < 0.5 ? vec3(0.14, 0.42, 0.26)
                : shop < 0.75 ? vec3(0.16, 0.26, 0.55) : vec3(0.85, 0.66, 0.2);
            bool pillar = x < 0.45;
            bool door = abs(x - 2.2) < 0.6 && v < top - 0.55;
            bool sign = v > top - 0.55;
            if (pillar) albedo = vec3(0.32, 0.31, 0.3);
            else if (sign) albedo = fascia;
            else if (door) albedo = vec3(0.16, 0.13, 0.11) + 0.25 * joint(x, 2.2, 0.04);
            else
            {
                albedo *= 0.8 + 0.3 * clamp(v / top, 0.0, 1.0);
                albedo = mix(albedo, vec3(0.25), max(step(v, 0.12), joint(x, 3.5, 0.05)));
                glow = albedo * 0.9 * nightGlow;
            }
            if (sign) glow = fascia * 0.7 * nightGlow;
        }

        void paving(inout vec3 albedo)
        {
            // Slabs, one slightly off the next.
            vec2 p = fragPosition.xz / 1.25;
            float slab = hash(floor(p));
            albedo *= (0.93 + 0.1 * slab) * (1.0 - 0.22 * max(joint(p.x, 1.0, 0.025), joint(p.y, 1.0, 0.025)));
        }

        void main()
        {
            vec3 albedo = fragColor.rgb;
            vec3 glow = vec3(0.0);
        #if SURFACE == 5
            float surface = fragBox.w;
            if (surface > 0.5 && abs(fragFace.y) < 0.5)
            {
                float u = abs(fragFace.x) > 0.5 ? fragLocal.z : fragLocal.x;
                vec2 seed = fragSeed + floor(fragFace.xz + 0.5) * 7.0;
                if (surface < 1.5) wall(albedo, u, fragLocal.y);
                else if (surface < 2.5) windows(albedo, glow, u, fragLocal.y, seed);
                else if (surface < 3.5) shops(albedo, glow, u, fragLocal.y, seed);
            }
            else if (surface > 3.5 && fragFace.y > 0.5) paving(albedo);
        #elif SURFACE >= 1 && SURFACE <= 3
            if (abs(fragFace.y) < 0.5)
            {
                float u = abs(fragFace.x) > 0.5 ? fragLocal.z : fragLocal.x;
                vec2 seed = fragSeed + floor(fragFace.xz + 0.5) * 7.0;
        #if SURFACE == 1
                wall(albedo, u, fragLocal.y);
        #elif SURFACE == 2
                windows(albedo, glow, u, fragLocal.y, seed);
        #else
                shops(albedo, glow, u, fragLocal.y, seed);
        #endif
            }
        #elif SURFACE == 4
            if (fragFace.y > 0.5) paving(albedo);
        #endif
            vec3 light = fragLight;
        #if LIGHTS
            if (fragBox.w > -0.5)
            {
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPlace[i].xyz - fragPosition;
                    float r = length(d);
                    float fall = clamp(1.0 - r / lightPlace[i].w, 0.0, 1.0);
                    float face = 0.35 + 0.65 * max(dot(fragNormal, d / max(r, 0.001)), 0.0);
                    light += lightColour[i] * (fall * fall * face);
                }
            }
        #endif
            vec3 colour = albedo * light + glow;
            if (fogOn != 0)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                colour = mix(colour, fogColor, f);
            }
            finalColor = vec4(colour, fragColor.a);
        }
        """;

    /// <summary>One compiled program and where its uniforms are.</summary>
    private sealed class Program
    {
        public Shader Shader;
        public int SunDirection, SunColor, Ambient, ViewPosition, FogOn, FogColor, FogRange, ViewProjection,
            NightGlow, LightCount, LightPlace, LightColour;
        /// <summary>The <see cref="LitShader.Begin"/> whose values its uniforms hold.</summary>
        public int Pass = -1;
    }

    /// <summary>The kinds with and without lamps, then every detail in one (lamps by their count).</summary>
    private const int AllInOne = SurfaceKinds * 2;
    private readonly Program?[] _programs = new Program?[AllInOne + 1];
    /// <summary>Frames begun, and whether a kind's own program may still be built in this one.</summary>
    private int _frames;
    private bool _mayBuild;
    private readonly Vector4[] _places = new Vector4[MaxLights];
    private readonly Vector3[] _colours = new Vector3[MaxLights];
    private readonly float[] _nearest = new float[MaxLights];
    private bool _detailBroken;

    // The values of the current pass, set on each program the first time it is used in the pass.
    private int _pass, _current = -1;
    private Matrix4x4 _viewProjectionValue;
    private Vector3 _sunDirectionValue, _sunColorValue, _ambientValue, _viewPositionValue, _fogColorValue;
    private int _fogOnValue, _lightCountValue;
    private Vector2 _fogRangeValue;
    private float _nightGlowValue;

    /// <summary>Starts a frame: from the second on, one kind's own program may be built in each (building one
    /// takes a few milliseconds on a software renderer; until then the all-in-one program draws that kind).</summary>
    public void NewFrame()
    {
        _frames++;
        _mayBuild = _frames > 1;
    }

    private Program ProgramFor(int variant)
    {
        if (_programs[variant] is { } made) return made;
        bool all = variant == AllInOne;
        int surface = all ? SurfaceKinds : variant % SurfaceKinds;
        bool lights = all || variant >= SurfaceKinds;
        // A driver that cannot take the detail (or the lamps) draws flat colours with sun and haze.
        int fallback = variant == SurfaceKinds || all ? 0 : lights ? SurfaceKinds : 0;
        if (variant != 0 && _detailBroken) return _programs[variant] = ProgramFor(fallback);
        var shader = Raylib.LoadShaderFromMemory(VertexSource, $"#version 330\n#define SURFACE {surface}\n#define LIGHTS {(lights ? 1 : 0)}\n{FragmentSource}");
        if (!Raylib.IsShaderValid(shader))
        {
            if (variant != 0)
            {
                Log.Warn("the shape shader with surface detail or lamps did not compile; shapes are drawn in flat colours");
                _detailBroken = true;
                return _programs[variant] = ProgramFor(fallback);
            }
            Log.Error("the shape shader did not compile; shapes will not be drawn correctly");
        }
        return _programs[variant] = new Program
        {
            Shader = shader,
            SunDirection = Raylib.GetShaderLocation(shader, "sunDirection"),
            SunColor = Raylib.GetShaderLocation(shader, "sunColor"),
            Ambient = Raylib.GetShaderLocation(shader, "ambientColor"),
            ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition"),
            FogOn = Raylib.GetShaderLocation(shader, "fogOn"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogRange = Raylib.GetShaderLocation(shader, "fogRange"),
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection"),
            NightGlow = Raylib.GetShaderLocation(shader, "nightGlow"),
            LightCount = Raylib.GetShaderLocation(shader, "lightCount"),
            LightPlace = Raylib.GetShaderLocation(shader, "lightPlace"),
            LightColour = Raylib.GetShaderLocation(shader, "lightColour"),
        };
    }

    /// <summary>Makes the shader current and sets the camera, light and fog. <paramref name="viewProjection"/> is
    /// row-vector and ends in OpenGL clip space (depth -1 to 1).</summary>
    public void Begin(RenderSettings render, Vector3 viewPosition, in Matrix4x4 viewProjection)
    {
        _pass++;
        _current = -1;
        _viewProjectionValue = Matrix4x4.Transpose(viewProjection);
        _sunDirectionValue = render.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(render.SunDirection) : -Vector3.UnitY;
        _sunColorValue = Rgb(render.SunColor);
        _ambientValue = Rgb(render.AmbientColor);
        _viewPositionValue = viewPosition;
        _fogOnValue = render.Fog ? 1 : 0;
        _fogColorValue = Rgb(render.FogColor);
        _fogRangeValue = new Vector2(render.FogStart, render.FogEnd);
        _nightGlowValue = NightGlow(render);
        // Lamps are on only once it is dark enough for their light to show.
        _lightCountValue = _nightGlowValue > 0.05f ? NearestLights(render.Lights, viewPosition, _places, _colours, _nearest) : 0;
        for (int i = 0; i < _lightCountValue; i++) _colours[i] *= _nightGlowValue;
        Use(Surface.Plain);
    }

    /// <summary>Makes the program for <paramref name="surface"/> current (with the lamps when they are on in this
    /// pass), its uniforms set to this pass's values.</summary>
    public void Use(Surface surface)
    {
        int variant = (int)surface % SurfaceKinds + (_lightCountValue > 0 ? SurfaceKinds : 0);
        if (_programs[variant] == null)
        {
            if (_mayBuild) _mayBuild = false;
            else variant = AllInOne;
        }
        var p = ProgramFor(variant);
        if (variant == _current) return;
        _current = variant;
        Rlgl.EnableShader(p.Shader.Id);
        if (p.Pass == _pass) return;
        p.Pass = _pass;
        Rlgl.SetUniformMatrix(p.ViewProjection, _viewProjectionValue);
        SetVec3(p.SunDirection, _sunDirectionValue);
        SetVec3(p.SunColor, _sunColorValue);
        SetVec3(p.Ambient, _ambientValue);
        SetVec3(p.ViewPosition, _viewPositionValue);
        int fog = _fogOnValue;
        Rlgl.SetUniform(p.FogOn, &fog, (int)ShaderUniformDataType.Int, 1);
        SetVec3(p.FogColor, _fogColorValue);
        var range = _fogRangeValue;
        Rlgl.SetUniform(p.FogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        float night = _nightGlowValue;
        Rlgl.SetUniform(p.NightGlow, &night, (int)ShaderUniformDataType.Float, 1);
        int count = _lightCountValue;
        Rlgl.SetUniform(p.LightCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count > 0)
        {
            fixed (Vector4* l = _places) Rlgl.SetUniform(p.LightPlace, l, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector3* c = _colours) Rlgl.SetUniform(p.LightColour, c, (int)ShaderUniformDataType.Vec3, count);
        }
    }

    /// <summary>How much lit windows and shop fronts glow: none by day, fully once the sun and sky are dark.</summary>
    internal static float NightGlow(RenderSettings render)
    {
        float light = 0.3f * (render.SunColor.R + render.AmbientColor.R) + 0.59f * (render.SunColor.G + render.AmbientColor.G)
            + 0.11f * (render.SunColor.B + render.AmbientColor.B);
        return Math.Clamp((1.1f - light) / 0.6f, 0f, 1f);
    }

    /// <summary>Fills <paramref name="places"/> (position, range) and <paramref name="colours"/> with the lamps nearest
    /// to <paramref name="eye"/>, at most the arrays' length, leaving out lamps of no range; returns how many.</summary>
    internal static int NearestLights(IReadOnlyList<PointLight> lights, Vector3 eye, Vector4[] places, Vector3[] colours, float[] nearest)
    {
        int count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!(l.Range > 0f) || !float.IsFinite(l.Position.X + l.Position.Y + l.Position.Z)) continue;
            // Distance to the edge of its reach, so a far lamp of long reach can beat a near small one.
            float d = Vector3.Distance(l.Position, eye) - l.Range;
            int at = count;
            while (at > 0 && nearest[at - 1] > d) at--;
            if (at >= places.Length) continue;
            int last = Math.Min(count, places.Length - 1);
            for (int k = last; k > at; k--)
            {
                nearest[k] = nearest[k - 1];
                places[k] = places[k - 1];
                colours[k] = colours[k - 1];
            }
            nearest[at] = d;
            places[at] = new Vector4(l.Position, l.Range);
            colours[at] = Rgb(l.Color);
            if (count < places.Length) count++;
        }
        return count;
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

    public void End()
    {
        Rlgl.DisableShader();
        _current = -1;
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var p in _programs)
            if (p != null && unloaded.Add(p.Shader.Id)) Raylib.UnloadShader(p.Shader);
        Array.Clear(_programs);
    }
}
