using Beatline.Platform;
using Beatline.Platform.Packages.Bike;

namespace Beatline.Game.Patrol;

/// <summary>
/// The developer autopilot of the desktop program: every frame, after the window's input is read and before
/// the game's frame, a <see cref="RouteRider"/> sets the gamepad's stick and triggers for the patrol bike in
/// the city, so the bike is ridden through the same input path a player's gamepad uses. It logs every
/// contact of the bike with a wall or a car and the end of each chase (caught, with the time left, or
/// escaped) with the contacts counted since the chase began. Outside a chase (menus, on foot) it leaves
/// the input alone.
/// </summary>
public sealed class Autopilot
{
    private GameManagerScript? _gm;
    private RouteRider? _rider;
    private int _contacts, _carContacts;
    private int _chaseContacts, _chaseCarContacts;
    private int _caught, _escaped;
    private float _chaseStart = float.NaN;
    private bool _riding;

    /// <summary>Wall contacts over the whole run.</summary>
    public int WallContacts { get; private set; }
    /// <summary>Car contacts over the whole run.</summary>
    public int CarContacts { get; private set; }
    /// <summary>Chases ended with the offender caught.</summary>
    public int Caught { get; private set; }
    /// <summary>Chases ended with the offender escaped.</summary>
    public int Escaped { get; private set; }

    /// <summary>Rides one frame of <paramref name="dt"/> seconds: call after the input is read, before the
    /// engine steps.</summary>
    public void Frame(Engine engine, float dt)
    {
        dt *= engine.Time.TimeScale;
        if (!_gm.IsLive())
        {
            _gm = engine.FindFirst<GameManagerScript>();
            _rider = null;
            _chaseStart = float.NaN;
            if (_gm == null) return;
            _caught = _gm.enemiesCaught;
            _escaped = _gm.enemiesNotCaught;
        }
        var gm = _gm!;
        if (_rider == null || !_rider.Bike.IsLive())
        {
            var bike = gm.player.IsLive() ? gm.player.GetComponent<MotorbikeController>() : null;
            var route = gm.player.IsLive() ? gm.player.GetComponent<StreetRoute>() : null;
            if (bike == null || route == null) return;
            _rider = new RouteRider(bike, route, gm);
            _contacts = bike.ContactCount;
            _carContacts = bike.VehicleContactCount;
        }
        var rider = _rider;
        Report(engine, gm, rider.Bike);

        bool chasing = rider.Bike.IsActiveAndEnabled && gm.currentEnemy.IsLive();
        if (chasing)
        {
            if (float.IsNaN(_chaseStart))
            {
                _chaseStart = engine.Time.GameTime;
                _chaseContacts = _chaseCarContacts = 0;
                Log.Info($"autopilot: riding to the offender ({Kind(gm)})");
            }
            rider.Drive(engine.Input, dt);
            _riding = true;
        }
        else if (_riding)
        {
            // Off the bike or between chases: let go once, then leave the input to the player.
            rider.Release(engine.Input);
            _riding = false;
        }
    }

    private void Report(Engine engine, GameManagerScript gm, MotorbikeController bike)
    {
        if (bike.ContactCount != _contacts)
        {
            int cars = bike.VehicleContactCount - _carContacts;
            int walls = bike.ContactCount - _contacts - cars;
            _contacts = bike.ContactCount;
            _carContacts = bike.VehicleContactCount;
            WallContacts += walls;
            CarContacts += cars;
            _chaseContacts += walls;
            _chaseCarContacts += cars;
            var at = bike.Transform.Position;
            Log.Info($"autopilot: {(cars > 0 ? "car" : "wall")} contact at ({at.X:0.0}, {at.Z:0.0}), {bike.LastContact.ImpactSpeed:0} km/h into it");
        }
        float ride = float.IsNaN(_chaseStart) ? 0 : engine.Time.GameTime - _chaseStart;
        if (gm.enemiesCaught > _caught)
        {
            _caught = gm.enemiesCaught;
            Caught++;
            Log.Info($"autopilot: offender caught after {ride:0.0} s of riding, {gm.Level_clockTime:0.0} s left; wall contacts {_chaseContacts}, car contacts {_chaseCarContacts}");
            _chaseStart = float.NaN;
        }
        if (gm.enemiesNotCaught > _escaped)
        {
            _escaped = gm.enemiesNotCaught;
            Escaped++;
            Log.Info($"autopilot: the offender escaped after {ride:0.0} s of riding; wall contacts {_chaseContacts}, car contacts {_chaseCarContacts}");
            _chaseStart = float.NaN;
        }
    }

    private static string Kind(GameManagerScript gm)
    {
        var kind = gm.currentEnemy.IsLive() ? gm.currentEnemy!.GetComponent<CarAIBehaviour>()?.aiType : null;
        return kind switch { null => "unknown", AIType.Neutral => "parked", var k => k.ToString()! };
    }
}
