namespace Kerbflip.Engine;

/// <summary>The behaviour that runs routines for static code; lives on a kept object.</summary>
public sealed class RoutineRunner : Behaviour
{
}
