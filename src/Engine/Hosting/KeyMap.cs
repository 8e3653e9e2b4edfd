/*
 * Translates the window framework's keys into engine key codes through one table, built when the
 * type is initialised and not changed here afterwards. ToKeyCode searches that table and All
 * exposes it for callers that go through every pair.
 */
using Microsoft.Xna.Framework.Input;

namespace Engine;

/// <summary>MonoGame keys to the engine's key codes.</summary>
public static class KeyMap
{
    private static readonly (Keys key, KeyCode code)[] pairs = Build();

    /// <summary>Every key the engine knows, with its code.</summary>
    public static IReadOnlyList<(Keys key, KeyCode code)> All => pairs;

    public static KeyCode ToKeyCode(Keys key)
    {
        // A linear scan in table order; a key without an entry, such as Keys.NumPad0, falls
        // through to None.
        foreach (var (k, c) in pairs) if (k == key) return c;
        return KeyCode.None;
    }

    private static (Keys, KeyCode)[] Build()
    {
        var list = new List<(Keys, KeyCode)>();
        // These loops rely on both enums numbering each run consecutively and in the same order: i
        // = 2 pairs Keys.C with KeyCode.C.
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((Keys.F1 + i, KeyCode.F1 + i));
        // These keys share no common run, so each pair is written out.
        list.AddRange([
            (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow), (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow),
            (Keys.Space, KeyCode.Space), (Keys.Enter, KeyCode.Return), (Keys.Escape, KeyCode.Escape), (Keys.Back, KeyCode.Backspace),
            (Keys.Tab, KeyCode.Tab), (Keys.Delete, KeyCode.Delete), (Keys.Home, KeyCode.Home), (Keys.End, KeyCode.End),
            (Keys.PageUp, KeyCode.PageUp), (Keys.PageDown, KeyCode.PageDown),
            (Keys.LeftShift, KeyCode.LeftShift), (Keys.RightShift, KeyCode.RightShift),
            (Keys.LeftControl, KeyCode.LeftControl), (Keys.RightControl, KeyCode.RightControl),
            (Keys.LeftAlt, KeyCode.LeftAlt), (Keys.RightAlt, KeyCode.RightAlt),
            (Keys.OemTilde, KeyCode.BackQuote), (Keys.OemMinus, KeyCode.Minus), (Keys.OemPlus, KeyCode.Equals),
        ]);
        return list.ToArray();
    }
}
