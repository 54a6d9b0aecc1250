using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A finger the device reports as down this frame, as a backend gives it. A touch whose id is
/// missing next frame has ended; <paramref name="Cancelled"/> ends it as cancelled instead.
/// </summary>
public readonly record struct RawTouch(int Id, Vector2 Position, bool Cancelled = false);
