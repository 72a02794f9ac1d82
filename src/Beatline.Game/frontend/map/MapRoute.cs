using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Frontend;

/// <summary>Which way along the map's route.</summary>
public enum DirectionOf
{
    Previous = 0,
    Next = 1,
}

/// <summary>
/// A stop on the map's route. Mission pins stop the walking character; automatic pins are bends of the road
/// it walks through. Neighbours are set by the scene.
/// </summary>
public class Pin : Component
{
    public Pin? LeftPin;
    public Pin? RightPin;
    /// <summary>The character walks through this pin without stopping.</summary>
    public bool IsAutomatic;
    /// <summary>Hide the pin's marker at start (bends of the road).</summary>
    public bool HideIcon;
    /// <summary>The pin's label, shown as the current level (a mission's scene name).</summary>
    public string SceneToLoad = "";
    /// <summary>The mission number of the pin (0 for bends).</summary>
    public int ThisLevel;

    protected override void OnStart()
    {
        if (!HideIcon) return;
        foreach (var shape in Owner.GetComponentsInChildren<ShapeRenderer>()) shape.Visible = false;
    }

    /// <summary>The neighbour in a direction.</summary>
    public Pin? GetPinInDirection(DirectionOf direction) => direction switch
    {
        DirectionOf.Previous => LeftPin,
        DirectionOf.Next => RightPin,
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "no such direction"),
    };

    /// <summary>The way on from this pin for a walk that began at <paramref name="pin"/> and last passed
    /// <paramref name="prevPin"/>: the left neighbour unless that is where the walk came from, else the right.</summary>
    public Pin? GetNextPin(Pin? pin, Pin? prevPin)
    {
        if (LeftPin != null && LeftPin != pin && LeftPin != prevPin) return LeftPin;
        return RightPin;
    }
}
