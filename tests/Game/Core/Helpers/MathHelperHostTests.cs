/*
 * Checks the MathHelper methods that depend on a running engine: its frame time, its random source
 * and its scene transforms. EngineTest supplies the Host, which must be stepped before
 * MoveInCircle, as that method takes no time argument. The colour test samples repeatedly and
 * checks ranges, not fixed values.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Helpers;

/// <summary>The helpers that read the frame time, the engine random or live transforms.</summary>
public sealed class MathHelperHostTests : EngineTest
{
    [Fact]
    public void MoveInCircle_AdvancesByTheFrameTime()
    {
        Host.Step(0.25f);

        // A start angle of 0 plus PI per second for 0.25 s gives 45 degrees, so each offset is 2 *
        // cos 45 = sqrt 2. Clockwise negates the y offset, and the centre's z of 5 comes back as
        // 0.
        var counter = MathHelper.MoveInCircle(new Vector3(1f, 1f, 5f), 2f, 0f, MathF.PI, clockWise: false);
        var clockwise = MathHelper.MoveInCircle(new Vector3(1f, 1f, 5f), 2f, 0f, MathF.PI, clockWise: true);

        Assert.True(Vector3.Distance(new Vector3(1f + MathF.Sqrt(2f), 1f + MathF.Sqrt(2f), 0f), counter) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1f + MathF.Sqrt(2f), 1f - MathF.Sqrt(2f), 0f), clockwise) < 1e-4f);
    }

    [Fact]
    public void GetClosestTransform_StrictlyWithinMaxDistance_FirstWinsTies_SkipsDestroyed()
    {
        Transform At(string name, float x)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(x, 0f, 0f);
            return obj.Transform;
        }
        var gone = At("gone", 0.5f);
        EngineObject.DestroyImmediate(gone.SceneObject);
        var far = At("far", 5f);
        var left = At("left", -2f);
        var right = At("right", 2f);
        // The destroyed entry is the nearest at 0.5 and must be passed over, as must the null;
        // left and right tie at 2.
        var all = new Transform?[] { gone, far, left, null, right };

        Assert.Same(left, MathHelper.GetClosest(Vector3.Zero, all, 10f));
        // A distance equal to the limit does not count: left and right are exactly 2 away.
        Assert.Null(MathHelper.GetClosest(Vector3.Zero, all, 2f));
        Assert.Null(MathHelper.GetClosest(Vector3.Zero, all, 0f));
    }

    [Fact]
    public void MakeRandomColour_StaysInItsHueSaturationAndValueRanges()
    {
        for (int i = 0; i < 200; i++)
        {
            Color.RGBToHSV(MathHelper.MakeRandomColour(), out float h, out float s, out float v);
            Assert.InRange(h, 0f, 0.8f + 1e-4f);
            Assert.InRange(s, 0.5f - 1e-4f, 0.8f + 1e-4f);
            Assert.InRange(v, 0.8f - 1e-4f, 1f);
        }
    }
}
