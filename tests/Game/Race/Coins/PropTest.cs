using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Meta;

namespace Kerbflip.Tests.Game.Race.Coins;

/// <summary>A booted host with the track-prop and finish-zone templates, the race's layers named, and racer stand-ins.</summary>
public abstract class PropTest : MetaTest
{
    protected PropTest()
    {
        if (PhysicsWorld.Current == null)
            Host.AddSystem(new PhysicsWorld());
        Time.FixedDeltaTime = FRAME;
        TrackPropTemplates.Register();
        FinishZoneTemplates.Register();
        TagsAndLayers.Define();
        CharacterLayer = TagsAndLayers.CHARACTER;
    }

    protected int CharacterLayer { get; }

    /// <summary>A racer stand-in: a gravity-free sphere body on the character layer with the given component and tag.</summary>
    protected T Racer<T>(Vector3 position, string tag) where T : CharacterBase, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Tag = tag, Layer = CharacterLayer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.4f;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return obj.AddComponent<T>();
    }

    /// <summary>A tagged body with no racer on it, on <paramref name="layer"/>.</summary>
    protected SceneObject Body(Vector3 position, string tag, int layer)
    {
        var obj = new SceneObject("Body") { Tag = tag, Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.4f;
        obj.AddComponent<Rigidbody>().UseGravity = false;
        return obj;
    }

    /// <summary>Moves an object's body to <paramref name="position"/> and steps frames so contacts run.</summary>
    protected void MoveTo(SceneObject obj, Vector3 position, int frames = 3)
    {
        obj.Transform.Position = position;
        Frames(frames);
    }
}
