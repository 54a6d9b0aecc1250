/*
 * Exercises Pool, which hands out copies of a template component and takes them back for reuse.
 * Idle copies wait in a queue, switched off; GetElement takes the oldest and ReturnElement puts
 * one at the back. The constructor's first argument decides what happens when the queue is empty:
 * a dynamic pool makes another copy, a fixed one returns null. The remaining tests cover double
 * returns, copies lost with their scene, and Clear.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Core.Bases;

public sealed class PoolTests : EngineTest
{
    public sealed class Coin : Behaviour
    {
        public int Value;
    }

    private readonly Coin m_template;
    /// <summary>
    /// The default parent passed to most of the pools; its children are how the tests reach copies
    /// that were not handed out yet.
    /// </summary>
    private readonly Transform m_idle;

    public PoolTests()
    {
        m_template = new SceneObject("Coin").AddComponent<Coin>();
        m_idle = new SceneObject("idle").Transform;
    }

    [Fact]
    public void InitialCopies_WaitSwitchedOffUnderTheDefaultParent_AndComeOutOldestFirst()
    {
        var pool = new Pool<Coin>(false, m_template, 3, m_idle);
        // Children come in creation order, so copies[0] is the one the pool should hand out first.
        var copies = m_idle.Children.Select(t => t.SceneObject.GetComponent<Coin>()!).ToList();

        Assert.Equal(3, copies.Count);
        Assert.All(copies, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(copies, c => Assert.Equal("Coin", c.SceneObject.Name));
        Assert.All(copies, c => Assert.NotSame(m_template, c));

        var parent = new SceneObject("track").Transform;
        var first = pool.GetElement(parent, false);
        var second = pool.GetElement();
        Assert.Same(copies[0], first);
        Assert.Same(copies[1], second);
        Assert.True(first!.SceneObject.ActiveSelf);
        Assert.Same(parent, first.Transform.Parent);
        Assert.Same(m_idle, second!.Transform.Parent);

        // The returned coin queues behind copies[2], which has not been out yet, so that one comes
        // next and this one after it.
        pool.ReturnElement(first);
        Assert.Same(copies[2], pool.GetElement());
        Assert.Same(first, pool.GetElement());
        // All three copies are out and the pool is fixed, so there is nothing left to give.
        Assert.Null(pool.GetElement());
    }

    [Fact]
    public void ADynamicPool_MakesCopiesWhenEmpty()
    {
        var pool = new Pool<Coin>(true, m_template, 0, m_idle);

        var a = pool.GetElement(null, false);
        var b = pool.GetElement(null, false);

        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.Same(m_idle, a!.Transform.Parent);
        Assert.Equal("Coin", a.SceneObject.Name);
    }

    [Fact]
    public void ReturningKeepsTheWorldPosition_AndACopyReturnedTwiceIsQueuedOnce()
    {
        var pool = new Pool<Coin>(true, m_template, 0, m_idle);
        var track = new SceneObject("track").Transform;
        track.Position = new Vector3(5f, 0f, 0f);
        var coin = pool.GetElement(track, false)!;
        coin.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        pool.ReturnElement(coin);
        pool.ReturnElement(coin);

        // The parent stands at (5, 0, 0) and the coin at local (1, 2, 3), so its world position is
        // (6, 2, 3), and it must stay so after the return.
        Assert.Equal(new Vector3(6f, 2f, 3f), coin.Transform.Position);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(1, pool.IdleCount);
        Assert.Same(coin, pool.GetElement());
        // The single queued entry was used up on the line before, so the dynamic pool has to make
        // a new copy. Had the double return queued the coin twice, the same coin would be given to
        // two owners.
        Assert.NotSame(coin, pool.GetElement());
    }

    [Fact]
    public void CopiesDestroyedWithTheirScene_AreSkipped()
    {
        SceneLoader.Register("Level", _ => { });
        SceneLoader.Register("Next", _ => { });
        SceneLoader.LoadAsync("Level");
        Host.Step();
        var levelParent = new SceneObject("level idle").Transform;
        var pool = new Pool<Coin>(false, m_template, 2, levelParent);
        EngineObject.KeepAcrossLoads(m_template);
        // One of the two copies is taken and kept across loads; the other stays idle under the
        // level's parent and is destroyed with that scene.
        var survivor = pool.GetElement(null, false)!;
        EngineObject.KeepAcrossLoads(survivor);

        SceneLoader.LoadAsync("Next");
        Host.StepFrames(2);

        // The destroyed copy no longer counts as idle, and the fixed pool gives null instead of a
        // dead object.
        Assert.Equal(0, pool.IdleCount);
        Assert.Null(pool.GetElement());
        pool.ReturnElement(survivor);
        Assert.Same(survivor, pool.GetElement());
    }

    [Fact]
    public void Clear_DestroysOnlyIdleCopies()
    {
        var pool = new Pool<Coin>(false, m_template, 2, m_idle);
        var taken = pool.GetElement()!;
        // A copy taken without naming a parent stays under the idle parent, so it has to be
        // filtered out by reference to leave only the idle ones.
        var idle = m_idle.Children.Select(t => t.SceneObject).Where(o => !ReferenceEquals(o, taken.SceneObject)).ToList();

        pool.Clear();
        // The frame gives destruction that waits for the end of a frame time to happen before the
        // flags are read.
        Host.Step();

        Assert.False(taken.IsDestroyed);
        Assert.All(idle, o => Assert.True(o.IsDestroyed));
        Assert.Null(pool.GetElement());
    }
}
