/*
 * Checks how values get into an event's table and back out. SetDictValue binds the value's type to
 * the parameter's at compile time, while SetDictValueUntyped compares the types at run time and
 * ignores a value that does not match; both skip null. GetDictValue and GetDictValueUntyped read
 * the value back and answer the type's default when there is nothing fitting to read. ProbeSchema
 * serves as the event, and storage is checked under the parameter's text key.
 */
using Kerbflip.Tests.Engine;
using QVAnalytics.Analytics;
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace Kerbflip.Tests.Game.Settings;

/// <summary>
/// Setting parameters. The typed setters take an <see cref="AnalyticParameter{T}"/>, so these do
/// not compile:
///   schema.SetDictValue(P.GameBootCount, "3");          // text for an int
///   schema.SetDictValue(P.GameCurrencyBalance, 3.5);     // double for a long
///   schema.SetDictValue(P.GameSettingsDuration, 2.0);    // double for a float
///   schema.SetDictValue(P.AppActionAccepted, 1);         // int for a bool
/// The untyped path checks at run time.
/// </summary>
public class SchemaParameterTests : EngineTest
{
    /// <summary>
    /// No number is converted, not even where C# would widen it: a float parameter refuses the int
    /// 5 and takes only 5f, and an int parameter refuses a short. An empty text is a value and is
    /// stored, while null is not.
    /// </summary>
    [Theory]
    [InlineData("game_settings_duration", 5, false)]
    [InlineData("game_settings_duration", 5.0, false)]
    [InlineData("game_settings_duration", 5f, true)]
    [InlineData("game_currency_balance", 5, false)]
    [InlineData("game_currency_balance", 5L, true)]
    [InlineData("app_ad_publisher_revenue", 1.5f, false)]
    [InlineData("app_ad_publisher_revenue", 1.5, true)]
    [InlineData("game_boot_count", 3L, false)]
    [InlineData("game_boot_count", (short)3, false)]
    [InlineData("game_boot_count", 3, true)]
    [InlineData("app_action_accepted", "true", false)]
    [InlineData("app_action_accepted", true, true)]
    [InlineData("app_action_context", 3, false)]
    [InlineData("app_action_context", null, false)]
    [InlineData("app_action_context", "", true)]
    [InlineData("generic_int_0", 2f, false)]
    [InlineData("generic_int_0", 2, true)]
    public void The_untyped_path_stores_only_the_exact_value_type(string key, object? value, bool stored)
    {
        var schema = new ProbeSchema();
        // Find answers null for a key it does not know, so each row has to name an existing
        // parameter.
        var parameter = P.Find(key)!;

        schema.SetDictValueUntyped(parameter, value);

        var table = schema.GetDataDictionary();
        // Asks for the key and not the value, because a refused value must leave no entry at all,
        // not even a null one.
        Assert.Equal(stored, table.ContainsKey(key));
        if (stored)
            Assert.Equal(value, table[key]);
    }

    [Fact]
    public void A_mismatched_value_leaves_the_earlier_value()
    {
        var schema = new ProbeSchema();
        schema.SetDictValue(P.GameSettingsDuration, 12.5f);

        // Neither the int nor the null may overwrite or remove the float stored before; a refusal
        // changes nothing and does not throw.
        schema.SetDictValueUntyped(P.GameSettingsDuration, 99);
        schema.SetDictValueUntyped(P.GameSettingsDuration, null);

        Assert.Equal(12.5f, schema.GetDictValue(P.GameSettingsDuration));
    }

    [Fact]
    public void The_typed_path_stores_the_parameter_type_and_replaces()
    {
        var schema = new ProbeSchema();

        schema.SetDictValue(P.GameSettingsDuration, 5f);
        schema.SetDictValue(P.GameCurrencyBalance, 7L);
        schema.SetDictValue(P.AppActionContext, "first");
        schema.SetDictValue(P.AppActionContext, "second");

        var table = schema.GetDataDictionary();
        // IsType wants the exact type of the boxed value, so a long stored as an int would fail
        // here.
        Assert.IsType<float>(table["game_settings_duration"]);
        Assert.IsType<long>(table["game_currency_balance"]);
        Assert.Equal("second", table["app_action_context"]);
    }

    [Fact]
    public void The_typed_setters_take_only_the_parameters_exact_type_so_widening_does_not_compile()
    {
        // "SetDictValue(P.GameSettingsDuration, 5)" must not compile: the value's type is bound to the parameter's.
        var setters = typeof(BaseSchema).GetMethods().Where(m => m.Name == nameof(BaseSchema.SetDictValue)).ToArray();
        // Fixes the number of overloads, so a setter added later has to be looked at here too.
        Assert.Equal(2, setters.Length);
        foreach (var setter in setters)
        {
            // The first type argument belongs to the parameter, the second to the value, and the
            // second must be constrained to the first. With one shared type argument the compiler
            // would settle on float and quietly widen the int 5; with two, the value stays an int
            // and breaks the constraint.
            var (t, v) = (setter.GetGenericArguments()[0], setter.GetGenericArguments()[1]);
            Assert.Contains(t, v.GetGenericParameterConstraints());
        }
    }

    [Fact]
    public void Absent_values_are_not_stored()
    {
        var schema = new ProbeSchema();
        int? noPriority = null;
        long? loadTime = 250;

        // Nullable values can be passed without a check by the caller: an empty one is skipped,
        // and one with a value is stored as the plain type, here the long 250.
        schema.SetDictValue(P.AppAdGroupPriority, noPriority);
        schema.SetDictValue(P.AppAdLoadTime, loadTime);
        schema.SetDictValue(P.AppAdData, (string?)null);

        var table = schema.GetDataDictionary();
        Assert.False(table.ContainsKey("app_ad_group_priority"));
        Assert.False(table.ContainsKey("app_ad_data"));
        Assert.Equal(250L, table["app_ad_load_time"]);
    }

    [Fact]
    public void Reading_answers_the_default_for_an_absent_key_or_another_type()
    {
        var schema = new ProbeSchema();
        schema.SetDictValue(P.GameStageScore, 40);

        Assert.Equal(40, schema.GetDictValue(P.GameStageScore));
        // An absent int reads as 0, so a caller cannot tell it from a stored 0 by this method
        // alone.
        Assert.Equal(0, schema.GetDictValue(P.GameStageCount));
        Assert.Null(schema.GetDictValue(P.GameStageItem));
        Assert.Equal(40, schema.GetDictValueUntyped<int>(P.GameStageScore));
        // The score is held as an int, and asking for a long gives 0 rather than a converted 40.
        Assert.Equal(0L, schema.GetDictValueUntyped<long>(P.GameStageScore));
    }
}
