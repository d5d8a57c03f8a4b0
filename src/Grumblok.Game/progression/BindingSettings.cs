using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.Datas;

/// <summary>
/// The player's rebound controls in the settings file: per action (every one the player uses, the menu moves
/// included), the first key ("Bind.Key.Jump", a key number) and the first pad button ("Bind.Pad.Jump", a pad button
/// number). Only changed ones are stored. A damaged entry (a
/// number that names no key or button, or one bound where it cannot be) is left out: that action keeps its default,
/// with one line in the log.
/// </summary>
public static class BindingSettings
{
    private const string KeyPrefix = "Bind.Key.";
    private const string PadPrefix = "Bind.Pad.";

    /// <summary>Keys that stay the game's own: they cannot be taken by an action.</summary>
    private static readonly Key[] Reserved = [Key.None, Key.F11, Key.F12, Key.Count];

    /// <summary>Applies the stored bindings over the defaults.</summary>
    public static void Load()
    {
        ControlBindings.ResetToDefaults();
        foreach (ControlAction action in ControlBindings.Rebindable)
        {
            string keyName = KeyPrefix + action;
            if (StoredSettings.HasKey(keyName))
            {
                int code = StoredSettings.GetInt(keyName, -1);
                if (code > 0 && code < (int)Key.Count && Array.IndexOf(Reserved, (Key)code) < 0)
                {
                    ControlBindings.Rebind(ControlBinding.ForKey(action, (Key)code));
                }
                else
                {
                    Log.Warn($"settings: the key bound to {action} ({code}) is not one the game knows; it keeps its default");
                }
            }

            string padName = PadPrefix + action;
            if (StoredSettings.HasKey(padName))
            {
                int code = StoredSettings.GetInt(padName, -1);
                if (code >= 0 && code < (int)PadButton.Count && ControlBindings.TakesPad(action))
                {
                    ControlBindings.Rebind(ControlBinding.ForPad(action, (PadButton)code));
                }
                else
                {
                    Log.Warn($"settings: the pad button bound to {action} ({code}) is not one the game knows; it keeps its default");
                }
            }
        }
    }

    /// <summary>True when the key may be bound to an action (the window's own keys may not).</summary>
    public static bool CanBind(Key key) => Array.IndexOf(Reserved, key) < 0;

    /// <summary>Binds and stores: the binding becomes its action's first on its device; a swapped action is stored too.</summary>
    public static void Save(ControlBinding binding)
    {
        ControlBindings.Rebind(binding);
        StoreAll();
    }

    /// <summary>Back to the defaults, and nothing stored.</summary>
    public static void Reset()
    {
        ControlBindings.ResetToDefaults();
        foreach (ControlAction action in ControlBindings.Rebindable)
        {
            StoredSettings.DeleteKey(KeyPrefix + action);
            StoredSettings.DeleteKey(PadPrefix + action);
        }

        StoredSettings.Flush();
    }

    // Every rebindable action whose first key or pad button differs from the default is written; the rest removed.
    private static void StoreAll()
    {
        foreach (ControlAction action in ControlBindings.Rebindable)
        {
            Store(KeyPrefix + action, First(action, BindingSource.Key, ControlBindings.All), First(action, BindingSource.Key, ControlBindings.Defaults), b => (int)b.Key);
            Store(PadPrefix + action, First(action, BindingSource.PadButton, ControlBindings.All), First(action, BindingSource.PadButton, ControlBindings.Defaults), b => (int)b.Button);
        }

        StoredSettings.Flush();
    }

    private static void Store(string name, ControlBinding? now, ControlBinding? byDefault, Func<ControlBinding, int> code)
    {
        if (now is { } b && now != byDefault)
        {
            StoredSettings.SetInt(name, code(b));
        }
        else
        {
            StoredSettings.DeleteKey(name);
        }
    }

    private static ControlBinding? First(ControlAction action, BindingSource source, IReadOnlyList<ControlBinding> list)
    {
        foreach (ControlBinding b in list)
        {
            if (b.Action == action && b.Source == source)
            {
                return b;
            }
        }

        return null;
    }
}
