using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Flips <see cref="UIElement"/> on or off at every trigger contact that begins.</summary>
public sealed class ToggleBehaviourByTrigger : Behaviour
{
    public Behaviour? UIElement;

    protected override void OnTriggerEnter(Collider other)
    {
        if (UIElement.Exists())
            UIElement!.Enabled = !UIElement.Enabled;
    }
}
