using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Core.Tweens;

/// <summary>A bare component that runs the routines under test.</summary>
public sealed class TweenRunner : Behaviour
{
}
