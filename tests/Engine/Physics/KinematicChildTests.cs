using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

/// <summary>Kinematic bodies that ride on moving parents (a ragdoll part on an animated, riding skater).</summary>
public sealed class KinematicChildTests : PhysicsTest
{
    private const float SPEED = 2f;      // m/s of the carrier
    private const float SPIN = 3f;       // rad/s of the carrier or the arm
    private static readonly Vector3 s_offset = new(0f, 0f, 1f);

    /// <summary>How the chain above the kinematic part moves.</summary>
    public enum Carrier
    {
        BODY_SLIDING,   // a dynamic body sliding along x
        BODY_SPINNING,  // a dynamic body turning about y while sliding
        ARM_IN_UPDATE,  // a plain object moved and turned by code each frame
        BOTH,           // a sliding, spinning body with an arm turned by code below it
    }

    public static readonly TheoryData<Carrier> Carriers = new() { Carrier.BODY_SLIDING, Carrier.BODY_SPINNING, Carrier.ARM_IN_UPDATE, Carrier.BOTH };

    private sealed class Rig
    {
        public required SceneObject Root;
        public required Transform Arm;
        public required Rigidbody Part;
        public Rigidbody? Carrier;
    }

    private static Rig Build(Carrier kind)
    {
        var root = new SceneObject("rider");
        root.AddComponent<SphereCollider>().Radius = 0.2f;
        Rigidbody? carrier = null;
        if (kind != Carrier.ARM_IN_UPDATE)
        {
            carrier = root.AddComponent<Rigidbody>();
            carrier.UseGravity = false;
            carrier.AngularDrag = 0f;
            carrier.Velocity = new Vector3(SPEED, 0f, 0f);
            if (kind != Carrier.BODY_SLIDING)
                carrier.AngularVelocity = new Vector3(0f, SPIN, 0f);
        }
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(root.Transform, false);
        if (kind is Carrier.ARM_IN_UPDATE or Carrier.BOTH)
        {
            var driver = arm.AddComponent<Probe>();
            driver.OnUpdateDo = p =>
            {
                var t = p.Transform;
                t.LocalRotation = MathX.AngleAxis(SPIN * Time.DeltaTime * 180f / MathF.PI, Vector3.UnitY) * t.LocalRotation;
                if (kind == Carrier.ARM_IN_UPDATE)
                    t.LocalPosition += new Vector3(SPEED * Time.DeltaTime, 0f, 0f);
            };
        }
        var part = new SceneObject("part");
        part.Transform.SetParent(arm.Transform, false);
        part.Transform.LocalPosition = s_offset;
        part.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = part.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return new Rig { Root = root, Arm = arm.Transform, Part = body, Carrier = carrier };
    }

    [Theory]
    [MemberData(nameof(Carriers))]
    public void A_kinematic_part_follows_its_moving_parents_and_keeps_its_local_pose(Carrier kind)
    {
        var rig = Build(kind);
        var part = rig.Part.Transform;
        // Body and transform may differ by what the chain moved since the last step, never more.
        float reach = (SPEED + 2f * SPIN * s_offset.Length()) * STEP * 1.5f + 1e-4f;
        float turn = 2f * SPIN * STEP * 1.5f + 1e-4f;

        for (int i = 0; i < 150; i++)
        {
            StepPhysics();
            Assert.True(Vector3.Distance(part.LocalPosition, s_offset) < 1e-4f, $"local position {part.LocalPosition} after step {i}");
            Assert.True(MathX.Angle(part.LocalRotation, Quaternion.Identity) < 0.01f, $"local rotation {part.LocalRotation} after step {i}");
            Assert.True(Vector3.Distance(rig.Part.Position, part.Position) < reach,
                $"body at {rig.Part.Position}, transform at {part.Position} after step {i}");
            Assert.True(MathX.Angle(rig.Part.Rotation, part.Rotation) * MathF.PI / 180f < turn,
                $"body turned {rig.Part.Rotation}, transform {part.Rotation} after step {i}");
        }
        Assert.True(rig.Arm.Position.X > 2.9f, $"the chain went to {rig.Arm.Position}");
    }

    [Theory]
    [MemberData(nameof(Carriers))]
    public void A_kinematic_part_meets_a_trigger_where_its_parents_carry_it(Carrier kind)
    {
        var rig = Build(kind);
        var zone = StaticBox("zone", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 4f, 4f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var recorder = zone.AddComponent<ContactRecorder>();
        recorder.Recorder = Rec;
        recorder.Label = "zone";
        recorder.StepOf = () => World.StepCount;
        var expected = new List<string>();
        bool wasInside = false;

        for (int i = 0; i < 150; i++)
        {
            StepPhysics();
            // The zone spans x 1.75..2.25; the part (radius 0.1) overlaps it while its centre is in 1.65..2.35.
            float x = rig.Part.Position.X;
            bool inside = x > 1.65f && x < 2.35f;
            if (inside != wasInside)
                expected.Add($"zone:Trigger{(inside ? "Enter" : "Exit")}(part)@{World.StepCount}");
            wasInside = inside;
        }

        Assert.NotEmpty(expected);
        Assert.Equal(expected, Rec.Events.Where(e => e.Contains("(part)") && !e.Contains("Stay")));
    }
}
