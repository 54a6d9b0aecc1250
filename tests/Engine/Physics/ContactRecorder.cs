/*
 * Turns physics contact callbacks into text entries that a test can compare in order, tagged with
 * a label and a step number. Collision hooks first store the contact data in the fields, so a test
 * can read the latest values after stepping.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

/// <summary>Writes "Label:Hook(other)@step" for every contact hook it gets; keeps the last collision's data.</summary>
public sealed class ContactRecorder : Behaviour
{
    public Recorder? Recorder;
    public string Label = "";
    public Func<int>? StepOf;
    public int CollisionContacts;
    public System.Numerics.Vector3 LastNormal;
    public System.Numerics.Vector3 LastImpulse;
    public System.Numerics.Vector3 LastRelativeVelocity;
    public Action<ContactRecorder, Collider>? OnTrigger;

    /// <summary>
    /// Without a Recorder the entry is dropped, and without StepOf the step is written as 0.
    /// </summary>
    private void Add(string hook, Collider other) => Recorder?.Add($"{Label}:{hook}({other.Name})@{StepOf?.Invoke() ?? 0}");

    private void Keep(Collision c)
    {
        CollisionContacts = c.ContactCount;
        // A collision may arrive with no contacts; the normal then keeps its earlier value, while
        // impulse and relative velocity are still replaced.
        if (c.ContactCount > 0)
            LastNormal = c.GetContact(0).Normal;
        LastImpulse = c.Impulse;
        LastRelativeVelocity = c.RelativeVelocity;
    }

    /// <summary>
    /// The entry is written before the callback runs, so entries the callback causes come after it.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) { Add("TriggerEnter", other); OnTrigger?.Invoke(this, other); }
    protected override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Add("TriggerExit", other);
    protected override void OnCollisionEnter(Collision c) { Keep(c); Add("CollisionEnter", c.Collider); }
    protected override void OnCollisionStay(Collision c) { Keep(c); Add("CollisionStay", c.Collider); }
    protected override void OnCollisionExit(Collision c) { Keep(c); Add("CollisionExit", c.Collider); }
}
