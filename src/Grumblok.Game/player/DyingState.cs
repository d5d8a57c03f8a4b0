/*
 * Entered through the controller's Die and left when Revive changes the state to Reviving; it has
 * no update, so it does not end by itself.
 */
using System.Numerics;
using Brontar.Audio;
using Brontar.FSM;
using Brontar.Tags;
using Grumblok.Engine;

namespace Brontar.Player;

/// <summary>Death: the monster goes up in its explosion and the music turns to the dying track.</summary>
public class DyingState : FiniteStateMachine
{
    private readonly PlayerController controller;

    public DyingState(PlayerController controller)
    {
        this.controller = controller;
    }

    public override void OnStateEnter()
    {
        controller._Animator?.SetTrigger(PlayerTags.die);
        controller.SceneObject.FindChild("Explosion")?.SetActive(true);
        if (controller._Rigidbody is { } body)
        {
            // Stops the body once, on entry; nothing in this state holds it still afterwards.
            body.Velocity = Vector2.Zero;
        }

        AudioManager? audio = AudioManager.Instance;
        // A non-null instance may still belong to a destroyed object, so both are checked; the
        // fade runs as the audio manager's sequence, not the controller's.
        if (audio is not null && !audio.SceneObject.IsDestroyed)
        {
            audio.StartSequence(audio.StartFading(audio.DyingSoundTrack, false));
        }
    }

    public override void OnStateExit()
    {
        controller.SceneObject.FindChild("Explosion")?.SetActive(false);
        AudioManager? audio = AudioManager.Instance;
        if (audio is not null && !audio.SceneObject.IsDestroyed)
        {
            audio.StartSequence(audio.StartFading(audio.GameSoundTrack, true));
        }
    }
}
