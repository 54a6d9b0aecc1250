/*
 * Carries the values of a social sign-in and turns them into the table that
 * PlayersRequest.SocialAuthenticate sets as the request's unAuthPayload.
 */
namespace QVServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>A social sign-in; its payload goes unsigned.</summary>
    public sealed class SocialAuthOptions(string? authPlayerId, string? socialId, string? businessToken, string? authCode, string? installId,
        string? locale, string? gameId, string? gameEditionId, string? gameEditionVersion) : BaseOptions
    {
        /// <summary>
        /// Builds a new table on each call with all nine keys present: a null value stays as a null
        /// entry, where UpdateOptions would leave its key out.
        /// </summary>
        public OrderedDictionary<string, object?> GeneratePayload() => new()
        {
            ["auth_player_id"] = authPlayerId,
            ["social_id"] = socialId,
            ["social_business_token"] = businessToken,
            ["social_auth_code"] = authCode,
            ["install_id"] = installId,
            ["locale"] = locale,
            ["game_id"] = gameId,
            ["game_edition_id"] = gameEditionId,
            ["game_edition_version"] = gameEditionVersion,
        };
    }
}
