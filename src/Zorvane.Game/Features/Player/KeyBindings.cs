using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Player;

/// <summary>What a key can be bound to.</summary>
public enum BoundAction
{
    Up,
    Down,
    Left,
    Right,
    Skill,
}

/// <summary>
/// The keyboard's keys for the four directions and the skill, two per action, chosen in SETTINGS and kept in the
/// preferences store (one text per action: the two key names, "None" for an empty slot). A key belongs to one slot
/// at most: binding it elsewhere frees it where it was. Escape (back and pause), P (pause) and F11 (fullscreen)
/// keep their own jobs and cannot be bound.
/// </summary>
public static class KeyBindings
{
    public const int Slots = 2;

    public static readonly BoundAction[] Actions = [BoundAction.Up, BoundAction.Down, BoundAction.Left, BoundAction.Right, BoundAction.Skill];

    private static readonly KeyCode[] Defaults =
    [
        KeyCode.W, KeyCode.UpArrow,
        KeyCode.S, KeyCode.DownArrow,
        KeyCode.A, KeyCode.LeftArrow,
        KeyCode.D, KeyCode.RightArrow,
        KeyCode.Space, KeyCode.None,
    ];

    private static readonly KeyCode[] Reserved = [KeyCode.Escape, KeyCode.P, KeyCode.F11];

    private static readonly KeyCode[] keys = (KeyCode[])Defaults.Clone();

    /// <summary>The preferences key of an action's bindings.</summary>
    public static string PrefKey(BoundAction action) => action switch
    {
        BoundAction.Up => PrefKeys.KeyUp,
        BoundAction.Down => PrefKeys.KeyDown,
        BoundAction.Left => PrefKeys.KeyLeft,
        BoundAction.Right => PrefKeys.KeyRight,
        _ => PrefKeys.KeySkill,
    };

    /// <summary>The stored text of an action's default keys.</summary>
    public static string DefaultText(BoundAction action) => Text(Defaults, (int)action);

    public static KeyCode Get(BoundAction action, int slot) => keys[Index(action, slot)];

    public static KeyCode Default(BoundAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>Whether a key of the action is held this frame.</summary>
    public static bool Held(BoundAction action)
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            var key = keys[Index(action, slot)];
            if (key != KeyCode.None && GameInput.GetKey(key)) return true;
        }

        return false;
    }

    /// <summary>The first key bound to the action, or None.</summary>
    public static KeyCode First(BoundAction action)
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            var key = keys[Index(action, slot)];
            if (key != KeyCode.None) return key;
        }

        return KeyCode.None;
    }

    public static bool CanBind(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && Array.IndexOf(Reserved, key) < 0;

    /// <summary>Binds the key to the slot and frees it wherever else it was; every changed action is stored.</summary>
    public static void Set(BoundAction action, int slot, KeyCode key)
    {
        if (!CanBind(key)) throw new ArgumentException($"{key} cannot be bound", nameof(key));
        var target = Index(action, slot);
        for (var i = 0; i < keys.Length; i++)
        {
            if (i == target || keys[i] != key) continue;
            keys[i] = KeyCode.None;
            Store(Actions[i / Slots]);
        }

        keys[target] = key;
        Store(action);
    }

    public static void ResetToDefaults()
    {
        Array.Copy(Defaults, keys, keys.Length);
        foreach (var action in Actions) Store(action);
    }

    /// <summary>Reads the stored keys; a missing or unreadable entry, or one whose key is taken already, keeps the defaults of its action.</summary>
    public static void Load()
    {
        Array.Copy(Defaults, keys, keys.Length);
        foreach (var action in Actions)
        {
            var text = PlayerPrefs.GetString(PrefKey(action), DefaultText(action));
            if (!TryParse(text, out var first, out var second)) continue;
            keys[Index(action, 0)] = first;
            keys[Index(action, 1)] = second;
        }

        // Two actions on one key would move the runner two ways at once: a doubled key is dropped from the later one.
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == KeyCode.None) continue;
            for (var j = 0; j < i; j++)
            {
                if (keys[j] == keys[i]) keys[i] = KeyCode.None;
            }
        }
    }

    /// <summary>The short name a key button shows.</summary>
    public static string Name(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.Return => "ENTER",
        KeyCode.LeftShift => "L SHIFT",
        KeyCode.RightShift => "R SHIFT",
        KeyCode.LeftControl => "L CTRL",
        KeyCode.RightControl => "R CTRL",
        KeyCode.LeftAlt => "L ALT",
        KeyCode.RightAlt => "R ALT",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>Back to the keys at process start.</summary>
    public static void ResetStatics() => Array.Copy(Defaults, keys, keys.Length);

    private static bool TryParse(string text, out KeyCode first, out KeyCode second)
    {
        first = second = KeyCode.None;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != Slots) return false;
        if (!ParseKey(parts[0], out first) || !ParseKey(parts[1], out second)) return false;
        return first == KeyCode.None || first != second;
    }

    private static bool ParseKey(string name, out KeyCode key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key) && (key == KeyCode.None || CanBind(key));

    private static void Store(BoundAction action) => PlayerPrefs.SetString(PrefKey(action), Text(keys, (int)action));

    private static string Text(KeyCode[] from, int action) => $"{from[action * Slots]} {from[action * Slots + 1]}";

    private static int Index(BoundAction action, int slot)
    {
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * Slots + slot;
    }
}
