using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.State;

/// <summary>
/// Applies the level roster when the gameplay scene is created and spawns the gang members when the
/// patrol asks for them. Lives on the scene object "MainGameScript".
/// </summary>
public class MainGameScript : Component
{
    /// <summary>Name of the roster's scene object; the patrol and mission managers and the mode switch look it up by it.</summary>
    public const string ObjectName = "MainGameScript";
    /// <summary>Smallest offset of a spawned gang member from the spawn point, on x and on z.</summary>
    public const int SpawnOffsetMin = 3;
    /// <summary>Largest offset plus one (the draw is half-open).</summary>
    public const int SpawnOffsetMaxExclusive = 7;

    /// <summary>This level splits the on-foot fight; the first gang is <see cref="midMissionEnemies"/> strong.</summary>
    public bool IfMidMission;

    /// <summary>Set by the mission manager when the first half is won: hand out a new offender back on the bike.</summary>
    public bool ifCarChaseAgain;

    /// <summary>Gang members to defeat in the whole level.</summary>
    public static int totalEnemiesToKill = 0;

    /// <summary>Size of the first gang in a split level; 0 in other levels.</summary>
    public static int midMissionEnemies = 0;

    /// <summary>The on-foot mission manager that receives every spawned gang member.</summary>
    public GameManagerFPS? gmFPS;

    /// <summary>The template picked last by <see cref="GenerateEnemies"/>.</summary>
    public SceneObject? samplePRefabEnemy;

    /// <summary>Gang-member templates; each carries an enemy brain and an enemy gun. Empty slots are allowed.</summary>
    public SceneObject?[] enemiesList = Array.Empty<SceneObject?>();

    protected override void OnCreate() => SetTotalEnemies();

    protected override void OnStart()
    {
        int unlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);
        Engine.Analytics.LogEvent("LevelProgression", "Started", "Level" + unlocked.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Applies the roster row of the current level. A level outside 1 to 30 changes nothing.</summary>
    public void SetTotalEnemies()
    {
        if (!LevelRoster.TryGet(RunState.LevelNumber, out var row)) return;
        totalEnemiesToKill = row.TotalEnemiesToKill;
        midMissionEnemies = row.MidMissionEnemies;
        if (row.IfMidMission) IfMidMission = true;
        if (row.EnemyInaccuracy is not float inaccuracy) return;
        foreach (var template in enemiesList)
        {
            if (template == null) continue;
            var attack = template.GetComponentInChildren<EnemyAttack>(includeInactive: true);
            if (attack == null) { Log.Warn($"gang template '{template.Name}' has no enemy gun; its inaccuracy stays as it is"); continue; }
            attack.Inaccuracy = inaccuracy;
        }
    }

    /// <summary>Spawns <paramref name="count"/> gang members 3 to 6 units below the spawn point on x and z.
    /// An empty template slot spawns nothing but still counts.</summary>
    public void GenerateEnemies(int count, Vector3 spawnPoint)
    {
        for (int n = 0; n < count; n++)
        {
            if (enemiesList.Length == 0) return;
            var template = enemiesList[Engine.Random.Range(0, enemiesList.Length)];
            samplePRefabEnemy = template;
            if (template == null) continue;
            int a = Engine.Random.Range(SpawnOffsetMin, SpawnOffsetMaxExclusive);
            int b = Engine.Random.Range(SpawnOffsetMin, SpawnOffsetMaxExclusive);
            var position = new Vector3(spawnPoint.X - a, spawnPoint.Y, spawnPoint.Z - b);
            var member = Instantiate(template, position, template.Transform.Rotation);
            var brain = member.GetComponentInChildren<EnemyAI>(includeInactive: true);
            if (brain != null)
            {
                brain.FollowPlayer = true;
                brain.HuntPlayer = true;
            }
            gmFPS?.enemiesList.Add(member);
        }
    }
}
