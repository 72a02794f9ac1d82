using System.Numerics;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// A crate the on-foot player can carry: tagged "MoneyCrate" on its root (so drop zones count it), with a
/// slightly larger "Usable" handle volume so the use ray finds it. Using it (E) hands it to the player's
/// <see cref="CrateCarrier"/>; E again puts it down in front of the player. Its body is kinematic: it
/// sits where it is put and still enters trigger volumes while carried.
/// </summary>
public sealed class CarryableCrate : Component
{
    /// <summary>Tag of a crate's root object.</summary>
    public const string MoneyCrateTag = "MoneyCrate";
    /// <summary>Side of a crate in metres.</summary>
    public const float Side = 0.7f;
    private static readonly Color Wood = new(0.55f, 0.38f, 0.18f);
    private static readonly Color DarkWood = new(0.36f, 0.23f, 0.1f);
    private static readonly Color Banknote = new(0.3f, 0.62f, 0.3f);

    /// <summary>The crate's solid box.</summary>
    public BoxCollider? Body;
    /// <summary>The "Usable" volume the use ray rests on.</summary>
    public SceneObject? Handle;

    /// <summary>The carrier holding the crate now, or null.</summary>
    public CrateCarrier? CarriedBy { get; internal set; }
    /// <summary>True while the player carries the crate.</summary>
    public bool IsCarried => CarriedBy != null;

    /// <summary>The use message: the player picks the crate up.</summary>
    public void PickUpItem()
    {
        if (IsCarried) return;
        var carrier = FindFirst<CrateCarrier>();
        if (carrier == null) { Log.Warn($"crate '{Owner.Name}': no player that can carry it"); return; }
        carrier.Carry(this);
    }

    internal void SetHandleActive(bool active)
    {
        if (Handle.IsLive()) Handle!.SetActive(active);
    }

    /// <summary>Builds a money crate standing on the ground at <paramref name="position"/>.</summary>
    public static CarryableCrate Create(Scene scene, string name, Vector3 position)
    {
        var root = scene.CreateObject(name, position);
        root.Tag = MoneyCrateTag;
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(Side);
        box.Center = new Vector3(0, Side / 2, 0);

        var handle = scene.CreateObject("Handle", root);
        handle.Tag = ShooterGame.UsableTag;
        var handleBox = handle.AddComponent<BoxCollider>();
        handleBox.IsTrigger = true;
        handleBox.Size = new Vector3(Side + 0.2f);
        handleBox.Center = new Vector3(0, Side / 2, 0);

        var model = ShapeKit.Child(root, "Model", new Vector3(0, Side / 2, 0));
        ShapeKit.Part(model, "Box", Shape.Box, Wood, Vector3.Zero, new Vector3(Side));
        for (int i = -1; i <= 1; i += 2)
        {
            ShapeKit.Part(model, "Band" + i, Shape.Box, DarkWood, new Vector3(0, i * Side * 0.32f, 0), new Vector3(Side + 0.02f, 0.07f, Side + 0.02f));
            ShapeKit.Part(model, "Note" + i, Shape.Box, Banknote, new Vector3(0, 0, i * (Side / 2 + 0.006f)), new Vector3(0.34f, 0.18f, 0.01f));
        }
        var crate = root.AddComponent<CarryableCrate>();
        crate.Body = box;
        crate.Handle = handle;
        return crate;
    }
}

/// <summary>
/// On the on-foot player: holds one <see cref="CarryableCrate"/> at a time in front of the view, low, with
/// both hands (the guns are put away and cannot fire, and the player walks slower). The use control puts
/// it down on the ground in front of the player (<see cref="FpsPlayer.Use"/> asks here first).
/// </summary>
public sealed class CrateCarrier : Component
{
    /// <summary>Where the crate is held, in the view's axes.</summary>
    public static readonly Vector3 HoldOffset = new(0, -0.62f, -1.05f);
    /// <summary>Distance in front of the player's feet where a crate is put down.</summary>
    public const float DropDistance = 1.1f;
    /// <summary>Nearest to the player's feet a crate is put down when something solid stands further out.</summary>
    public const float NearestDropDistance = 0.7f;

    /// <summary>Walking speed factor while carrying.</summary>
    public float CarrySpeedFactor = 0.7f;
    /// <summary>A hint shown while carrying (optional).</summary>
    public SceneObject? CarryHint;

    /// <summary>The crate carried now, or null.</summary>
    public CarryableCrate? Carried { get; private set; }
    /// <summary>True while a crate is carried.</summary>
    public bool IsCarrying => Carried.IsLive();

    /// <summary>After a crate is picked up.</summary>
    public event Action<CarryableCrate>? PickedUp;
    /// <summary>After a crate is put down.</summary>
    public event Action<CarryableCrate>? Dropped;

    private int _changedFrame = -1;
    private float _walk, _sprint;

    /// <summary>Takes <paramref name="crate"/> in hand. False when already carrying, or in the frame a crate was put down
    /// (one press of the use control does one thing).</summary>
    public bool Carry(CarryableCrate crate)
    {
        if (!crate.IsLive() || crate.IsCarried || IsCarrying || Time.FrameCount == _changedFrame) return false;
        var player = GetComponent<FpsPlayer>();
        if (player == null || player.IsDead) return false;
        _changedFrame = Time.FrameCount;
        Carried = crate;
        crate.CarriedBy = this;
        crate.SetHandleActive(false);
        var hold = player.View ?? Transform;
        crate.Owner.SetParent(hold.Owner, keepWorld: false);
        crate.Transform.LocalPosition = HoldOffset - new Vector3(0, CarryableCrate.Side / 2, 0);
        crate.Transform.LocalRotation = Quaternion.Identity;
        _walk = player.WalkSpeed;
        _sprint = player.SprintSpeed;
        player.WalkSpeed *= CarrySpeedFactor;
        player.SprintSpeed *= CarrySpeedFactor;
        SetHands(busy: true);
        PickedUp?.Invoke(crate);
        return true;
    }

    /// <summary>Puts the carried crate down on the ground (or on whatever stands there) in front of the player, as
    /// far out as <see cref="DropDistance"/> and drawn in towards the player's feet where a wall, a vehicle or a
    /// door stands in the way, never inside anything solid. False when nothing is carried or there is no room.</summary>
    public bool Drop() => PutDown(anywhere: false);

    /// <summary>Puts the crate down; with <paramref name="anywhere"/> at the nearest spot even without room (the
    /// carrier goes away and cannot keep it).</summary>
    private bool PutDown(bool anywhere)
    {
        var crate = Carried;
        if (!crate.IsLive()) { Carried = null; return false; }
        var forward = Transform.Forward with { Y = 0 };
        forward = forward.LengthSquared() < 1e-6f ? -Vector3.UnitZ : Vector3.Normalize(forward);
        var spot = Vector3.Zero;
        bool room = false;
        var side = new Vector3(-forward.Z, 0, forward.X);
        for (float d = DropDistance; d >= NearestDropDistance - 1e-3f && !room; d -= 0.2f)
            for (int k = 0; k < SideSteps.Length && !room; k++)
            {
                var at = Transform.Position + forward * d + side * SideSteps[k];
                spot = at with { Y = GroundBelow(at, crate!.Owner) };
                room = !Blocked(crate, spot);
            }
        if (!room && !anywhere)
        {
            Log.Info($"crate '{crate!.Owner.Name}': no room to put it down in front of the player");
            return false;
        }
        _changedFrame = Time.FrameCount;
        crate!.Owner.SetParent(null);
        crate.Transform.Rotation = Transform.Rotation;
        crate.Transform.Position = spot;
        crate.CarriedBy = null;
        crate.SetHandleActive(true);
        Carried = null;
        var player = GetComponent<FpsPlayer>();
        if (player != null) { player.WalkSpeed = _walk; player.SprintSpeed = _sprint; }
        SetHands(busy: false);
        Dropped?.Invoke(crate);
        return true;
    }

    /// <summary>True when the crate standing at <paramref name="foot"/> would be inside something solid (the player aside).</summary>
    private bool Blocked(CarryableCrate crate, Vector3 foot)
    {
        var half = new Vector3(CarryableCrate.Side / 2 - 0.02f);
        var found = _overlaps ??= new List<Collider>();
        Engine.Physics.OverlapBox(foot + new Vector3(0, CarryableCrate.Side / 2, 0), half, found, hitTriggers: false, ignore: crate.Owner);
        for (int i = 0; i < found.Count; i++)
            if (found[i].IsActiveAndEnabled && !ShooterPhysics.IsUnder(found[i].Owner, Owner)) return true;
        return false;
    }

    [ThreadStatic] private static List<Collider>? _overlaps;
    /// <summary>Sideways shifts tried, in metres, when the spot straight ahead has no room (a crate put down close to a wall).</summary>
    private static readonly float[] SideSteps = { 0f, 0.25f, -0.25f, 0.5f, -0.5f };

    protected internal override void OnLateFrame()
    {
        // Something else took the crate from the hands (a drop zone that keeps what is brought to it).
        var crate = Carried;
        if (crate == null) return;
        var player = GetComponent<FpsPlayer>();
        var hold = player?.View?.Owner ?? Owner;
        if (crate.IsLive() && crate.Owner.Parent == hold) return;
        Carried = null;
        if (crate.IsLive())
        {
            crate.CarriedBy = null;
            crate.Transform.Position = crate.Transform.Position with { Y = GroundBelow(crate.Transform.Position, crate.Owner) };
            Dropped?.Invoke(crate);
        }
        if (player != null) { player.WalkSpeed = _walk; player.SprintSpeed = _sprint; }
        SetHands(busy: false);
    }

    protected internal override void OnDisable()
    {
        if (IsCarrying) PutDown(anywhere: true);
    }

    private float GroundBelow(Vector3 spot, SceneObject crate)
    {
        var from = spot + new Vector3(0, 1.5f, 0);
        if (Engine.Physics.Raycast(from, -Vector3.UnitY, 6f, out var hit, hitTriggers: false, ignore: crate) && !ShooterPhysics.IsUnder(hit.Object, Owner))
            return hit.Point.Y;
        return Transform.Position.Y;
    }

    private void SetHands(bool busy)
    {
        var inventory = GetComponent<WeaponInventory>();
        if (inventory != null)
        {
            inventory.InputEnabled = !busy;
            var current = inventory.Current;
            if (current != null) current.Owner.SetActive(!busy);
        }
        if (CarryHint.IsLive()) CarryHint!.SetActive(busy);
    }
}
