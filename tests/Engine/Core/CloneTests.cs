/*
 * Checks what EngineObject.Instantiate copies, what it points back into the clone and what it
 * leaves shared. Each test builds a SceneObject, fills a Carrier or a Probe, clones the root and
 * compares the two sides by reference identity. The nested types supply field shapes with
 * different copy rules: plain classes, structs, collections, a tuple, assets, a delegate and an
 * attributed field. Host, Rec and AddProbe come from the EngineTest base, so the objects live in
 * that test's engine.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class CloneTests : EngineTest
{
    public sealed class Loadout
    {
        public int Count;
        public List<string> Names = new();
        public SceneObject? Anchor;
        public Carrier? Owner;
        /// <summary>
        /// Lets an instance point at itself, so a copier that follows references without
        /// remembering visited instances would never finish.
        /// </summary>
        public Loadout? Self;
    }

    public struct Slot
    {
        public List<int> Values;
        public SceneObject? Target;
    }

    public sealed class Tuning
    {
        public float Speed { get; set; }
    }

    public sealed class Service
    {
        public int Calls;
    }

    public sealed class Carrier : Behaviour
    {
        public Loadout Main = new();
        public Loadout? SameMain;
        public List<Loadout> Spares = new();
        public Dictionary<string, Loadout> ByName = new();
        public Slot Slot;
        public Slot[] Slots = Array.Empty<Slot>();
        /// <summary>
        /// Uses an explicit comparer because a copied set must keep it: with another comparer,
        /// lookups in the clone could follow different equality rules.
        /// </summary>
        public HashSet<SceneObject> Seen = new(ReferenceEqualityComparer.Instance);
        public Queue<int> Order = new();
        public Stack<string> Undo = new();
        public (Loadout Item, int Weight) Pair;
        public Action? Callback;
        public Mesh? Mesh;
        public Material? Material;
        public Tuning? Tuning;
        /// <summary>
        /// The attribute opts this field out of deep copying; Service is otherwise a plain class
        /// like Loadout, which does get copied.
        /// </summary>
        [SharedWhenCloned] public Service? Shared;
        public SceneObject? Outside;
    }

    [Fact]
    public void A_clone_deep_copies_the_plain_data_of_its_behaviours_and_remaps_references_into_itself()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        // The child must hang below root before cloning, since only references to objects inside
        // the cloned tree are remapped. The object named outside has no parent, so references to
        // it stay as they are.
        child.Transform.SetParent(root.Transform);
        var carrier = root.AddComponent<Carrier>();
        carrier.Main.Count = 3;
        carrier.Main.Names.Add("deck");
        carrier.Main.Anchor = child;
        carrier.Main.Owner = carrier;
        carrier.Main.Self = carrier.Main;
        // The same Loadout is now reachable through Main, Self, SameMain, ByName and Pair. The
        // clone must hold one copy behind all five paths, not five copies.
        carrier.SameMain = carrier.Main;
        carrier.Spares.Add(new Loadout { Count = 1, Anchor = outside });
        carrier.ByName["main"] = carrier.Main;
        carrier.Slot = new Slot { Values = new List<int> { 1, 2 }, Target = child };
        // A struct inside an array still holds references, so copying the array element by value
        // alone would leave Values shared and Target pointing at the source root.
        carrier.Slots = new[] { new Slot { Values = new List<int> { 9 }, Target = root } };
        carrier.Seen.Add(child);
        carrier.Order.Enqueue(1);
        carrier.Order.Enqueue(2);
        carrier.Undo.Push("a");
        carrier.Undo.Push("b");
        carrier.Pair = (carrier.Main, 5);

        var clone = EngineObject.Instantiate(root);
        var copy = clone.GetComponent<Carrier>()!;
        var cloneChild = clone.Transform.GetChild(0).SceneObject;

        Assert.NotSame(carrier.Main, copy.Main);
        Assert.Equal(3, copy.Main.Count);
        Assert.NotSame(carrier.Main.Names, copy.Main.Names);
        Assert.Equal(new[] { "deck" }, copy.Main.Names);
        Assert.Same(cloneChild, copy.Main.Anchor);
        Assert.Same(copy, copy.Main.Owner);
        Assert.Same(copy.Main, copy.Main.Self);
        Assert.Same(copy.Main, copy.SameMain);
        Assert.Same(copy.Main, copy.ByName["main"]);
        Assert.Same(copy.Main, copy.Pair.Item);
        Assert.NotSame(carrier.Spares[0], copy.Spares[0]);
        Assert.Same(outside, copy.Spares[0].Anchor);
        Assert.NotSame(carrier.Slot.Values, copy.Slot.Values);
        Assert.Same(cloneChild, copy.Slot.Target);
        Assert.Same(clone, copy.Slots[0].Target);
        Assert.NotSame(carrier.Slots[0].Values, copy.Slots[0].Values);
        Assert.Contains(cloneChild, copy.Seen);
        // The comparer is a singleton and has to be the same instance, not a copy.
        Assert.Same(ReferenceEqualityComparer.Instance, copy.Seen.Comparer);
        Assert.Equal(new[] { 1, 2 }, copy.Order);
        // A Stack enumerates from the top, so pushing a and then b reads as b, a. Rebuilding it by
        // pushing in enumeration order would turn it round and fail here.
        Assert.Equal(new[] { "b", "a" }, copy.Undo);

        // Changing the copy and then reading the source proves independence by behaviour, beyond
        // the identity checks above.
        copy.Main.Count = 10;
        copy.Main.Names.Add("wheels");
        copy.Slot.Values.Add(3);
        Assert.Equal(3, carrier.Main.Count);
        Assert.Equal(new[] { "deck" }, carrier.Main.Names);
        Assert.Equal(new[] { 1, 2 }, carrier.Slot.Values);
    }

    [Fact]
    public void Delegates_assets_marked_fields_and_outside_objects_stay_shared()
    {
        // The text has to be registered before LoadData asks for the same path below.
        Host.Assets.RegisterText("Configs/Tuning", "{ \"Speed\": 4 }");
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var carrier = root.AddComponent<Carrier>();
        carrier.Callback = () => { };
        carrier.Mesh = MeshFactory.Box();
        carrier.Material = new Material("grip", Color.White);
        carrier.Tuning = Host.Assets.LoadData<Tuning>("Configs/Tuning");
        carrier.Shared = new Service();
        carrier.Outside = outside;

        var copy = EngineObject.Instantiate(root).GetComponent<Carrier>()!;

        Assert.Same(carrier.Callback, copy.Callback);
        Assert.Same(carrier.Mesh, copy.Mesh);
        Assert.Same(carrier.Material, copy.Material);
        // Guards the next assertion, which would also pass if the load had given null on both
        // sides.
        Assert.NotNull(copy.Tuning);
        Assert.Same(carrier.Tuning, copy.Tuning);
        Assert.Same(carrier.Shared, copy.Shared);
        Assert.Same(outside, copy.Outside);
    }

    [Fact]
    public void Cloning_an_inactive_object_gives_an_inactive_clone_whose_behaviours_do_not_wake()
    {
        var original = new SceneObject("sleeper");
        AddProbe(original, "O");
        // The probe wakes while the object is still active, so its own hooks are already recorded;
        // clearing Rec below leaves only what cloning causes.
        original.SetActive(false);
        Host.Step();
        Rec.Clear();

        var clone = EngineObject.Instantiate(original);
        var probe = clone.GetComponent<Probe>()!;
        Assert.NotSame(Rec, probe.Recorder); // plain data: the clone has its own copy
        // Until this assignment the clone's hooks would go to its private recorder, and the check
        // for no events in Rec would prove nothing. The new label tells its events from those of
        // the source.
        probe.Recorder = Rec;
        probe.Label = "C";
        Host.StepFrames(2);

        Assert.False(clone.ActiveSelf);
        Assert.Empty(Rec.Events);
        // Awake was held back, not lost: the first activation runs it, followed by OnEnable.
        clone.SetActive(true);
        Assert.Equal("C:Awake C:OnEnable", Rec.Joined);
    }
}
