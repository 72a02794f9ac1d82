using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Animation;

namespace Beatline.Game.Frontend;

/// <summary>
/// The figure that walks the map's route from pin to pin, through the automatic pins without stopping.
/// Its walking pose is on while it walks and it faces the way it goes.
/// </summary>
public class Character : Component
{
    /// <summary>Within this distance a pin counts as reached.</summary>
    public const float ArrivalDistance = 0.02f;

    /// <summary>Units a second.</summary>
    public float Speed = 3f;

    private Pin? _targetPin;
    public Pin? PreviousPin;
    public MainMenuControllerFPS? _MainMenuController;

    /// <summary>True while walking to a pin.</summary>
    public bool IsMoving { get; private set; }
    /// <summary>The pin where the character stands, or where its present walk began.</summary>
    public Pin? CurrentPin { get; private set; }
    /// <summary>The pin being walked to.</summary>
    public Pin? TargetPin => _targetPin;

    /// <summary>Puts the character on its first pin.</summary>
    public void Initialise(MainMenuControllerFPS? mainMenuController, Pin startPin)
    {
        _MainMenuController = mainMenuController;
        SetCurrentPin(startPin);
        PreviousPin = null;
    }

    /// <summary>Stands the character on a pin.</summary>
    public void SetCurrentPin(Pin pin)
    {
        CurrentPin = pin;
        _targetPin = null;
        Transform.Position = pin.Transform.Position;
        IsMoving = false;
        Walking(false);
    }

    /// <summary>Walks to a pin.</summary>
    public void MoveToPin(Pin pin)
    {
        _targetPin = pin;
        IsMoving = true;
        Walking(true);
    }

    /// <summary>Walks to the current pin's neighbour in that direction, if it has one.</summary>
    public void TrySetDirection(DirectionOf direction)
    {
        var next = CurrentPin?.GetPinInDirection(direction);
        if (next == null) return;
        PreviousPin = null;
        MoveToPin(next);
    }

    protected override void OnFrame()
    {
        if (_targetPin == null) return;
        var to = _targetPin.Transform.Position - Transform.Position;
        float distance = to.Length();
        if (distance > ArrivalDistance)
        {
            var flat = new Vector3(to.X, 0, to.Z);
            if (flat.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            Transform.Position += to / distance * MathF.Min(distance, Speed * Time.DeltaTime);
            return;
        }
        if (!_targetPin.IsAutomatic)
        {
            SetCurrentPin(_targetPin);
            return;
        }
        var reached = _targetPin;
        var next = reached.GetNextPin(CurrentPin, PreviousPin);
        PreviousPin = reached;
        if (next == null)
        {
            // A bend with no way on: stop on it rather than stand there "walking" for good.
            Log.Warn($"map: the route ends at the bend '{reached.Name}'");
            SetCurrentPin(reached);
            return;
        }
        _targetPin = next;
    }

    private void Walking(bool on)
    {
        var anim = GetComponent<Animator>();
        if (anim != null && anim.HasParameter("Walking")) anim.SetBool("Walking", on);
    }
}
