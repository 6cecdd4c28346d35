using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Samples keyboard, mouse and touch from the window once per frame. Positions are flipped to bottom-left origin.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Engine, KeyboardKey Key)[] Keys = BuildKeys();
    private static readonly Dictionary<int, KeyCode> ByRaylibKey = Keys.ToDictionary(k => (int)k.Key, k => k.Engine);
    private static readonly Func<KeyboardKey, bool> WindowKeyDown = k => Raylib_cs.Raylib.IsKeyDown(k);
    private static readonly Func<int> WindowNextPressed = () => (int)Raylib_cs.Raylib.GetKeyPressed();

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }

    /// <summary>
    /// The keys held now, and every key the window saw go down since the last frame from its queue
    /// of presses (0 ends it): a press let go again before this frame would be lost by the held state alone.
    /// </summary>
    internal static void ReadKeys(RawInput into, Func<KeyboardKey, bool> isDown, Func<int> nextPressed)
    {
        foreach (var (engineKey, key) in Keys)
        {
            into.Keys[(int)engineKey] = isDown(key);
        }

        for (var key = nextPressed(); key != 0; key = nextPressed())
        {
            if (ByRaylibKey.TryGetValue(key, out var engineKey))
            {
                into.Pressed[(int)engineKey] = true;
            }
        }
    }

    public void Read(RawInput into)
    {
        ReadKeys(into, WindowKeyDown, WindowNextPressed);

        var height = Raylib_cs.Raylib.GetScreenHeight();
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        into.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        into.MousePresent = true;
        into.MouseButtons[0] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        into.MouseButtons[1] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        into.MouseButtons[2] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        into.ScrollDelta = Raylib_cs.Raylib.GetMouseWheelMoveV();

        // On a desktop the mouse also shows up as touch point 0; take real touches only when there are several.
        var touches = Raylib_cs.Raylib.GetTouchPointCount();
        if (touches > 1)
        {
            for (var i = 0; i < touches; i++)
            {
                var p = Raylib_cs.Raylib.GetTouchPosition(i);
                into.Fingers.Add((Raylib_cs.Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
            }
        }

        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (c == '@')
            {
                // The at-sign sits on different keys per layout: it counts as down in the frame it is typed.
                into.Keys[(int)KeyCode.At] = true;
            }

            if (System.Text.Rune.IsValid(c))
            {
                into.Typed.Append(new System.Text.Rune(c).ToString());
            }
        }
    }
}
