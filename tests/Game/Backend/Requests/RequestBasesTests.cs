/*
 * Checks the arguments that the base options write and the group ids that base servers receive,
 * both under a test host.
 */
using Kerbflip.Tests.Engine;
using QVCore.Utils;
using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend.Requests;

public sealed class RequestBasesTests : EngineTest
{
    /// <summary>
    /// A size of 0 is a real value and is written, while -1 leaves the key out; a null sortBy drops
    /// its default "new".
    /// </summary>
    public static readonly TheoryData<Action<BaseOptions>, string> Options = new()
    {
        { _ => { }, "{\"limit\": 1000, \"sort_by\": \"new\"}" },
        { o => o.hitsSize = 0, "{\"limit\": 1000, \"sort_by\": \"new\", \"hits_size\": 0}" },
        { o => o.hitsSize = -1, "{\"limit\": 1000, \"sort_by\": \"new\"}" },
        { o => { o.orderSize = 3; o.sortBy = null; }, "{\"limit\": 1000, \"order_size\": 3}" },
        { o => { o.limit = 5; o.queryText = "q"; o.filterBy = "f"; }, "{\"limit\": 5, \"sort_by\": \"new\", \"query_text\": \"q\", \"filter_by\": \"f\"}" },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void UpdateArgs_AddsTheLimitAndEverySetOption_InOrder(Action<BaseOptions> set, string expected)
    {
        var options = new BaseOptions();
        set(options);
        var args = new OrderedDictionary<string, object?>();

        options.UpdateArgs(args);

        // Decoding and re-encoding the expected text removes differences in spacing but keeps the
        // key order under test.
        Assert.Equal(JsonSerializer.JsonEncode(JsonSerializer.JsonDecode(expected)), JsonSerializer.JsonEncode(args));
    }

    [Fact]
    public void BaseServers_GetConsecutiveGroupIds_StartingAtZeroForTheHost()
    {
        // The first id is 0 only if no other BaseServer was built under this host before.
        var first = new BaseServer();
        var second = new BaseServer();

        Assert.Equal(typeof(BaseServer).FullName + "0", first.GetRequestGroup());
        Assert.Equal(typeof(BaseServer).FullName + "1", second.GetRequestGroup());
    }
}
