using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Keeps the system pointer hidden, every frame.</summary>
public class HideCursor : Behaviour
{
    protected override void Update() => Cursor.Visible = false;
}
