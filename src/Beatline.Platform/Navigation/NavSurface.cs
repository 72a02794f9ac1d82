using System.Numerics;

namespace Beatline.Platform.Navigation;

/// <summary>
/// The walkable floor of a scene for <see cref="NavAgent"/>s: a <see cref="NavGrid"/> over
/// <see cref="AreaMin"/>..<see cref="AreaMax"/> at <see cref="FloorY"/>, with the scene's solid static boxes
/// blocked. The grid is made the first time an agent asks for it (once the scene's colliders are in place)
/// and again after <see cref="MarkDirty"/> (a door opened, a wall moved). Agents use the first surface
/// in the scene; without one they walk straight at their destination.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Corner of the walkable area with the smallest x and z.</summary>
    public Vector2 AreaMin = new(-30, -30);
    /// <summary>Corner of the walkable area with the largest x and z.</summary>
    public Vector2 AreaMax = new(30, 30);
    /// <summary>Height of the floor.</summary>
    public float FloorY;
    /// <summary>Metres across a cell.</summary>
    public float CellSize = 0.5f;
    /// <summary>How far a walker keeps from walls.</summary>
    public float AgentRadius = 0.35f;

    private NavGrid? _grid;

    /// <summary>The grid, made now if it is missing or out of date.</summary>
    public NavGrid Grid
    {
        get
        {
            if (_grid == null)
            {
                _grid = new NavGrid(AreaMin, AreaMax, CellSize);
                _grid.BlockStatics(Engine.Physics.Colliders, FloorY, AgentRadius);
                Version++;
            }
            return _grid;
        }
    }

    /// <summary>Counts the grids made; agents find their path again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The floor changed: the grid is made again when next asked for.</summary>
    public void MarkDirty() => _grid = null;
}
