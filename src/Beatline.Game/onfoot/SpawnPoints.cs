using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Where gang members may appear: never in the player's sight and never nearer than <see cref="MinDistance"/>, so
/// nobody pops up beside the player or in the middle of the view.
/// </summary>
public static class SpawnPoints
{
    /// <summary>Nearest to the player a gang member may appear, in metres (on the ground plane).</summary>
    public const float MinDistance = 15f;
    private static readonly float[] Heights = { 0.3f, 1f, 1.7f };

    /// <summary>True when a gang member standing at <paramref name="feet"/> would be out of the player's sight (every
    /// line from the player's eyes to his feet, waist and head is blocked) and at least <paramref name="minDistance"/> away.</summary>
    public static bool IsHidden(Engine engine, Vector3 feet, FpsPlayer player, float minDistance = MinDistance)
    {
        var flat = player.Transform.Position - feet;
        flat.Y = 0;
        if (flat.Length() < minDistance) return false;
        var eye = player.View?.Position ?? player.Transform.Position + new Vector3(0, player.EyeHeight, 0);
        foreach (float h in Heights)
        {
            var dir = feet + new Vector3(0, h, 0) - eye;
            float dist = dir.Length();
            if (!ShooterPhysics.Raycast(engine, eye, dir, dist - 0.2f, player.Owner, out _)) return false;
        }
        return true;
    }

    /// <summary>A point of <paramref name="points"/> picked at random among the hidden ones (see <see cref="IsHidden"/>),
    /// or null when every one of them is in sight or too near.</summary>
    public static Vector3? PickHidden(Engine engine, IReadOnlyList<Vector3> points, FpsPlayer player, float minDistance = MinDistance)
    {
        int hidden = 0;
        Span<int> ok = stackalloc int[Math.Min(points.Count, 64)];
        for (int i = 0; i < points.Count && hidden < ok.Length; i++)
            if (IsHidden(engine, points[i], player, minDistance)) ok[hidden++] = i;
        return hidden == 0 ? null : points[ok[engine.Random.Range(0, hidden)]];
    }
}
