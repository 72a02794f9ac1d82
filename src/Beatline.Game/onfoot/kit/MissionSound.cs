using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.OnFoot;

/// <summary>How the mission items play a sound at a point: through the shooter package's one-shot player,
/// at three quarters volume, fully positional, heard at full strength within 30 m and not beyond 500 m.</summary>
public static class MissionSound
{
    public const float Volume = 0.75f;
    public const float SpatialBlend = 1f;
    public const float Pitch = 1f;
    public const float MinDistance = 30f;
    public const float MaxDistance = 500f;

    /// <summary>Plays <paramref name="clip"/> at <paramref name="position"/>; nothing for a missing clip.</summary>
    public static AudioSource? PlayAt(Engine engine, AudioClip? clip, Vector3 position) =>
        clip == null ? null : PositionalSound.PlayClipAt(engine, clip, position, Volume, SpatialBlend, Pitch, MinDistance, MaxDistance);
}
