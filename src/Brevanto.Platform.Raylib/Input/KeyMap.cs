/*
 * Translates between the platform's keys and Raylib's, and reads the keyboard through that
 * translation. One table is built when the type initialises and its inverse is derived from it, so
 * a key is added in a single place. DownKeys polls current state and can be repeated freely, while
 * Presses and TypedText empty Raylib's queues, so a second call in the same frame finds nothing
 * queued.
 */
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>The platform's keys and the Raylib keys that produce them.</summary>
internal static class KeyMap
{
    public static IReadOnlyDictionary<Key, KeyboardKey> ToRaylib { get; } = Build();

    private static Dictionary<Key, KeyboardKey> Build()
    {
        var map = new Dictionary<Key, KeyboardKey>
        {
            [Key.Escape] = KeyboardKey.Escape,
            [Key.Enter] = KeyboardKey.Enter,
            [Key.Space] = KeyboardKey.Space,
            [Key.Backspace] = KeyboardKey.Backspace,
            [Key.Tab] = KeyboardKey.Tab,
            [Key.Delete] = KeyboardKey.Delete,
            [Key.Left] = KeyboardKey.Left,
            [Key.Right] = KeyboardKey.Right,
            [Key.Up] = KeyboardKey.Up,
            [Key.Down] = KeyboardKey.Down,
            [Key.Home] = KeyboardKey.Home,
            [Key.End] = KeyboardKey.End,
            [Key.PageUp] = KeyboardKey.PageUp,
            [Key.PageDown] = KeyboardKey.PageDown,
            [Key.LeftShift] = KeyboardKey.LeftShift,
            [Key.RightShift] = KeyboardKey.RightShift,
            [Key.LeftControl] = KeyboardKey.LeftControl,
            [Key.RightControl] = KeyboardKey.RightControl,
            [Key.LeftAlt] = KeyboardKey.LeftAlt,
            [Key.RightAlt] = KeyboardKey.RightAlt,
            [Key.Minus] = KeyboardKey.Minus,
            [Key.Equal] = KeyboardKey.Equal,
        };
        for (var i = 0; i <= 9; i++)
        {
            // Relies on both enums numbering their digits consecutively: i = 9 pairs D9 with Nine.
            map[Key.D0 + i] = KeyboardKey.Zero + i;
        }

        for (var i = 0; i < 26; i++)
        {
            map[Key.A + i] = KeyboardKey.A + i;
        }

        for (var i = 0; i < 12; i++)
        {
            map[Key.F1 + i] = KeyboardKey.F1 + i;
        }

        return map;
    }

    /// <summary>
    /// Must stay below ToRaylib, as static initialisers run in textual order and this one reads it.
    /// ToDictionary throws on a duplicate, so two platform keys cannot share a Raylib key.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = ToRaylib.ToDictionary(p => p.Value, p => p.Key);

    /// <summary>The keys down now, as the platform names them.</summary>
    public static List<Key> DownKeys()
    {
        var down = new List<Key>();
        foreach (var (key, raylibKey) in ToRaylib)
        {
            if (Rl.IsKeyDown(raylibKey))
            {
                down.Add(key);
            }
        }

        return down;
    }

    /// <summary>The keys pressed since the last frame, oldest first, a key once per press.</summary>
    public static List<Key> Presses()
    {
        var presses = new List<Key>();
        // Each call takes one key off Raylib's queue and 0 means it is empty; keys missing from
        // the table are taken off too, and dropped.
        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            if (FromRaylib.TryGetValue((KeyboardKey)code, out var key))
            {
                presses.Add(key);
            }
        }

        // Held editing keys repeat as the system's typing rate has it, each repeat a press of its own.
        foreach (var key in Repeating)
        {
            // Repeats come after all queued presses, whatever their order in time.
            if (Rl.IsKeyPressedRepeat(ToRaylib[key]))
            {
                presses.Add(key);
            }
        }

        return presses;
    }

    /// <summary>The characters typed since the last frame, as the keyboard layout made them.</summary>
    public static string TypedText()
    {
        var typed = new System.Text.StringBuilder();
        for (var code = Rl.GetCharPressed(); code != 0; code = Rl.GetCharPressed())
        {
            // ConvertFromUtf32 throws on surrogates and on values past 0x10FFFF; a code above
            // 0xFFFF, such as 0x1F600, appends two chars.
            if (code > 0 && code <= 0x10FFFF && !(code is >= 0xD800 and <= 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(code));
            }
        }

        return typed.ToString();
    }

    /// <summary>
    /// Each key here needs an entry in ToRaylib, or the lookup in Presses throws.
    /// </summary>
    private static readonly Key[] Repeating = [Key.Backspace, Key.Delete, Key.Left, Key.Right];
}
