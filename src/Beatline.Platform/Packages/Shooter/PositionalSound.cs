using System.Numerics;
using Beatline.Platform.Audio;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// Plays a clip once at a point in the world: a short-lived object with an audio source is placed
/// there and removed when the clip has played. The sound is attenuated by its distance to the
/// listener (the main camera) when it starts, as <see cref="AudioSource.DistanceGain"/> reckons it;
/// <c>spatialBlend</c> mixes between no attenuation (0) and full attenuation (1).
/// </summary>
public static class PositionalSound
{
    /// <summary>Distance up to which a sound plays at full volume.</summary>
    public const float DefaultMinDistance = 1f;
    /// <summary>Distance from which a sound is silent.</summary>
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
        float attenuation = AudioSource.DistanceGain(engine.Audio.ListenerPosition, position, minDistance, maxDistance);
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
}
