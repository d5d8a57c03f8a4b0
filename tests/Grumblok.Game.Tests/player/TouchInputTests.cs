/*
 * Checks which gesture the touch area reports for swipes, taps, held presses and keyboard
 * shortcuts. Each test runs its input inside WithTouchArea, which builds the area, listens to the
 * static ButtonPressedEvent and collects what it raises in the gestures list. The asserts then
 * compare that list, so a missing gesture and a doubled one both fail. Input takes effect as the
 * host steps frames, so each action steps the host before its result is read.
 */
using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Player;

public sealed class TouchInputTests : RunTestBase
{
    private readonly List<EnumButtons> gestures = [];

    private void Pressed(EnumButtons button) => gestures.Add(button);

    /// <summary>
    /// Layers are applied and the area is stepped once before the listener is attached, so act
    /// meets an area already in the world. The event is static and outlives the test, hence the
    /// removal in finally even when act throws.
    /// </summary>
    private void WithTouchArea(Action act)
    {
        GameLayers.Apply();
        World.Add(MonsterTemplates.TouchControls(GameScene.JumpAreaRightX, 5f));
        Host.Step();
        SimpleButtonAndSwipe.ButtonPressedEvent += Pressed;
        try
        {
            act();
        }
        finally
        {
            SimpleButtonAndSwipe.ButtonPressedEvent -= Pressed;
        }
    }

    // Moves in screen fractions (x of the width, y of the height; up is positive).
    [Theory]
    [InlineData(0f, 0f, EnumButtons.Jump)]
    [InlineData(0f, -0.1f, EnumButtons.SwipeDown)]
    [InlineData(0f, -0.09f, EnumButtons.Jump)]
    [InlineData(0f, -0.3f, EnumButtons.SwipeDown)]
    [InlineData(0.05f, -0.2f, EnumButtons.SwipeDown)]
    [InlineData(0.2f, -0.2f, EnumButtons.Jump)]
    [InlineData(-0.25f, -0.2f, EnumButtons.Jump)]
    [InlineData(0f, 0.2f, EnumButtons.Jump)]
    public void Every_release_on_the_touch_area_is_one_jump_or_one_swipe_down(float dx, float dy, EnumButtons expected)
    {
        WithTouchArea(() =>
        {
            var from = new Vector2(400f, 700f);
            // Fractions are scaled to pixels here. The rows fix the edge: a drop of 0.1 of the
            // height is a swipe, 0.09 is a jump. A drop of 0.2 stays a swipe with 0.05 of the
            // width sideways, but becomes a jump with 0.2.
            Host.Input.Swipe(from, from + new Vector2(dx * Screen.Width, dy * Screen.Height), 5);
            Host.StepFrames(8);
        });

        Assert.Equal([expected], gestures);
    }

    [Fact]
    public void A_press_without_a_release_raises_nothing()
    {
        WithTouchArea(() =>
        {
            Host.Input.PointerDown(new Vector2(300f, 500f));
            Host.StepFrames(10);
            // Asserted while the pointer is still down: ten held frames must raise nothing, and
            // the jump comes with the release below.
            Assert.Empty(gestures);
            Host.Input.PointerUp();
            Host.StepFrames(2);
        });

        Assert.Equal([EnumButtons.Jump], gestures);
    }

    // With no gun there is nothing to fire: the whole play area jumps. Armed, the right of the screen is the fire side.
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void The_right_of_the_screen_jumps_only_while_the_monster_has_no_gun(bool armed, int jumps)
    {
        var player = AddPlayer();
        var weapons = player.SceneObject.AddComponent<Brontar.Weapons.WeaponsManager>();
        WithTouchArea(() =>
        {
            if (armed)
            {
                // Arm takes an index into allWeapons, so the list must be filled first.
                weapons.allWeapons = [new SceneObject("Gun", player.SceneObject).AddComponent<Brontar.Weapons.Weapon>()];
                weapons.Arm(0);
            }

            Host.StepFrames(2);
            Host.Input.Tap(new Vector2(300f, 500f));
            Host.StepFrames(3);
            Host.Input.Tap(new Vector2(1700f, 500f));
            Host.StepFrames(3);
        });

        // The tap at x 300 jumps in both cases; the one at x 1700 adds the second jump when
        // unarmed.
        Assert.Equal(jumps, gestures.Count(g => g == EnumButtons.Jump));
    }

    [Theory]
    [InlineData(Key.Space, EnumButtons.Jump)]
    [InlineData(Key.W, EnumButtons.Jump)]
    [InlineData(Key.Up, EnumButtons.Jump)]
    [InlineData(Key.S, EnumButtons.SwipeDown)]
    [InlineData(Key.Down, EnumButtons.SwipeDown)]
    public void The_keyboard_shortcuts_make_the_same_gestures_on_the_touch_area(Key key, EnumButtons expected)
    {
        WithTouchArea(() =>
        {
            Host.Input.PressKey(key);
            Host.StepFrames(8);
        });

        Assert.Equal([expected], gestures);
    }
}
