using System.Numerics;

namespace Beatline.Platform.Physics;

/// <summary>Push-out maths between two boxes: which way and how far a body leaves an obstacle.</summary>
internal static class Contact
{
    /// <summary>Overlap below this depth counts as touching, not penetrating (absorbs float round-off at
    /// city-sized coordinates, so a body pushed flush against a wall is not pushed again sideways).</summary>
    public const float Epsilon = 2e-4f;

    /// <summary>How close a body must have been to a face at the previous position to count as having come
    /// through that face.</summary>
    private const float SeparationTolerance = 1e-3f;

    /// <summary>True when the boxes overlap deeper than <see cref="Epsilon"/> on every axis.</summary>
    public static bool Penetrates(in Bounds a, in Bounds b) =>
        a.Extents.X + b.Extents.X - MathF.Abs(a.Center.X - b.Center.X) > Epsilon &&
        a.Extents.Y + b.Extents.Y - MathF.Abs(a.Center.Y - b.Center.Y) > Epsilon &&
        a.Extents.Z + b.Extents.Z - MathF.Abs(a.Center.Z - b.Center.Z) > Epsilon;

    /// <summary>
    /// The shortest move along one free axis that takes <paramref name="body"/> out of <paramref name="obstacle"/>.
    /// An axis on which the body was clear of the obstacle at the previous positions is the face it came
    /// through and is preferred: that keeps a body sliding over two touching ground boxes on top of them
    /// and sends a fast body back out of a thin wall on the side it came from. Returns zero when nothing
    /// overlaps or no free axis can separate them. <paramref name="free"/> holds 1 for each axis the body may
    /// move along and 0 for frozen ones; <paramref name="obstacleMove"/> is how far the obstacle moved since
    /// <paramref name="previous"/> was taken.
    /// </summary>
    public static Vector3 PushOut(in Bounds body, in Bounds previous, in Bounds obstacle, Vector3 free, Vector3 obstacleMove)
    {
        if (!Penetrates(body, obstacle)) return Vector3.Zero;
        int bestAxis = -1;
        float bestPush = 0, bestDepth = float.PositiveInfinity;
        bool bestEntered = false;
        var bMin = body.Min; var bMax = body.Max;
        var oMin = obstacle.Min; var oMax = obstacle.Max;
        var pMin = previous.Min; var pMax = previous.Max;
        for (int a = 0; a < 3; a++)
        {
            if (free[a] == 0) continue;
            float down = bMax[a] - oMin[a];   // depth when leaving towards -axis
            float up = oMax[a] - bMin[a];     // depth when leaving towards +axis
            float oPrevMin = oMin[a] - obstacleMove[a], oPrevMax = oMax[a] - obstacleMove[a];
            bool enteredFromBelow = pMax[a] <= oPrevMin + SeparationTolerance;
            bool enteredFromAbove = pMin[a] >= oPrevMax - SeparationTolerance;
            float depth, push;
            bool entered = enteredFromBelow || enteredFromAbove;
            if (enteredFromBelow && !enteredFromAbove) { depth = down; push = -down; }
            else if (enteredFromAbove && !enteredFromBelow) { depth = up; push = up; }
            else if (down < up) { depth = down; push = -down; }
            else { depth = up; push = up; }
            bool better = bestAxis < 0 || (entered && !bestEntered) || (entered == bestEntered && depth < bestDepth);
            if (!better) continue;
            bestAxis = a;
            bestDepth = depth;
            bestPush = push;
            bestEntered = entered;
        }
        if (bestAxis < 0) return Vector3.Zero;
        var result = Vector3.Zero;
        result[bestAxis] = bestPush;
        return result;
    }

    /// <summary>Removes the part of the velocity that drives into the surface just left (the surface itself
    /// moving with <paramref name="surfaceVelocity"/>).</summary>
    public static void StopInto(ref Vector3 velocity, Vector3 push, Vector3 surfaceVelocity)
    {
        for (int a = 0; a < 3; a++)
        {
            float p = push[a];
            if (p == 0) continue;
            float relative = velocity[a] - surfaceVelocity[a];
            if (relative * p < 0) velocity[a] = surfaceVelocity[a];
        }
    }
}
