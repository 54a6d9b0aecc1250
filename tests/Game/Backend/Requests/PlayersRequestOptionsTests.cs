/*
 * Checks which arguments the player request options write, and in what order. Most tests let
 * UpdateArgs fill an empty ordered table and compare its keys, so a surplus key fails as surely as
 * a misplaced one; the social sign-in options build their own payload instead.
 */
using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend.Requests;

public sealed class PlayersRequestOptionsTests
{
    private static string[] Keys(BaseOptions options)
    {
        var args = new OrderedDictionary<string, object?>();
        options.UpdateArgs(args);
        return args.Keys.ToArray();
    }

    /// <summary>
    /// An empty text counts as not given: countryCode "" adds no "country". The last row names the
    /// token before the social id, yet "social_id" still comes first, because the order is the
    /// options' own and not the caller's.
    /// </summary>
    public static TheoryData<PlayersRequest.UpdateOptions, string[]> Updates => new()
    {
        { new PlayersRequest.UpdateOptions(countryCode: "", vendorId: "v"), ["limit", "sort_by", "vendor_id"] },
        { new PlayersRequest.UpdateOptions(), ["limit", "sort_by"] },
        {
            new PlayersRequest.UpdateOptions("GB", "code", "biz", "Ana", "sid", "tok", "ad", "v", "adj"),
            ["limit", "sort_by", "country", "social_auth_code", "social_id", "social_business_token", "name", "push_notification_token", "advertising_id", "vendor_id", "adjust_id"]
        },
        { new PlayersRequest.UpdateOptions(notificationToken: "tok", socialId: "sid"), ["limit", "sort_by", "social_id", "push_notification_token"] },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void UpdateOptions_AddOnlyTheValuesGiven_InTheFixedOrder(PlayersRequest.UpdateOptions options, string[] keys) => Assert.Equal(keys, Keys(options));

    [Fact]
    public void UsersOptions_AddThePlayerIdsAfterTheCommonArguments()
    {
        var options = new PlayersRequest.UsersOptions { playerIDs = ["a", "b"] };
        var args = new OrderedDictionary<string, object?>();
        options.UpdateArgs(args);
        Assert.Equal(["limit", "sort_by", "player_ids"], args.Keys);
        Assert.Equal(new List<object?> { "a", "b" }, args["player_ids"]);
    }

    [Fact]
    public void SocialAuthPayload_NamesEveryValue()
    {
        // Nine different values make a swap visible: "s" must land under "social_id" and "b" under
        // "social_business_token".
        var payload = new PlayersRequest.SocialAuthOptions("p", "s", "b", "c", "i", "en", "g", "e", "1").GeneratePayload();
        Assert.Equal(
            ["auth_player_id", "social_id", "social_business_token", "social_auth_code", "install_id", "locale", "game_id", "game_edition_id", "game_edition_version"],
            payload.Keys);
        Assert.Equal(["p", "s", "b", "c", "i", "en", "g", "e", "1"], payload.Values);
    }

    [Fact]
    public void AcquisitionOptions_CarryTheWholeRecord()
    {
        var options = new PlayersRequest.UpdatePlayerAcquisitionDataOptions("p", new Player.Acquisition { source = "web" });
        var args = new OrderedDictionary<string, object?>();
        options.UpdateArgs(args);
        Assert.Equal("p", options.GetPlayerID());
        var table = Assert.IsType<OrderedDictionary<string, object?>>(args["acquisition"]);
        Assert.Equal("web", table["source"]);
        // Only source was set, so a count of five shows that unset fields are written too.
        Assert.Equal(5, table.Count);
    }
}
