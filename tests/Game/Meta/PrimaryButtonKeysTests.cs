/*
 * Sends scripted keys, mouse moves and touches through the real input and event systems, and
 * counts the clicks that reach a result screen's main button. Each case pushes its screen, finds
 * the button, adds a counting listener and then plays one press and release. The systems are added
 * to the host in the constructor, before the boot completes.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVUserInterface;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta;

using Screen = Kerbflip.Engine.Screen;

/// <summary>Enter and Space press the shown result screen's main button; Space over the button is its touch, once.</summary>
public sealed class PrimaryButtonKeysTests : ScreenTest
{
    private readonly ScriptedInput m_input = new();

    public PrimaryButtonKeysTests()
    {
        Screen.SetSize(540, 960);
        Host.AddSystem(new InputSystem(m_input));
        Host.AddSystem(new EventSystem());
        SimpleBank.Instance!.OverrideMoney(1000);
        CompleteBoot();
        Frames(1);
    }

    /// <summary>
    /// Columns are the screen, the key, whether the mouse is over the button, and the clicks
    /// expected.
    /// </summary>
    public static TheoryData<string, KeyCode, bool, int> Cases => new()
    {
        { "complete", KeyCode.ENTER, false, 1 },
        { "complete", KeyCode.SPACE, false, 1 },
        // Space is also the touch at the mouse: over the button the touch clicks it and the key adds nothing.
        { "complete", KeyCode.SPACE, true, 1 },
        { "complete", KeyCode.ENTER, true, 1 },
        { "failed", KeyCode.ENTER, false, 1 },
        { "failed", KeyCode.SPACE, false, 1 },
        // Only the screen shown answers: one pushed over it takes the key.
        { "complete under another screen", KeyCode.ENTER, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_presses_the_main_button_of_the_screen_shown(string screen, KeyCode key, bool mouseOverButton, int clicks)
    {
        string buttonName = screen == "failed" ? "Retry" : "Claim";
        var shown = screen == "failed"
            ? ScreenManager.Instance!.PushScreen(MetaScreenTemplates.FAIL_SCREEN)
            : ScreenManager.Instance!.PushScreen(MetaScreenTemplates.LEVEL_COMPLETE);
        if (screen.EndsWith("another screen", StringComparison.Ordinal))
            ScreenManager.Instance.PushScreen(MetaScreenTemplates.STAGE_COMPLETE);
        Frames(2);
        // Inactive children are searched too, so the button is found even if the screen pushed on
        // top has hidden its own.
        var button = shown!.GetComponentsInChildren<Button>(true).Single(b => b.Name == buttonName);
        int seen = 0;
        button.OnClick.AddListener(() => seen++);

        // The point near the corner keeps the mouse off the button, leaving the key as the only
        // way to click it.
        var centre = mouseOverButton ? Centre(button.GetComponent<RectTransform>()!) : new Vector2(20f, 20f);
        m_input.MoveMouse(centre);
        Frames(1);
        m_input.PressKey(key);
        // Key and touch begin in the same frame, so over the button both routes could click; the
        // expected 1 shows that they do not add up.
        if (key == KeyCode.SPACE)
            m_input.BeginTouch(0, centre);
        Frames(1);
        m_input.ReleaseKey(key);
        m_input.EndTouch(0);
        Frames(3);

        Assert.Equal(clicks, seen);
    }

    private static Vector2 Centre(RectTransform rect)
    {
        // Corners 0 and 2 are diagonal, so their average is the centre: (100, 200) and (300, 280)
        // give (200, 240).
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }
}
