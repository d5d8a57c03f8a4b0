/*
 * Exercises key and pad bindings, the display toggles and their stored values. The first test
 * walks the menus with a keyboard-only DeviceDriver; the others write settings through the binding
 * classes, or as raw stored numbers, and load them again. Bindings and display settings are static
 * state shared by the menus and the tests, so each check compares three places: the live value,
 * the stored entry and what the panel shows.
 */
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Tests.Flow;

namespace Grumblok.Game.Tests.UI;

/// <summary>The controls tab: rebinding with the keys alone, stored in the settings file, and damaged entries.</summary>
public sealed class ControlsPanelTests : MenuTestBase
{
    [Fact]
    public void The_controls_tab_rebinds_jump_to_a_key_pressed_with_the_keyboard_alone_and_the_settings_file_keeps_it()
    {
        var player = new DeviceDriver(Host, InputDevice.Keyboard);
        LoadMenu();
        Host.RunFor(1.5f);
        // Focus is steered step by step with the menu keys, so this also proves that the button
        // can be reached without a pointer. On failure the later calls print the moves made.
        Assert.True(player.FocusOn(Menu.settingsButton!.SceneObject));
        player.Press(ControlAction.Confirm, 0.8f);
        Assert.True(player.FocusOn(Find<Button>("SettingsTab").SceneObject), string.Join(", ", player.Trace));
        player.Press(ControlAction.Confirm, 0.8f);
        Assert.True(player.FocusOn(Find<Button>("ControlsButton").SceneObject), string.Join(", ", player.Trace));
        player.Press(ControlAction.Confirm, 0.5f);
        var panel = World.FindFirst<ControlsPanel>()!;
        var jump = panel.rows.Single(r => r.action == ControlAction.Jump);
        // Opening the tab must put the focus on the jump row, since the next confirm acts on
        // whatever has it.
        Assert.Same(jump.keyButton!.SceneObject, Focus.Current);

        // Enter chooses the row; the next key, once Enter is let go, is the new binding (arrows no longer steer).
        player.Press(ControlAction.Confirm);
        // Confirm has been released during the wait inside Press, so the panel is listening and
        // cannot take Enter itself as the new key.
        Assert.True(panel.IsListening);
        Host.Input.PressKey(Key.L);
        Host.RunFor(0.3f);

        Assert.False(panel.IsListening);
        Assert.Equal(Key.L, ControlBindings.Primary(ControlAction.Jump, InputDevice.Keyboard)!.Value.Key);
        Assert.Equal("L", jump.keyText!.Text);
        // Keys are stored as their enum number; 0 would mean that no entry was written.
        Assert.Equal((int)Key.L, StoredSettings.GetInt("Bind.Key.Jump", 0));

        // Esc closes the tab (its close button), back on the CONTROLS button.
        player.Press(ControlAction.Back, 0.5f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal("ControlsButton", Focus.Current?.Name);
    }

    [Fact]
    public void Every_action_the_player_uses_is_rebindable_for_keys_and_pad_and_a_fresh_start_reads_them_back()
    {
        LoadMenu();
        // One distinct key per action, so no binding saved in the loop takes a key from an earlier
        // one. There are fourteen, and a longer list of rebindable actions would run past the end:
        // add a key here when adding an action.
        Key[] free = [Key.B, Key.C, Key.F, Key.G, Key.H, Key.L, Key.N, Key.O, Key.Q, Key.R, Key.T, Key.U, Key.V, Key.X];
        var actions = ControlBindings.Rebindable;
        // The first argument is the superset, so this asks that the five actions named here are
        // among the rebindable ones.
        Assert.Subset(actions.ToHashSet(), new[] { ControlAction.FireAtPointer, ControlAction.MenuUp, ControlAction.MenuDown, ControlAction.MenuLeft, ControlAction.MenuRight }.ToHashSet());
        for (var i = 0; i < actions.Count; i++)
        {
            BindingSettings.Save(ControlBinding.ForKey(actions[i], free[i]));
            if (ControlBindings.TakesPad(actions[i]))
            {
                // The pad has a limited number of buttons, so the index wraps round at Count and
                // always gives a valid button.
                BindingSettings.Save(ControlBinding.ForPad(actions[i], (PadButton)(i % (int)PadButton.Count)));
            }
        }

        // A copy taken before Load, so the comparison below is between saved and reloaded bindings
        // and not a list with itself.
        var bound = ControlBindings.All.ToList();
        var left = free[actions.ToList().IndexOf(ControlAction.MenuLeft)];
        Assert.Equal(left, ControlBindings.Primary(ControlAction.MenuLeft, InputDevice.Keyboard)!.Value.Key);
        Assert.Equal((int)left, StoredSettings.GetInt("Bind.Key.MenuLeft", 0));
        BindingSettings.Load();
        Assert.Equal(bound, ControlBindings.All);

        // The controls tab lists each, with a key and (where a pad can do it) a pad button.
        var panel = World.RootObjects.SelectMany(r => r.GetComponentsInChildren<ControlsPanel>(includeInactive: true)).First();
        panel.Show();
        Host.RunFor(0.3f);
        // Rows must come in the same order as the rebindable list, not just hold the same actions.
        Assert.Equal(actions, panel.rows.Select(r => r.action));
        Assert.All(panel.rows, r => Assert.Equal(ControlBindings.TakesPad(r.action), r.padButton is not null));
        Assert.Equal(left.ToString().ToUpperInvariant(), panel.rows.Single(r => r.action == ControlAction.MenuLeft).keyText!.Text);
    }

    [Theory]
    [InlineData("Bind.Pad.FireAtPointer", (int)PadButton.A, "pad button")]
    [InlineData("Bind.Key.Jump", 9999, "key")]
    [InlineData("Bind.Key.Jump", (int)Key.F11, "key")]
    [InlineData("Bind.Pad.Pause", -3, "pad button")]
    public void A_damaged_binding_in_the_settings_file_falls_back_to_its_default_with_one_line(string entry, int value, string what)
    {
        var lines = new List<string>();
        Log.Written += lines.Add;
        StoredSettings.SetInt(entry, value);
        // A good entry beside the damaged one: it must still be loaded, which shows that one bad
        // value does not discard the rest.
        StoredSettings.SetInt("Bind.Key.PowerUp", (int)Key.Q);
        BindingSettings.Load();
        Log.Written -= lines.Add;

        Assert.Equal(Key.Space, ControlBindings.Primary(ControlAction.Jump, InputDevice.Keyboard)!.Value.Key);
        Assert.Equal(PadButton.Start, ControlBindings.Primary(ControlAction.Pause, InputDevice.Pad)!.Value.Button);
        Assert.Equal(Key.Q, ControlBindings.Primary(ControlAction.PowerUp, InputDevice.Keyboard)!.Value.Key);
        // Exactly one matching line, so a damaged entry is reported, but not repeatedly. The text
        // must also say whether a key or a pad button was at fault.
        Assert.Single(lines, l => l.Contains(what, StringComparison.Ordinal) && l.Contains("keeps its default", StringComparison.Ordinal));
    }

    [Fact]
    public void The_display_and_comfort_toggles_are_stored_applied_and_tone_the_white_flash_down()
    {
        LoadMenu();
        var toggles = World.RootObjects.SelectMany(r => r.GetComponentsInChildren<SettingToggle>(includeInactive: true)).ToList();
        foreach (var kind in new[] { SettingToggle.Kind.FullScreen, SettingToggle.Kind.VSync, SettingToggle.Kind.ReduceFlashes })
        {
            // One flip each must turn the setting on, so the test relies on all three being off at
            // the start.
            toggles.First(t => t.kind == kind).Flip();
        }

        Assert.Equal((true, true, true), (Display.FullScreen, Display.VSync, DisplayPrefs.ReduceFlashes));
        Assert.Equal((1, 1), (StoredSettings.GetInt("Display.FullScreen", 0), StoredSettings.GetInt("Display.VSync", 0)));
        // Changes only the live value; Apply must bring back the stored one.
        Display.FullScreen = false;
        DisplayPrefs.Apply();
        Assert.True(Display.FullScreen);

        // The flash between the title and the level list keeps a quarter of what its animation writes.
        var flash = Find<Image>("MainFade");
        flash.SceneObject.SetActive(true);
        // Writes full alpha as the animation would; within the next frames the image must be toned
        // down to the Reduced value.
        flash.Color = flash.Color with { A = 1f };
        Host.StepFrames(3);
        Assert.Equal(DisplayPrefs.Reduced, flash.Color.A, 3);
    }
}
