/*
 * Translates between the engine's keys and the keyboard's, in both directions, from one table
 * written out in Build. DeviceInput polls IsHeld for each engine key once a frame, and calls
 * EngineKey on key-down events to catch taps too short to poll. Reverse derives the event
 * direction from the same table, so a key added in Build reaches both paths.
 */
using Cinderhall.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Cinderhall.Desktop.Input;

/// <summary>Which keyboard keys stand for each engine key (digits also on the number pad).</summary>
internal static class KeyMap
{
    /// <summary>
    /// Static fields initialise in textual order: Build sizes its table by Count and Reverse reads
    /// s_keys, so these three must stay in this order.
    /// </summary>
    public static readonly int Count = InputSnapshot.KeyCount;

    private static readonly Keys[][] s_keys = Build();
    private static readonly Key[] s_byKeys = Reverse();

    /// <summary>The engine key a keyboard key stands for, or <see cref="Key.None"/>.</summary>
    public static Key EngineKey(Keys key) => (uint)key < (uint)s_byKeys.Length ? s_byKeys[(int)key] : Key.None;

    private static Key[] Reverse()
    {
        var r = new Key[256];
        // Keys.D1 and Keys.NumPad1 both lead back to Key.D1. If two engine keys listed the same
        // keyboard key, the higher-numbered one would win here, while IsHeld would report both.
        for (int k = 1; k < Count; k++)
            foreach (var x in s_keys[k])
                if ((int)x < r.Length) r[(int)x] = (Key)k;
        return r;
    }

    public static bool IsHeld(in KeyboardState state, Key key)
    {
        var ks = s_keys[(int)key];
        for (int i = 0; i < ks.Length; i++)
            if (state.IsKeyDown(ks[i])) return true;
        return false;
    }

    /// <summary>
    /// Hands out the table's own array, not a copy: writing to it would change what IsHeld sees but
    /// not EngineKey.
    /// </summary>
    public static Keys[] KeysFor(Key key) => s_keys[(int)key];

    private static Keys[][] Build()
    {
        var map = new Keys[Count][];
        // An engine key without a Set line below keeps an empty array, so the loops over it need
        // no null check and it never reads as held.
        for (int i = 0; i < Count; i++) map[i] = Array.Empty<Keys>();
        // Set replaces the whole entry, so alternatives such as a digit's two keys must go in one
        // call.
        void Set(Key k, params Keys[] keys) => map[(int)k] = keys;
        Set(Key.Escape, Keys.Escape);
        Set(Key.Enter, Keys.Enter);
        Set(Key.Space, Keys.Space);
        Set(Key.Tab, Keys.Tab);
        Set(Key.Backspace, Keys.Back);
        Set(Key.Up, Keys.Up);
        Set(Key.Down, Keys.Down);
        Set(Key.Left, Keys.Left);
        Set(Key.Right, Keys.Right);
        Set(Key.W, Keys.W);
        Set(Key.A, Keys.A);
        Set(Key.S, Keys.S);
        Set(Key.D, Keys.D);
        Set(Key.J, Keys.J);
        Set(Key.K, Keys.K);
        Set(Key.L, Keys.L);
        Set(Key.Q, Keys.Q);
        Set(Key.E, Keys.E);
        Set(Key.R, Keys.R);
        Set(Key.F, Keys.F);
        Set(Key.I, Keys.I);
        Set(Key.M, Keys.M);
        Set(Key.P, Keys.P);
        Set(Key.D1, Keys.D1, Keys.NumPad1);
        Set(Key.D2, Keys.D2, Keys.NumPad2);
        Set(Key.D3, Keys.D3, Keys.NumPad3);
        Set(Key.D4, Keys.D4, Keys.NumPad4);
        Set(Key.D5, Keys.D5, Keys.NumPad5);
        Set(Key.D6, Keys.D6, Keys.NumPad6);
        Set(Key.D7, Keys.D7, Keys.NumPad7);
        Set(Key.D8, Keys.D8, Keys.NumPad8);
        Set(Key.D9, Keys.D9, Keys.NumPad9);
        Set(Key.D0, Keys.D0, Keys.NumPad0);
        Set(Key.LeftShift, Keys.LeftShift);
        Set(Key.RightShift, Keys.RightShift);
        Set(Key.Backquote, Keys.OemTilde);
        Set(Key.F1, Keys.F1);
        Set(Key.F3, Keys.F3);
        Set(Key.F11, Keys.F11);
        Set(Key.F12, Keys.F12);
        Set(Key.B, Keys.B);
        Set(Key.C, Keys.C);
        Set(Key.G, Keys.G);
        Set(Key.H, Keys.H);
        Set(Key.N, Keys.N);
        Set(Key.O, Keys.O);
        Set(Key.T, Keys.T);
        Set(Key.U, Keys.U);
        Set(Key.V, Keys.V);
        Set(Key.X, Keys.X);
        Set(Key.Y, Keys.Y);
        Set(Key.Z, Keys.Z);
        Set(Key.LeftControl, Keys.LeftControl);
        Set(Key.RightControl, Keys.RightControl);
        Set(Key.LeftAlt, Keys.LeftAlt);
        Set(Key.RightAlt, Keys.RightAlt);
        Set(Key.Comma, Keys.OemComma);
        Set(Key.Period, Keys.OemPeriod);
        Set(Key.Slash, Keys.OemQuestion);
        Set(Key.Semicolon, Keys.OemSemicolon);
        return map;
    }
}
