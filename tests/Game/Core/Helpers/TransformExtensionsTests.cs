/*
 * Checks the hierarchy helpers on SceneObject and Transform against one small tree that is built
 * afresh for each test: a root with an active and an inactive child, and a grandchild under the
 * active one. The constructor relies on EngineTest having started the host. The tree lets a test
 * tell direct children from deeper ones and active objects from inactive ones.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Helpers;

public sealed class TransformExtensionsTests : EngineTest
{
    // Created in the constructor: field initialisers would run before the base class starts the host.
    private readonly SceneObject m_root;
    private readonly SceneObject m_active;
    private readonly SceneObject m_inactive;
    private readonly SceneObject m_grandChild;

    public TransformExtensionsTests()
    {
        m_root = new SceneObject("root");
        m_active = new SceneObject("active");
        m_inactive = new SceneObject("inactive");
        m_grandChild = new SceneObject("grandChild");
        m_active.Transform.SetParent(m_root.Transform);
        m_inactive.Transform.SetParent(m_root.Transform);
        m_grandChild.Transform.SetParent(m_active.Transform);
        // Deactivated after being attached, so it stays the root's second child, the position
        // GetFirstLevelChildren is expected to report.
        m_inactive.SetActive(false);
    }

    [Theory]
    [InlineData(false, false, 0, 0, 0)]
    [InlineData(false, true, 7, 0, 7)]
    [InlineData(true, true, 7, 7, 7)]
    public void SetLayer_ReachesChildrenOnlyWhenAsked(bool includeInactive, bool withChildren, int active, int inactive, int grandChild)
    {
        // The target itself is set in each case. With withChildren the change goes past the first
        // level to the grandchild, and includeInactive decides whether the inactive child takes
        // part; objects not reached keep layer 0.
        m_root.SetLayer(7, includeInactive, withChildren);

        Assert.Equal(7, m_root.Layer);
        Assert.Equal(active, m_active.Layer);
        Assert.Equal(inactive, m_inactive.Layer);
        Assert.Equal(grandChild, m_grandChild.Layer);
    }

    [Fact]
    public void SetLayer_ByName()
    {
        // The name must be defined before SetLayer looks it up.
        Layers.Define(9, "Rail");

        m_root.SetLayer("Rail", includeInactive: true, withChildren: false);

        Assert.Equal(9, m_root.Layer);
    }

    [Fact]
    public void GetFirstLevelChildren_ListsDirectChildrenInOrder()
    {
        // The grandchild is absent from both lists, as the helper does not descend.
        Assert.Equal(new[] { m_active.Transform }, m_root.Transform.GetFirstLevelChildren(false));
        Assert.Equal(new[] { m_active.Transform, m_inactive.Transform }, m_root.Transform.GetFirstLevelChildren(true));
    }

    [Fact]
    public void DisableAndDestroyAllChildren()
    {
        m_root.Transform.DisableAllChildren();
        Assert.False(m_active.ActiveSelf);
        // Only the direct children's own flag is cleared; ActiveSelf does not reflect an inactive
        // parent.
        Assert.True(m_grandChild.ActiveSelf);

        m_root.Transform.DestroyAllChildren();
        // The frame is stepped before the checks, so they hold for destruction that is completed
        // during the frame as well as at once.
        Host.Step();

        Assert.True(m_active.IsDestroyed);
        Assert.True(m_inactive.IsDestroyed);
        Assert.True(m_grandChild.IsDestroyed);
        Assert.False(m_root.IsDestroyed);
        Assert.Equal(0, m_root.Transform.ChildCount);
    }

    [Fact]
    public void GetComponentInSelfOrFirstParent()
    {
        var own = m_active.AddComponent<Marker>();
        var rootMarker = m_root.AddComponent<Marker>();

        // The object's own component wins over the root's. The grandchild has none and finds its
        // parent's, the inactive child reaches the root's, and an object with neither gives null.
        Assert.Same(own, m_active.GetComponentInSelfOrFirstParent<Marker>());
        Assert.Same(own, m_grandChild.GetComponentInSelfOrFirstParent<Marker>());
        Assert.Same(rootMarker, m_inactive.GetComponentInSelfOrFirstParent<Marker>());
        Assert.Null(new SceneObject("alone").GetComponentInSelfOrFirstParent<Marker>());
    }

    public sealed class Marker : Behaviour
    {
    }
}
