namespace Kerbflip.Engine;

/// <summary>The keys the engine reads; desktop play needs only a few.</summary>
public enum KeyCode
{
    NONE = 0,
    ESCAPE,
    SPACE,
    ENTER,
    BACKSPACE,
    TAB,
    UP_ARROW,
    DOWN_ARROW,
    LEFT_ARROW,
    RIGHT_ARROW,
    LEFT_SHIFT,
    RIGHT_SHIFT,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    ALPHA0, ALPHA1, ALPHA2, ALPHA3, ALPHA4, ALPHA5, ALPHA6, ALPHA7, ALPHA8, ALPHA9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
