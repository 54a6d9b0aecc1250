using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"currency_transaction": a change of a currency balance.</summary>
public sealed class CurrencyTransactionSchema : ClosedSchema
{
    public enum CurrencyType
    {
        SOFT = 0,
        HARD = 1,
    }

    /// <summary>
    /// "game_currency_type": "hard_currency" for <see cref="CurrencyType.HARD"/>; for soft,
    /// "soft_currency", or "soft_currency_" + <paramref name="currencyCode"/> when a code is given.
    /// </summary>
    public CurrencyTransactionSchema(CurrencyType type, string? currencyCode, long change, long balance, string? description)
        : base("currency_transaction")
    {
        string typeName = type == CurrencyType.HARD
            ? "hard_currency"
            : string.IsNullOrEmpty(currencyCode) ? "soft_currency" : "soft_currency_" + currencyCode;
        SetDictValue(P.GameCurrencyType, typeName);
        SetDictValue(P.GameCurrencyAdjustment, change);
        SetDictValue(P.GameCurrencyBalance, balance);
        SetDictValue(P.GameCurrencyContext, description);
    }
}
