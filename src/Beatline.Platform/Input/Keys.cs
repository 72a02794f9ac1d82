namespace Beatline.Platform.Input;

/// <summary>Keyboard keys the game reads. The desktop host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Mouse buttons.</summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Gamepad buttons, named by position (south = the bottom face button); the triggers count as
/// buttons once pulled past half-way, the sticks as buttons when pressed in.</summary>
public enum PadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger, LeftStick, RightStick,
}

/// <summary>Phase of a touch during a frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen (the desktop mouse acts as touch 0). Positions in window pixels, y down.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);
