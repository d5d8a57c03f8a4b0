using System.Numerics;
using Brontar;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Tests.UI;

/// <summary>
/// The weapon tutorial on the real "Game" scene at level 2 with its stored flag unset, driven as a player would: taps
/// where the hands point, taps anywhere to go on, keys.
/// </summary>
public abstract class WeaponTutorialTestBase : GameUITestBase
{
    /// <summary>A spot with no button under it (the sky over the fire area, above the professor).</summary>
    protected static readonly Vector2 Anywhere = new(1150f, 900f);

    /// <summary>A spot on the jump area (no jump before the run starts).</summary>
    protected static readonly Vector2 LeftSide = new(400f, 700f);

    protected WeaponTutorial Tutorial => World.FindFirst<WeaponTutorial>()!;

    protected string Said => UI.ProfessorText!.Text;

    protected string[] Lines => Tutorial.dialogue;

    protected MenuSettingsController Settings => MenuSettingsController.Instance!;

    /// <summary>Level 2, the professor's introduction done, the weapon tutorial not.</summary>
    protected void LoadLevel2(int coins = 0) => LoadGame(level: 2, introDone: true, weaponTutorialDone: false, coins: coins);

    /// <summary>Steps until line <paramref name="index"/> is shown whole and the professor has stopped talking.</summary>
    protected void WaitForLine(int index, int maxFrames = 600)
    {
        string line = Lines[index];
        bool shown = Host.RunUntil(() => Said == line && !UI.ProfessorAnimator!.GetBool("IsTalking"), maxFrames);
        Assert.True(shown, $"line {index} never showed; the professor says \"{Said}\"");
    }

    /// <summary>Waits for the line, reads it for longer than the half-second pause, then touches to go on.</summary>
    protected void ReadAndTouch(int index)
    {
        WaitForLine(index);
        Host.RunFor(0.6f);
        Tap(Anywhere);
    }

    /// <summary>Presses where the tutorial points now.</summary>
    protected void PressPointed()
    {
        Assert.True(Tutorial.TryGetPointedAt(out Vector2 at), "the tutorial points at nothing");
        Tap(at);
    }

    /// <summary>Plays the course from its start up to the moment line <paramref name="index"/> starts.</summary>
    protected void PlayUntilLine(int index)
    {
        Host.RunUntil(() => Said.Length > 0, 200);
        Play(0, index);
    }

    /// <summary>Plays the course from the moment line <paramref name="from"/> has started to the moment line
    /// <paramref name="to"/> starts (8: to the end of the tutorial).</summary>
    protected void Play(int from, int to)
    {
        int at = from;
        while (at < to)
        {
            switch (at)
            {
                case 0:
                case 4:
                    ReadAndTouch(at);
                    Host.RunFor(0.15f);
                    break;
                case 1:
                case 3:
                    WaitForLine(at);
                    Host.RunFor(0.6f);
                    if (at == 3)
                    {
                        // Buy, then select, where the hand points.
                        PressPointed();
                        Host.RunFor(0.3f);
                    }

                    PressPointed();
                    break;
                case 2:
                    ReadAndTouch(2);
                    PressPointed();
                    break;
                case 5:
                    ReadAndTouch(5);
                    Host.RunFor(0.4f);
                    PressPointed();
                    break;
                case 6:
                    Host.RunFor(0.1f);
                    PressPointed();
                    break;
                case 7:
                    ReadAndTouch(7);
                    Host.RunFor(1f);
                    break;
            }

            at++;
        }
    }

    protected static bool Shown(Component? c) => c is { SceneObject.ActiveInHierarchy: true };

    protected static bool Usable(Button? b) => b is not null && b.IsInteractable();
}
