using System.Collections;
using System.Numerics;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.OnFoot;

/// <summary>
/// What a mission does for the player beyond its script: the rewards of watched bonus videos (guns, speed,
/// steadier hands, medkits dropped by fallen gang members) and, the first time the mission is played, a
/// picture of it for the missions menu, taken shortly after play begins.
/// </summary>
public class MissionBonuses : Component
{
    /// <summary>Seconds of play before the mission's picture is taken.</summary>
    public const float PictureDelaySeconds = 1.5f;
    /// <summary>Share of fallen gang members who drop a medkit with that reward.</summary>
    public const float MedkitChance = 0.5f;

    public int missionNumber;
    public FpsPlayer? player;
    public WeaponInventory? inventory;
    /// <summary>True once play has begun (the briefing closed).</summary>
    public Func<bool>? hasBegun;
    /// <summary>The mission's cutscenes: with an intro, the picture is taken of its opening shot, clear of the HUD.</summary>
    public Beatline.Game.Presentation.CutSceneManager_New? cutscenes;
    /// <summary>Seconds into the intro's opening shot, before its caption comes up, when the picture is taken.</summary>
    public const float IntroPictureSeconds = 0.6f;

    private readonly HashSet<EnemyHealth> _seenDead = new();

    protected override void OnStart()
    {
        if (player != null && inventory != null) MissionRewards.Apply(Engine.Prefs, player, inventory);
        StartRoutine(TakePicture);
        if (MissionRewards.Has(Engine.Prefs, MissionRewards.Medkits)) StartRoutine(DropMedkits);
    }

    private IEnumerator TakePicture()
    {
        if (missionNumber < MissionList.First) yield break;
        yield return Wait.Frame;
        if (cutscenes != null && cutscenes.IsPlaying)
        {
            yield return Wait.Seconds(IntroPictureSeconds);
            if (cutscenes.IsPlaying)
            {
                MissionThumbnails.CaptureOnce(Engine, missionNumber);
                yield break;
            }
        }
        yield return Wait.Until(() => hasBegun?.Invoke() ?? true);
        yield return Wait.Seconds(PictureDelaySeconds);
        MissionThumbnails.CaptureOnce(Engine, missionNumber);
    }

    private IEnumerator DropMedkits()
    {
        var enemies = new List<EnemyHealth>();
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            Engine.FindAll(enemies);
            foreach (var enemy in enemies)
            {
                if (!enemy.IsDead || !_seenDead.Add(enemy)) continue;
                if (Engine.Random.Range(0, 100) < MedkitChance * 100) Medkit.Create(Owner.Scene!, enemy.Transform.Position + new Vector3(0.6f, 0, 0));
            }
        }
    }
}

/// <summary>A first-aid kit on the ground: walking over it heals the player.</summary>
public class Medkit : Component
{
    public const float HealAmount = 40f;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Owner.GetComponentInParent<FpsPlayer>();
        if (player == null || player.Health >= player.MaxHealth) return;
        player.Heal(HealAmount);
        PositionalSound.PlayClipAt(Engine, Engine.Audio.Load("Audio/Pickup"), Transform.Position, 0.6f);
        Destroy(Owner);
    }

    public static Medkit Create(Scene scene, Vector3 at)
    {
        var o = scene.CreateObject("Medkit", at);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 0.5f, 0);
        box.Size = new Vector3(1f, 1f, 1f);
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Size = new Vector3(0.5f, 0.3f, 0.35f);
        shape.Offset = new Vector3(0, 0.15f, 0);
        shape.Color = new Color(0.95f, 0.95f, 0.95f);
        var cross = scene.CreateObject("Cross", o);
        var c = cross.AddComponent<ShapeRenderer>();
        c.Size = new Vector3(0.3f, 0.02f, 0.08f);
        c.Offset = new Vector3(0, 0.31f, 0);
        c.Color = new Color(0.85f, 0.1f, 0.1f);
        c.Unlit = true;
        return o.AddComponent<Medkit>();
    }
}
