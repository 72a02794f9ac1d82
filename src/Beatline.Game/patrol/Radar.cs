using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Patrol;

/// <summary>
/// Puts a marker for each tracked object onto the minimap. Each object gets two markers: the near one
/// sits on the object, the edge one is moved onto a ring of <see cref="switchDistance"/> around the radar
/// (normally the player) while the object is farther away, so it still shows the direction. Exactly one
/// marker of each pair is on the layer the minimap camera draws ("Radar"); the other is on "Invisible".
/// </summary>
public class Radar : Component
{
    /// <summary>Name of the marker's picture child, moved between layers with it.</summary>
    public const string SpriteName = "radarSprite";

    /// <summary>Objects that get markers.</summary>
    public SceneObject?[] trackedObjects = Array.Empty<SceneObject?>();
    /// <summary>The near marker of each tracked object, same index; built when the radar starts.</summary>
    public List<SceneObject> radarObjects = new();
    /// <summary>Marker template: an object with a child named "radarSprite".</summary>
    public SceneObject? radarPrefab;
    /// <summary>The edge marker of each tracked object, same index; built when the radar starts.</summary>
    public List<SceneObject> borderObjects = new();
    /// <summary>Radius of the ring, in metres; beyond it the edge marker is used.</summary>
    public float switchDistance = 100f;
    /// <summary>Turned towards each far marker to get its direction; the ring is centred on the radar
    /// only when this sits at the radar's own position.</summary>
    public Transform? helpTransform;

    private readonly List<SceneObject?> _radarSprites = new();
    private readonly List<SceneObject?> _borderSprites = new();

    protected override void OnStart() => createRadarObjects();

    /// <summary>Makes the two markers of every tracked object, each a child of its object.</summary>
    public void createRadarObjects()
    {
        radarObjects = new List<SceneObject>();
        borderObjects = new List<SceneObject>();
        _radarSprites.Clear();
        _borderSprites.Clear();
        if (radarPrefab == null)
        {
            Log.Warn($"radar on '{Owner.Name}' has no marker template: nothing is shown on the minimap");
            return;
        }
        foreach (var tracked in trackedObjects)
        {
            if (!tracked.IsLive()) continue;
            var near = Instantiate(radarPrefab, tracked!.Transform.Position, Quaternion.Identity, tracked);
            radarObjects.Add(near);
            _radarSprites.Add(near.FindChild(SpriteName));
            var edge = Instantiate(radarPrefab, tracked.Transform.Position, Quaternion.Identity, tracked);
            borderObjects.Add(edge);
            _borderSprites.Add(edge.FindChild(SpriteName));
        }
    }

    protected override void OnPhysicsStep()
    {
        var centre = Transform.Position;
        for (int k = 0; k < radarObjects.Count; k++)
        {
            var near = radarObjects[k];
            var edge = borderObjects[k];
            if (!near.IsAlive || !edge.IsAlive) continue;
            // Markers of a hidden object are drawn by nobody; they are put right on the step it shows again.
            if (!near.ActiveInHierarchy && !edge.ActiveInHierarchy) continue;
            var nearPosition = near.Transform.Position;
            if (Vector3.Distance(centre, nearPosition) > switchDistance)
            {
                if (helpTransform != null)
                {
                    helpTransform.LookAt(nearPosition);
                    edge.Transform.Position = centre + switchDistance * helpTransform.Forward;
                }
                SetLayer(edge, _borderSprites[k], RenderLayers.Radar);
                SetLayer(near, _radarSprites[k], RenderLayers.Invisible);
            }
            else
            {
                SetLayer(edge, _borderSprites[k], RenderLayers.Invisible);
                SetLayer(near, _radarSprites[k], RenderLayers.Radar);
            }
        }
    }

    private static void SetLayer(SceneObject marker, SceneObject? sprite, string layer)
    {
        marker.Layer = layer;
        if (sprite.IsLive()) sprite!.Layer = layer;
    }
}
