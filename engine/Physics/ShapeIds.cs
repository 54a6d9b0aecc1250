using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Kerbflip.Engine;

/// <summary>
/// The physics library numbers every shape from one counter as it is made, and the solver orders its contacts by
/// those numbers. Shapes made ahead of their use are numbered as if they had been made at that use: the counter is
/// put back after they are made, and they take the numbers the counter stands at when they join a body. So making
/// them early changes no other shape's number and no contact's order. Main thread only.
/// </summary>
internal static class ShapeIds
{
    /// <summary>Where the counter stands; put it back with <see cref="Restore"/> once shapes are made ahead.</summary>
    public static ulong Mark() => Counter(null);

    /// <summary>Puts the counter back to <paramref name="mark"/>; returns how many numbers were taken since.</summary>
    public static int Restore(ulong mark)
    {
        ref ulong counter = ref Counter(null);
        int taken = (int)(counter - mark);
        counter = mark;
        return taken;
    }

    /// <summary>
    /// Numbers shapes made after <paramref name="mark"/> (taking <paramref name="taken"/> numbers) as if they were made
    /// now, in the order they were made, and moves the counter past them.
    /// </summary>
    public static void Renumber(List<RigidBodyShape> shapes, ulong mark, int taken)
    {
        ref ulong counter = ref Counter(null);
        ulong now = counter;
        foreach (var shape in shapes)
        {
            Renumber(shape, mark, now);
            if (shape is TransformedShape moved)
                Renumber(moved.OriginalShape, mark, now);
        }
        counter = now + (ulong)taken;
    }

    private static void Renumber(Shape shape, ulong mark, ulong now)
    {
        ref ulong id = ref IdOf(shape);
        id = id - mark + now;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong IdOf(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    private static extern ref ulong Counter(World? world);
}
