using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Frontend;

/// <summary>
/// Moves an orthographic map camera by touch: one finger pans (the map follows the finger one to one), two
/// fingers zoom and turn about their midpoint, keeping the map point under the midpoint where it is. With a
/// mouse, the left drag is finger one, the wheel zooms about the pointer and the right drag turns the map.
/// Screen points are taken with y growing upwards, so the maths reads like the map: up is up.
/// </summary>
public class TouchCamera : Component
{
    /// <summary>Closest and widest zoom (orthographic half-heights), so the map never vanishes or collapses.</summary>
    public float MinSize = 4f, MaxSize = 80f;
    /// <summary>Degrees the map turns per pixel of right-button drag.</summary>
    public float MouseTurnPerPixel = 0.3f;

    private Vector2? _p0, _p1;
    private Vector2 oldTouchVector;
    private float oldTouchDistance;

    /// <summary>The touch positions remembered from the last frame (for tests and the map's read-outs).</summary>
    public (Vector2? P0, Vector2? P1) OldTouchPositions => (_p0, _p1);

    protected override void OnLateFrame()
    {
        var camera = Camera.Main(Engine);
        if (camera == null) return;
        var input = Engine.Input;
        var pixels = camera.PixelSize;
        float w = pixels.X, h = MathF.Max(1f, pixels.Y);
        Vector2 Up(Vector2 p) => new(p.X, h - p.Y);

        int count = input.TouchCount;
        if (count == 0)
        {
            _p0 = _p1 = null;
            DesktopControls(camera, input, w, h);
            return;
        }
        if (count == 1)
        {
            var t = Up(input.GetTouch(0).Position);
            if (_p0 is Vector2 p0 && _p1 == null)
            {
                var d = (p0 - t) * camera.OrthographicSize / h * 2f;
                Transform.Position += Transform.TransformDirection(new Vector3(d.X, d.Y, 0));
            }
            _p0 = t;
            _p1 = null;
            return;
        }

        var a = Up(input.GetTouch(0).Position);
        var b = Up(input.GetTouch(1).Position);
        var v = a - b;
        float length = v.Length();
        if (_p1 is Vector2 q1 && _p0 is Vector2 q0 && length > 1e-3f && oldTouchDistance > 1e-3f)
        {
            var screen = new Vector2(w, h);
            float s = camera.OrthographicSize;
            var before = (q0 + q1 - screen) * s / h;
            Transform.Position += Transform.TransformDirection(new Vector3(before.X, before.Y, 0));
            float sin = Math.Clamp((oldTouchVector.Y * v.X - oldTouchVector.X * v.Y) / oldTouchDistance / length, -1f, 1f);
            Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Asin(sin));
            camera.OrthographicSize = Math.Clamp(s * oldTouchDistance / length, MinSize, MaxSize);
            var after = (a + b - screen) * camera.OrthographicSize / h;
            Transform.Position -= Transform.TransformDirection(new Vector3(after.X, after.Y, 0));
        }
        // Fingers on one spot give no distance to zoom or turn by: the frame only records them.
        _p0 = a;
        _p1 = b;
        oldTouchVector = v;
        oldTouchDistance = length;
    }

    private void DesktopControls(Camera camera, InputState input, float w, float h)
    {
        float wheel = input.MouseWheel;
        if (wheel != 0)
        {
            // Zoom about the pointer: the map point under it stays under it.
            var pointer = new Vector2(input.MousePosition.X, h - input.MousePosition.Y);
            var screen = new Vector2(w, h);
            float s = camera.OrthographicSize;
            var before = (pointer * 2f - screen) * s / h;
            float next = Math.Clamp(s * MathF.Pow(0.85f, wheel), MinSize, MaxSize);
            var after = (pointer * 2f - screen) * next / h;
            var shift = (before - after) * 0.5f;
            camera.OrthographicSize = next;
            Transform.Position += Transform.TransformDirection(new Vector3(shift.X, shift.Y, 0));
        }
        if (input.GetMouseButton(MouseButton.Right) && input.MouseDelta.X != 0)
            Transform.LocalRotation = Transform.LocalRotation *
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, input.MouseDelta.X * MouseTurnPerPixel * MathUtil.Deg2Rad);
    }
}
