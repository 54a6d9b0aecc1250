namespace Kerbflip.Engine;

/// <summary>
/// A part of the engine that the frame loop drives at fixed points: input, physics, animation,
/// drawing. Systems run in the order they were added; an exception in one is logged and the frame
/// goes on.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public Host Host { get; internal set; } = null!;

    /// <summary>Once, when added to the host.</summary>
    protected virtual void OnAttached() { }

    /// <summary>Frame step 2, after time: read devices, dispatch pointer events.</summary>
    protected virtual void OnInput() { }

    /// <summary>Inside each fixed step, after the fixed-step hooks and routines (physics).</summary>
    protected virtual void OnFixedStep(float step) { }

    /// <summary>Frame step 7, after routines: animators advance and apply.</summary>
    protected virtual void OnAnimate(float deltaTime) { }

    /// <summary>Frame step 9: drawing (no system draws headless).</summary>
    protected virtual void OnDraw() { }

    /// <summary>After the frame's destroys and scene changes.</summary>
    protected virtual void OnFrameEnd() { }

    public virtual void Dispose() { }

    internal void InvokeAttached() => OnAttached();

    internal void InvokeInput() => OnInput();

    internal void InvokeFixedStep(float step) => OnFixedStep(step);

    internal void InvokeAnimate(float deltaTime) => OnAnimate(deltaTime);

    internal void InvokeDraw() => OnDraw();

    internal void InvokeFrameEnd() => OnFrameEnd();
}
