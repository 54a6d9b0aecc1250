namespace Kerbflip.Engine;

/// <summary>
/// Presses on colliders: when the primary pointer goes down, the main camera's ray through it picks the nearest
/// collider, whose object's <see cref="IColliderPressHandler"/> components hear the press; they hear the release
/// of that press too. Add it after the <see cref="InputSystem"/>.
/// </summary>
public sealed class ColliderPressSystem : EngineSystem
{
    private readonly List<IColliderPressHandler> m_handlers = new();
    private SceneObject? m_pressed;

    protected override void OnInput()
    {
        if (Input.GetMouseButtonDown(0))
            PressAt(Input.MousePosition);
        if (Input.GetMouseButtonUp(0) && m_pressed != null)
        {
            var released = m_pressed;
            m_pressed = null;
            if (released.Exists())
                Notify(released, down: false);
        }
    }

    private void PressAt(System.Numerics.Vector2 pointer)
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        var ray = camera.ScreenPointToRay(pointer);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit) || hit.Collider == null)
            return;
        m_pressed = hit.Collider.SceneObject;
        Notify(m_pressed, down: true);
    }

    private void Notify(SceneObject target, bool down)
    {
        m_handlers.Clear();
        target.GetComponents(m_handlers);
        foreach (var handler in m_handlers)
        {
            try
            {
                if (down)
                    handler.OnColliderPressDown();
                else
                    handler.OnColliderPressUp();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A press handler on '{target.Name}'");
            }
        }
    }
}
