/*
 * Checks that a behaviour cancels the image requests it remembers when its object is destroyed,
 * each once and in the order they were made. The nested subclass opens up the remembering call and
 * records each cancelled key.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Core.Bases;

public sealed class BaseBehaviourTests : EngineTest
{
    public sealed class Requester : BaseBehaviour
    {
        public readonly List<string> Cancelled = new();

        public void Start(string key) => RememberImageRequest(key);

        protected override void OnCancelImageRequest(string cancelKey) => Cancelled.Add(cancelKey);
    }

    [Fact]
    public void Destruction_CancelsEveryRememberedRequestOnce()
    {
        var requester = new SceneObject("requester").AddComponent<Requester>();
        requester.Start("a");
        requester.Start("b");

        EngineObject.Destroy(requester.SceneObject);
        Host.Step();
        // A further call after destruction must find nothing left, or the keys would be recorded
        // twice.
        requester.CancelRequests();

        Assert.Equal(new[] { "a", "b" }, requester.Cancelled);
    }
}
