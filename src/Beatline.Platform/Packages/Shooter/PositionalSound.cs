using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// Plays a clip once at a point in the world: a short-lived object with an audio source is placed
/// there and removed when the clip has played. The sound is attenuated by its distance to the
/// listener (the main camera) when it starts: full volume up to <c>minDistance</c>, then falling as
/// <c>minDistance / distance</c>, silent beyond <c>maxDistance</c>; <c>spatialBlend</c> 0 ignores distance.
/// </summary>
public static class PositionalSound
{
    public const float DefaultMinDistance = 1f;
    public const float DefaultMaxDistance = 500f;

    /// <summary>Plays <paramref name="clip"/> at <paramref name="position"/>; returns the playing source, or null when nothing plays.</summary>
    public static AudioSource? PlayClipAt(Engine engine, AudioClip? clip, Vector3 position, float volume = 1f) =>
        PlayClipAt(engine, clip, position, volume, 1f, 1f, DefaultMinDistance, DefaultMaxDistance);

    /// <summary>Plays a clip at a point with full control over blend, pitch and the distance range.</summary>
    public static AudioSource? PlayClipAt(Engine engine, AudioClip? clip, Vector3 position, float volume, float spatialBlend,
        float pitch, float minDistance, float maxDistance)
    {
        if (clip == null) return null;
        var scene = engine.Scenes.Active;
        if (scene == null) return null;
        float attenuation = Attenuation(engine, position, minDistance, maxDistance);
        float blend = MathUtil.Clamp01(spatialBlend);
        float gain = volume * (1f - blend + blend * attenuation);
        if (gain <= 0.001f) return null;
        var obj = scene.CreateObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = gain;
        source.Pitch = pitch <= 0 ? 1f : pitch;
        source.Play();
        engine.Destroy(obj, clip.Length / source.Pitch + 0.1f);
        return source;
    }

    /// <summary>Loads a clip by path and plays it at a point (see <see cref="PlayClipAt(Engine, AudioClip?, Vector3, float)"/>).</summary>
    public static AudioSource? PlayAt(Engine engine, string clipPath, Vector3 position, float volume = 1f) =>
        PlayClipAt(engine, ShooterGame.LoadSound(engine, clipPath), position, volume);

    /// <summary>Distance factor 0 to 1 between the point and the listener.</summary>
    public static float Attenuation(Engine engine, Vector3 position, float minDistance, float maxDistance)
    {
        var listener = Camera.Main(engine);
        if (listener == null) return 1f;
        float distance = Vector3.Distance(listener.Transform.Position, position);
        if (distance > maxDistance) return 0f;
        float min = MathF.Max(0.01f, minDistance);
        return distance <= min ? 1f : min / distance;
    }
}
