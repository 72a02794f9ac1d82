using System.Collections;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Presentation;

/// <summary>
/// Drives a shared environment material during an on-foot mission: <see cref="MakeEnvironmentDarker"/> blends
/// it from white to <see cref="colorToChangeTo"/> by a tenth of the running time (so the dark falls in the
/// first ten seconds of play, at once after that), and <see cref="PingPongBetweenColor"/> pulses it between
/// the two over a 2 s cycle until the mission manager starts a failure. Sits on the mission manager's object.
/// </summary>
public class ChangeMaterialProperties : Component
{
    /// <summary>The shared material whose colour is driven.</summary>
    public Material? EnvironmentMaterial;
    /// <summary>The colour it goes to.</summary>
    public Color colorToChangeTo = Color.Black;
    /// <summary>The mission manager on this object, taken on the first frame.</summary>
    public GameManagerFPS? gm;

    protected override void OnStart()
    {
        if (EnvironmentMaterial != null) EnvironmentMaterial.Color = Color.White;
        gm = GetComponent<GameManagerFPS>();
    }

    /// <summary>Darkens the material towards the target colour.</summary>
    public void MakeEnvironmentDarker() => StartRoutine(ActuallyChange);

    /// <summary>Pulses the material between white and the target colour while the mission runs.</summary>
    public void PingPongBetweenColor() => StartRoutine(ActuallyPingPong);

    private IEnumerator ActuallyChange()
    {
        var material = EnvironmentMaterial;
        if (material == null) yield break;
        while (material.Color != colorToChangeTo)
        {
            yield return Wait.EndOfFrame;
            float t = 0.1f * Time.GameTime;
            material.Color = t >= 1f ? colorToChangeTo : Color.Lerp(Color.White, colorToChangeTo, t);
        }
    }

    private IEnumerator ActuallyPingPong()
    {
        var material = EnvironmentMaterial;
        if (material == null) yield break;
        // Asked for before this component's first frame: it finds the manager now.
        gm ??= GetComponent<GameManagerFPS>();
        if (gm == null) Log.Warn($"material pulse on '{Name}': no mission manager here, it pulses for good");
        while (gm == null || !gm.gameEnded)
        {
            material.Color = Color.Lerp(Color.White, colorToChangeTo, PingPong(Time.GameTime, 1f));
            yield return Wait.Frame;
        }
    }

    /// <summary>Goes 0 → length → 0 as <paramref name="t"/> grows, over a cycle of twice the length.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0) return 0;
        float k = t % (2f * length);
        if (k < 0) k += 2f * length;
        return length - MathF.Abs(k - length);
    }
}
