namespace Kerbflip.Engine;

/// <summary>
/// 2D trigger contacts, once per fixed step: every pair of enabled 2D colliders of which one is a trigger and which
/// overlap is in contact; both objects' <see cref="ITrigger2DHandler"/> components hear enter, stay each step, and exit
/// (also when one of them is disabled or destroyed). Pairs are kept in one set swapped each step.
/// </summary>
public sealed class Trigger2DSystem : EngineSystem
{
    private HashSet<(Collider2D A, Collider2D B)> m_current = new();
    private HashSet<(Collider2D A, Collider2D B)> m_previous = new();
    private readonly List<ITrigger2DHandler> m_handlers = new();
    private readonly List<Collider2D> m_colliders = new();

    protected override void OnFixedStep(float step)
    {
        (m_previous, m_current) = (m_current, m_previous);
        m_current.Clear();
        m_colliders.Clear();
        m_colliders.AddRange(Collider2D.AllEnabled);
        for (int i = 0; i < m_colliders.Count; i++)
        {
            var a = m_colliders[i];
            for (int j = i + 1; j < m_colliders.Count; j++)
            {
                var b = m_colliders[j];
                if (!a.IsTrigger && !b.IsTrigger)
                    continue;
                if (ReferenceEquals(a.SceneObject, b.SceneObject) || !a.Overlaps(b))
                    continue;
                var pair = a.GetHashCode() <= b.GetHashCode() ? (a, b) : (b, a);
                m_current.Add(pair);
                bool stays = m_previous.Contains(pair);
                Notify(pair.Item1, pair.Item2, stays ? 1 : 0);
                Notify(pair.Item2, pair.Item1, stays ? 1 : 0);
            }
        }
        foreach (var pair in m_previous)
        {
            if (m_current.Contains(pair))
                continue;
            Notify(pair.A, pair.B, 2);
            Notify(pair.B, pair.A, 2);
        }
    }

    // kind: 0 enter, 1 stay, 2 exit.
    private void Notify(Collider2D self, Collider2D other, int kind)
    {
        if (self.IsDestroyed && kind != 2)
            return;
        m_handlers.Clear();
        self.SceneObject.GetComponents(m_handlers);
        foreach (var handler in m_handlers)
        {
            try
            {
                if (kind == 0)
                    handler.OnTriggerEnter2D(other);
                else if (kind == 1)
                    handler.OnTriggerStay2D(other);
                else
                    handler.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A 2D trigger handler on '{self.SceneObject.Name}'");
            }
        }
    }
}
