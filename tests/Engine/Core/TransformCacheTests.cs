/*
 * Guards the cached world poses of Transform against going stale. The walking helpers recompute
 * matrix and rotation from local values up the parent chain, and AssertFresh compares them with
 * what each transform reports. One test applies hundreds of random changes to a random tree and
 * checks every transform after each; the other replaces a transform in the middle of a chain and
 * moves it and its parent.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class TransformCacheTests : EngineTest
{
    /// <summary>The world matrix computed from scratch up the parent chain.</summary>
    private static Matrix4x4 Walked(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Walked(t.Parent);

    /// <summary>
    /// Quaternions combine as parent times local, while the matrices above combine as local times
    /// parent. Normalizing at each level matters, because the results are compared exactly.
    /// </summary>
    private static Quaternion WalkedRotation(Transform t) =>
        t.Parent == null ? t.LocalRotation : Quaternion.Normalize(WalkedRotation(t.Parent) * t.LocalRotation);

    private static void AssertFresh(IEnumerable<Transform> all)
    {
        foreach (var t in all)
        {
            var expected = Walked(t);
            Assert.Equal(expected, t.LocalToWorldMatrix);
            // The expected position is the local one taken through the parent's matrix, so a root
            // transform reports its local position unchanged.
            Assert.Equal(Vector3.Transform(t.LocalPosition, t.Parent == null ? Matrix4x4.Identity : Walked(t.Parent)), t.Position);
            Assert.Equal(WalkedRotation(t), t.Rotation);
            Matrix4x4.Invert(expected, out var inverse);
            Assert.Equal(inverse, t.WorldToLocalMatrix);
        }
    }

    [Fact]
    public void Cached_world_poses_follow_every_kind_of_change_up_and_down_the_hierarchy()
    {
        // The fixed seed repeats the same sequence of changes on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        var all = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            // The first transform stays a root, and each later one picks its parent from those
            // already made, so no cycle can arise.
            if (i > 0)
                t.SetParent(all[random.Next(all.Count)], false);
            all.Add(t);
        }
        // The upper bound of Next is exclusive, so each component is a whole number from -5 to 5.
        Vector3 Any() => new(random.Next(-5, 6), random.Next(-5, 6), random.Next(-5, 6));

        for (int step = 0; step < 400; step++)
        {
            var t = all[random.Next(all.Count)];
            // Read a random subset first, so some caches are clean and some dirty when the change lands.
            for (int r = 0; r < 3; r++)
                _ = all[random.Next(all.Count)].Position;
            switch (random.Next(8))
            {
                case 0: t.LocalPosition = Any(); break;
                case 1: t.LocalRotation = MathX.Euler(Any() * 10f); break;
                // Each factor lies between 1 and 1.5, never zero, so the world matrices keep an
                // inverse for AssertFresh to compare.
                case 2: t.LocalScale = Vector3.One + Vector3.Abs(Any()) * 0.1f; break;
                case 3: t.Position = Any(); break;
                case 4: t.Rotation = MathX.Euler(Any() * 7f); break;
                case 5:
                    var parent = all[random.Next(all.Count)];
                    // Choosing itself or one of its descendants would make a cycle, so t becomes a
                    // root instead. The last argument varies whether the world pose is kept.
                    t.SetParent(parent == t || parent.IsChildOf(t) ? null : parent, random.Next(2) == 0);
                    break;
                case 6: t.SetSiblingIndex(0); break;
                default: t.SetLocalPositionAndRotation(Any(), MathX.Euler(Any() * 3f)); break;
            }
            AssertFresh(all);
        }
    }

    [Fact]
    public void A_replaced_transform_passes_later_moves_on_to_its_children()
    {
        var top = new SceneObject("top");
        var middle = new SceneObject("middle");
        var leaf = new SceneObject("leaf");
        middle.Transform.SetParent(top.Transform);
        leaf.Transform.SetParent(middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Reading the position here fills leaf's cache, so the moves below must invalidate it to
        // pass.
        Assert.Equal(new Vector3(0f, 1f, 0f), leaf.Transform.Position);

        // The RectTransform takes the old transform's place on middle, so it must take over both
        // the link to top and the child leaf. The property is read again afterwards because the
        // earlier instance is no longer the current one.
        middle.AddComponent(new RectTransform());
        middle.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        Assert.Equal(new Vector3(2f, 1f, 0f), leaf.Transform.Position);
        // Moves the grandparent, so the change has to pass through the replaced transform: (2, 1,
        // 0) plus (0, 0, 3) gives (2, 1, 3).
        top.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.Equal(new Vector3(2f, 1f, 3f), leaf.Transform.Position);
    }
}
