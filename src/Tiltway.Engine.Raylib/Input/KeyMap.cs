/*
 * Translates engine key codes for RaylibInputDevice.Poll, which looks up each code on every poll;
 * the table is filled once, when the type is initialised, and only read afterwards.
 */
using Raylib_cs;

namespace Tiltway.Engine.Raylib;

// The engine's key codes as Raylib's keyboard keys; one table, read by index.
internal static class KeyMap
{
    private static readonly KeyboardKey[] s_keys = Build();

    /// <summary>
    /// None, Count and anything outside them give Null rather than an index error.
    /// </summary>
    public static KeyboardKey ToRaylib(KeyCode key) =>
        key > KeyCode.None && key < KeyCode.Count ? s_keys[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] Build()
    {
        // Slots left unassigned below stay 0, which is KeyboardKey.Null, so a new KeyCode needs
        // its own entry here.
        var keys = new KeyboardKey[(int)KeyCode.Count];
        // These runs need consecutive values in both enums: i = 3 pairs KeyCode.D with
        // KeyboardKey.D.
        for (int i = 0; i < 26; i++) keys[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) keys[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) keys[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        keys[(int)KeyCode.Space] = KeyboardKey.Space;
        keys[(int)KeyCode.Return] = KeyboardKey.Enter;
        keys[(int)KeyCode.Escape] = KeyboardKey.Escape;
        keys[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        keys[(int)KeyCode.Tab] = KeyboardKey.Tab;
        keys[(int)KeyCode.Delete] = KeyboardKey.Delete;
        keys[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        keys[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        keys[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        keys[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        keys[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        keys[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        keys[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        keys[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        return keys;
    }
}
