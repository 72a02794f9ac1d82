using System.Numerics;
using Beatline.Platform;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// The meshes a camera draws this frame, as instances ready for the instance buffer: solid ones grouped
/// by mesh kind, by mirroring (mirrored ones are culled on the other side) and, for boxes, by the detail
/// painted on them (each detail has a program of its own), see-through ones kept apart to be drawn far to near. The arrays grow as needed and are reused from frame to frame.
/// </summary>
internal sealed class ShapeQueue
{
    /// <summary>Groups of solid instances: mesh kind times two (plain, mirrored), then the boxes with painted
    /// detail, one pair of groups per kind of detail.</summary>
    public const int GroupCount = MeshGroups + (LitShader.SurfaceKinds - 1) * 2;
    private const int MeshGroups = ShapeMeshes.TotalCount * 2;

    private readonly ShapeInstance[][] _groups = new ShapeInstance[GroupCount][];
    private readonly int[] _groupCount = new int[GroupCount];
    private readonly float[][] _groupDistance = new float[GroupCount][];
    private SeeThrough[] _clear = new SeeThrough[64];

    /// <summary>A see-through instance with what it takes to draw it on its own.</summary>
    public struct SeeThrough
    {
        public ShapeInstance Instance;
        public int Mesh;
        public bool Mirrored;
        public Platform.Rendering.Surface Surface;
        public float Distance;
    }

    private static readonly Comparison<SeeThrough> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    public ShapeQueue()
    {
        for (int i = 0; i < GroupCount; i++)
        {
            bool shapes = i < ShapeMeshes.Count * 2 || i >= MeshGroups;
            _groups[i] = new ShapeInstance[shapes ? 256 : 16];
            _groupDistance[i] = new float[shapes ? 256 : 16];
        }
    }

    public int SeeThroughCount { get; private set; }

    /// <summary>Instances queued in all groups and the see-through list.</summary>
    public int InstanceCount { get; private set; }

    public void Reset()
    {
        Array.Clear(_groupCount);
        SeeThroughCount = 0;
        InstanceCount = 0;
    }

    public static int Group(int mesh, bool mirrored, Platform.Rendering.Surface surface = Platform.Rendering.Surface.Plain) =>
        surface == Platform.Rendering.Surface.Plain || mesh != ShapeMeshes.Cube
            ? mesh * 2 + (mirrored ? 1 : 0)
            : MeshGroups + ((int)surface - 1) * 2 + (mirrored ? 1 : 0);
    public static int MeshOf(int group) => group < MeshGroups ? group / 2 : ShapeMeshes.Cube;
    public static bool IsMirrored(int group) => (group & 1) == 1;
    public static Platform.Rendering.Surface SurfaceOf(int group) =>
        group < MeshGroups ? Platform.Rendering.Surface.Plain : (Platform.Rendering.Surface)(1 + (group - MeshGroups) / 2);

    /// <summary>Queues one mesh; <paramref name="distance"/> orders the see-through ones far to near and the
    /// solid ones near to far.</summary>
    public void Add(int mesh, in Matrix4x4 world, Color color, bool unlit, bool seeThrough, float distance, bool painted = false,
        Platform.Rendering.Surface surface = Platform.Rendering.Surface.Plain)
    {
        bool mirrored = world.GetDeterminant() < 0;
        var instance = ShapeInstance.From(in world, color, unlit, ShapeMeshes.IsModel(mesh), painted, surface);
        // An unlit shape shows its colour alone, and only boxes carry detail.
        if (unlit || mesh != ShapeMeshes.Cube) surface = Platform.Rendering.Surface.Plain;
        InstanceCount++;
        if (seeThrough)
        {
            if (SeeThroughCount == _clear.Length) Array.Resize(ref _clear, SeeThroughCount * 2);
            _clear[SeeThroughCount++] = new SeeThrough { Instance = instance, Mesh = mesh, Mirrored = mirrored, Surface = surface, Distance = distance };
            return;
        }
        int g = Group(mesh, mirrored, surface);
        ref var list = ref _groups[g];
        ref var distances = ref _groupDistance[g];
        int n = _groupCount[g];
        if (n == list.Length)
        {
            Array.Resize(ref list, n * 2);
            Array.Resize(ref distances, n * 2);
        }
        list[n] = instance;
        distances[n] = distance;
        _groupCount[g] = n + 1;
    }

    /// <summary>Orders each solid group nearest first, so that the depth test skips the pixels of what lies
    /// behind before they are shaded.</summary>
    public void SortSolidNearFirst()
    {
        for (int g = 0; g < GroupCount; g++)
            if (_groupCount[g] > 1) Array.Sort(_groupDistance[g], _groups[g], 0, _groupCount[g]);
    }

    public ReadOnlySpan<ShapeInstance> Solid(int group) => _groups[group].AsSpan(0, _groupCount[group]);

    /// <summary>Orders the see-through instances farthest first (once per camera, before staging).</summary>
    public void SortSeeThrough() => _clear.AsSpan(0, SeeThroughCount).Sort(FarFirst);

    /// <summary>The see-through instances in their current order.</summary>
    public ReadOnlySpan<SeeThrough> SeeThroughItems => _clear.AsSpan(0, SeeThroughCount);
}
