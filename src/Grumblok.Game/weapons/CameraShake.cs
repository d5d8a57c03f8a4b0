using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar.Weapons;

/// <summary>
/// Shakes the main camera for a moment after it is switched on (the power-up's blast), fading out. It adds its offset
/// after the camera has been placed for the frame and takes it back next time, so the camera never drifts from where
/// its follower puts it; it shakes in scaled time, so a pause freezes it.
/// </summary>
public class CameraShake : Component
{
    // Authored in the effect's template.

    /// <summary>Largest offset, in world units, at the start.</summary>
    public float amplitude = 0.3f;

    /// <summary>Seconds until the shake has died away.</summary>
    public float duration = 0.7f;

    /// <summary>Direction changes per second.</summary>
    public float frequency = 28f;

    private float elapsed;
    private Vector3 applied;
    private Vector3 written;
    private Camera? camera;

    protected override void OnEnable()
    {
        elapsed = 0f;
        applied = Vector3.Zero;
    }

    protected override void OnDisable() => TakeBack();

    protected override void LateUpdate()
    {
        TakeBack();
        elapsed += Time.DeltaTime;
        if (elapsed >= duration)
        {
            return;
        }

        camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        // "Reduce flashes and shake" keeps a quarter of the shake.
        float fade = (1f - (elapsed / duration)) * Brontar.Datas.DisplayPrefs.FlashScale;
        float phase = elapsed * frequency;
        var offset = new Vector3(
            MathF.Sin(phase * 6.283f) * amplitude * fade,
            MathF.Sin((phase * 4.71f) + 1.3f) * amplitude * 0.7f * fade,
            0f);
        camera.Transform.Position += offset;
        applied = offset;
        written = camera.Transform.Position;
    }

    // The offset comes off only if nothing placed the camera since (its follower places it afresh each frame).
    private void TakeBack()
    {
        if (camera is not null && !camera.SceneObject.IsDestroyed && applied != Vector3.Zero && camera.Transform.Position == written)
        {
            camera.Transform.Position -= applied;
        }

        applied = Vector3.Zero;
    }
}
