using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Shows where the shots that hit the on-foot player came from: for each hit a red marker on a ring round
/// the middle of the screen points the way to the shooter (up is ahead, right is to the right, down is
/// behind) and fades out. The markers are a small pool handed in by the scene; the newest hit takes the
/// oldest marker.
/// </summary>
public class HitDirection : Component
{
    /// <summary>The player who is hit.</summary>
    public FpsPlayer? player;
    /// <summary>The markers, each an image whose rectangle sits at the middle of the screen.</summary>
    public UiImage[] markers = Array.Empty<UiImage>();
    /// <summary>Radius of the ring the markers sit on, reference pixels.</summary>
    public float radius = 150f;
    /// <summary>Game seconds a marker takes to fade out.</summary>
    public float fadeSeconds = 1.2f;

    private Vector3[] _from = Array.Empty<Vector3>();
    private float[] _left = Array.Empty<float>();
    private int _next;
    private FpsPlayer? _subscribed;

    /// <summary>Angle of the newest hit on screen, degrees clockwise from straight up (ahead).</summary>
    public float LastAngle { get; private set; }

    /// <summary>Markers showing now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            foreach (float t in _left) if (t > 0) n++;
            return n;
        }
    }

    protected override void OnEnable()
    {
        if (_from.Length != markers.Length) { _from = new Vector3[markers.Length]; _left = new float[markers.Length]; }
        if (player != null && _subscribed == null) { player.Damaged += OnDamaged; _subscribed = player; }
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) { _subscribed.Damaged -= OnDamaged; _subscribed = null; }
        for (int i = 0; i < _left.Length; i++) _left[i] = 0;
        foreach (var m in markers) if (m.IsLive()) m.Owner.SetActive(false);
    }

    private void OnDamaged(float amount, Vector3 from)
    {
        if (markers.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % markers.Length;
        _from[i] = from;
        _left[i] = fadeSeconds;
        markers[i].Owner.SetActive(true);
        Place(i);
    }

    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < markers.Length; i++)
        {
            if (_left[i] <= 0) continue;
            _left[i] -= dt;
            if (_left[i] <= 0) { markers[i].Owner.SetActive(false); continue; }
            Place(i);
        }
    }

    /// <summary>Screen angle (degrees clockwise from up) of a point for a viewer at a place facing a way.</summary>
    public static float ScreenAngle(Vector3 viewer, Vector3 facing, Vector3 point)
    {
        var f = new Vector3(facing.X, 0, facing.Z);
        var to = new Vector3(point.X - viewer.X, 0, point.Z - viewer.Z);
        if (f.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return 0;
        f = Vector3.Normalize(f);
        var right = new Vector3(-f.Z, 0, f.X);
        return MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, f)) * MathUtil.Rad2Deg;
    }

    private void Place(int i)
    {
        if (player == null) return;
        var view = player.View ?? player.Transform;
        float angle = ScreenAngle(player.Transform.Position, view.Forward, _from[i]);
        LastAngle = angle;
        var rect = markers[i].Rect;
        if (rect == null) return;
        float r = angle * MathUtil.Deg2Rad;
        rect.Position = new Vector2(MathF.Sin(r) * radius, -MathF.Cos(r) * radius);
        rect.Rotation = angle;
        markers[i].Color = markers[i].Color with { A = MathUtil.Clamp01(_left[i] / fadeSeconds) };
    }
}
