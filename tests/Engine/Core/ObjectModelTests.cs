/*
 * Covers the object model around SceneObject: component lookups, cloning, templates, transform
 * parenting, scene loads and messages. Each test builds a small hierarchy, performs one operation
 * and checks identities and positions. The Marked types exist so that lookups can be tried by
 * class, subclass and interface, and their reference fields let the clone test see which links
 * were remapped.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>
/// Empty on purpose of the lookups: it can only be matched as an interface, never as a component
/// class.
/// </summary>
public interface IMarker
{
}

public class Marked : Behaviour, IMarker
{
    public SceneObject? Partner;
    public Marked? Other;
    public List<SceneObject> Friends = new();
    public int Value;
}

public sealed class MarkedChild : Marked
{
}

public class ObjectModelTests : EngineTest
{
    [Fact]
    public void Lookups_match_subclasses_and_interfaces_in_self_children_and_parents()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        // Added before the root's component, although it sits deeper, so the order checked below
        // must come from the hierarchy and not from creation.
        var deep = leaf.AddComponent<MarkedChild>();
        var top = root.AddComponent<Marked>();

        Assert.Same(top, root.GetComponent<IMarker>());
        // mid has no component of its own, so the search has to go on down to leaf.
        Assert.Same(deep, mid.GetComponentInChildren<Marked>());
        // The search upwards includes the object it starts from.
        Assert.Same(deep, leaf.GetComponentInParent<MarkedChild>());
        Assert.Same(top, mid.GetComponentInParent<Marked>());
        Assert.Equal(new Marked[] { top, deep }, root.GetComponentsInChildren<Marked>());

        // leaf is still active itself but becomes inactive through its parent. The default lookups
        // then skip it, and only those with includeInactive find it.
        mid.SetActive(false);
        Assert.Null(root.GetComponentsInChildren<MarkedChild>().FirstOrDefault());
        Assert.Same(deep, root.GetComponentInChildren<MarkedChild>(includeInactive: true));
        Assert.Null(EngineObject.FindObjectOfType<MarkedChild>());
        Assert.Same(deep, EngineObject.FindObjectOfType<MarkedChild>(includeInactive: true));
        // Both components match through the interface, MarkedChild by inheriting it from Marked.
        Assert.Equal(2, EngineObject.FindObjectsOfType<IMarker>(includeInactive: true).Count);
    }

    [Fact]
    public void Clone_remaps_references_inside_the_clone_and_keeps_outside_ones()
    {
        var outsider = new SceneObject("outsider");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var a = root.AddComponent<Marked>();
        var b = child.AddComponent<Marked>();
        a.Partner = child;
        a.Other = b;
        a.Value = 7;
        a.Friends.Add(child);
        a.Friends.Add(outsider);
        // A changed enabled state must be carried over, so it differs here from the default.
        b.Enabled = false;

        var clone = EngineObject.Instantiate(root);
        var ca = clone.GetComponent<Marked>()!;
        var cb = clone.Transform.GetChild(0).SceneObject.GetComponent<Marked>()!;

        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.Other);
        Assert.Same(cb.SceneObject, ca.Partner);
        Assert.Equal(7, ca.Value);
        Assert.NotSame(a.Friends, ca.Friends);
        // The list is a new one with its order kept: the entry for child now names the clone's
        // child, while outsider is not in the cloned tree and stays.
        Assert.Equal(new[] { cb.SceneObject, outsider }, ca.Friends);
        Assert.False(cb.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), cb.Transform.LocalPosition);
        // Remapping must write only to the clone, so the source still points at its own sibling
        // component.
        Assert.Same(a.Other, b);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_local_layout()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = Templates.Register("Prefabs/Thing", () =>
        {
            var o = new SceneObject("thing");
            o.Transform.LocalPosition = new Vector3(0, 1, 0);
            return o;
        });
        var made = template.Instantiate(parent.Transform);
        Assert.Equal(new Vector3(0, 1, 0), made.Transform.LocalPosition);
        // The local offset (0, 1, 0) is kept and the parent's (10, 0, 0) is added to it. Keeping
        // the world pose instead would have left the object at (0, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), made.Transform.Position);
        // An unregistered path gives null, not an exception.
        Assert.Null(Templates.Instantiate("Prefabs/Missing"));
    }

    [Fact]
    public void Transform_keeps_world_pose_when_reparented_and_orders_siblings()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 0, 0);
        a.Transform.Rotation = MathX.Euler(0, 90, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 0, 1);
        // Keeps the world position by default. b lies one unit along world Z from a, and a is
        // turned 90 degrees about Y, so the same point becomes (-1, 0, 0) in a's space. The
        // comparisons use a tolerance because the rotation brings rounding.
        b.Transform.SetParent(a.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 1), b.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), b.Transform.LocalPosition) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), a.Transform.Forward) < 1e-5f);

        var c = new SceneObject("c");
        c.Transform.SetParent(a.Transform);
        // c joins after b and then moves to index 0, which pushes b to index 1.
        c.Transform.SetAsFirstSibling();
        Assert.Equal(0, c.Transform.GetSiblingIndex());
        Assert.Same(b.Transform, a.Transform.GetChild(1));
        Assert.Same(b.Transform, a.Transform.Find("b"));

        a.Transform.SetParent(b.Transform); // its own child: refused
        // The refused call must leave the old parent in place. A cycle would give any walk up the
        // parent chain no end.
        Assert.Null(a.Transform.Parent);
        Assert.True(Logs.Contains(LogLevel.ERROR, "own child"));
    }

    [Fact]
    public void Kept_objects_survive_a_single_load_and_the_rest_is_destroyed()
    {
        SceneLoader.Register("Next", _ => new SceneObject("fresh"));
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("keptChild");
        keptChild.Transform.SetParent(kept.Transform);
        EngineObject.KeepAcrossLoads(keptChild); // keeping a child keeps its whole chain
        var dropped = new SceneObject("dropped");
        AddProbe(dropped, "D");

        SceneLoader.LoadAsync("Next");
        // The load is only requested above; this frame carries it out, destroying dropped and
        // building the new scene.
        Host.Step();

        Assert.True(kept.Exists());
        Assert.Same(kept.Transform, keptChild.Transform.Parent);
        Assert.True(kept.Scene!.IsPersistent);
        Assert.False(dropped.Exists());
        // Only the end is compared, because Rec also holds the hooks from before the load.
        Assert.EndsWith("D:OnDisable D:OnDestroy", Rec.Joined);
        Assert.NotNull(SceneObject.Find("fresh"));
    }

    [Fact]
    public void Send_message_calls_the_named_method_with_or_without_argument()
    {
        var o = new SceneObject("o");
        var receiver = o.AddComponent<MessageReceiver>();
        Assert.True(o.SendMessage("OnAnswer", "yes"));
        Assert.True(o.SendMessage("Ping"));
        Assert.False(o.SendMessage("Nothing"));
        // The failed send left no trace, and the two successful ones arrived in call order.
        Assert.Equal("yes,ping", string.Join(",", receiver.Heard));
    }

    public sealed class MessageReceiver : Behaviour
    {
        public List<string> Heard { get; } = new();

        private void OnAnswer(string text) => Heard.Add(text);

        private void Ping() => Heard.Add("ping");
    }
}
