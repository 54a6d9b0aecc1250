using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// The desktop side of drawing that is not a pass: each input step it applies <see cref="Time.TargetFrameRate"/> to the frame cap (0 or less
/// uncaps); it owns the scene pass and releases its GPU resources when the host closes, before the window does.
/// </summary>
public sealed class DesktopRenderSystem : EngineSystem
{
    private int m_appliedFrameRate = 60;

    public SceneRenderPass Pass { get; } = new();

    protected override void OnInput()
    {
        int target = Time.TargetFrameRate;
        if (target != m_appliedFrameRate)
        {
            m_appliedFrameRate = target;
            Raylib.SetTargetFPS(Math.Max(0, target));
        }
    }

    public override void Dispose() => Pass.Dispose();
}
