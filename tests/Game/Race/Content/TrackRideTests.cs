/*
 * Rolls a physics ball through start chunk, first level and finish chunk and watches it each
 * frame, as a test of the collision surface with no skater logic involved. The loop records the
 * smallest height above the deck and the largest upward speed; the checks afterwards use these
 * extremes to find sinking and seam bumps.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Content;

/// <summary>The welded deck rides smoothly: a ball set rolling at the start of the first level reaches the finish zone on the deck.</summary>
public sealed class TrackRideTests : EngineTest
{
    [Fact]
    public void A_ball_rolls_from_the_start_of_level_one_over_the_drops_into_the_finish_zone()
    {
        Host.AddSystem(new PhysicsWorld());
        TagsAndLayers.Define();
        StageScenes.Register();
        var handler = SceneHandler.Instance!;
        handler.LoadScenario("l0s0", new[] { "Chunk_Start", "Level01", "Chunk_Finish" }, null, false, false);
        Host.StepFrames(2);
        var stage = handler.GetAllRootsForScenario("l0s0")[2].SceneObject.GetComponent<ProjectSceneRoot>()!;
        var spawn = stage.playerProgressBarPoints.startPoint!.Position;
        var finish = stage.playerProgressBarPoints.endPoint!.Position;

        var ball = new SceneObject("Ball") { Layer = TagsAndLayers.CHARACTER };
        // The lift equals the ball's radius, so it starts touching the deck instead of dropping
        // onto it.
        ball.Transform.Position = spawn + new Vector3(0.2f, 0.5f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        // Checks the path between steps too, so a fast ball does not pass through the thin deck.
        body.ContinuousCollision = true;
        body.Velocity = new Vector3(0f, 0f, 6f);
        float lowestAboveDeck = float.PositiveInfinity;
        float highestUp = float.NegativeInfinity;
        var where = Vector3.Zero;
        // Ends 20 past the start of the finish zone, or after 3600 frames, so a ball that gets
        // stuck fails the check below instead of looping forever.
        for (int frame = 0; frame < 60 * 60 && body.Position.Z < finish.Z + 20f; frame++)
        {
            Host.Step();
            // Both layers are needed, as the deck changes from ramp to yardstick in the finish
            // zone. The distance is taken from the ball's centre, so resting reads about 0.5 and
            // the 0.4 limit allows 0.1 of sinking.
            if (Physics.Raycast(body.Position, -Vector3.UnitY, out var hit, 50f, 1 << TagsAndLayers.RAMP | 1 << TagsAndLayers.YARDSTICK))
                lowestAboveDeck = MathF.Min(lowestAboveDeck, hit.Distance);
            // Keeps the place along with the speed, so a failure message can point to the seam
            // responsible.
            if (body.Velocity.Y > highestUp)
                (highestUp, where) = (body.Velocity.Y, body.Position);
        }
        Assert.True(body.Position.Z > finish.Z + 20f, $"stopped at {body.Position}, the finish zone starts at z {finish.Z}");
        Assert.True(body.Position.Y > finish.Y && body.Position.Y < finish.Y + 1f, $"at {body.Position} over the zone at {finish} up {highestUp}");
        // Never sank into the deck, and the track only goes down and level: no kick upwards at a seam.
        Assert.True(lowestAboveDeck > 0.4f, $"sank to {lowestAboveDeck} above the deck");
        Assert.True(highestUp < 0.5f, $"kicked up at {highestUp} m/s at {where}; chunk roots at {string.Join(" ", handler.GetAllRootsForScenario("l0s0").Select(r => r.Transform.Position.Z))}");
    }
}
