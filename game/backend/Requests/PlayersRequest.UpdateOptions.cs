/*
 * Holds the optional fields of a player update and writes the filled ones into a request's
 * arguments when PlayersRequest.UpdateUser calls UpdateArgs.
 */
namespace QVServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>A player update: each value that is neither null nor empty adds its key, in a fixed order.</summary>
    public sealed class UpdateOptions(string? countryCode = null, string? socialAuthCode = null, string? socialBusinessToken = null, string? name = null,
        string? socialId = null, string? notificationToken = null, string? advertisingId = null, string? vendorId = null, string? adjustId = null) : BaseOptions
    {
        /// <summary>
        /// In these initializers the name on the right is the constructor parameter, but in
        /// UpdateArgs it is the field. A field changed after construction is therefore sent with
        /// its new value, provided the change comes before UpdateUser.
        /// </summary>
        public string? countryCode = countryCode;
        public string? socialAuthCode = socialAuthCode;
        public string? socialBusinessToken = socialBusinessToken;
        public string? name = name;
        public string? socialID = socialId;
        public string? notificationToken = notificationToken;
        public string? advertisingID = advertisingId;
        public string? vendorID = vendorId;
        public string? adjustID = adjustId;

        public override void UpdateArgs(OrderedDictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            Add(args, "country", countryCode);
            Add(args, "social_auth_code", socialAuthCode);
            Add(args, "social_id", socialID);
            Add(args, "social_business_token", socialBusinessToken);
            Add(args, "name", name);
            Add(args, "push_notification_token", notificationToken);
            Add(args, "advertising_id", advertisingID);
            Add(args, "vendor_id", vendorID);
            Add(args, "adjust_id", adjustID);
        }

        private static void Add(OrderedDictionary<string, object?> args, string key, string? value)
        {
            // With only countryCode "SE" set, this class adds the single entry country = "SE". The
            // indexer overwrites, so a key already present takes the new value.
            if (!string.IsNullOrEmpty(value))
                args[key] = value;
        }
    }
}
