using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>A point a trail passed: world position and the scaled time it was left there.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
