using QVAnalytics.Analytics;

namespace Kerbflip.Tests.Game.Settings;

public class AnalyticParameterTypesTests
{
    [Fact]
    public void Every_parameter_is_found_by_its_key()
    {
        Assert.NotEmpty(AnalyticParameterTypes.All);
        foreach (var parameter in AnalyticParameterTypes.All)
            Assert.Same(parameter, AnalyticParameterTypes.Find(parameter.Name));
        Assert.Same(AnalyticParameterTypes.GameBundleName, AnalyticParameterTypes.Find("bundle_id"));
        Assert.Null(AnalyticParameterTypes.Find("Bundle_ID"));
    }

    [Theory]
    [InlineData(typeof(int), 0, "generic_int_0")]
    [InlineData(typeof(float), 4, "generic_float_4")]
    [InlineData(typeof(bool), 2, "generic_bool_2")]
    [InlineData(typeof(string), 3, "generic_string_3")]
    [InlineData(typeof(long), 1, "generic_unkown_1")]
    public void Generic_slot_keys(Type valueType, int slot, string key)
    {
        var method = typeof(AnalyticParameterTypes).GetMethod(nameof(AnalyticParameterTypes.GenericParameter))!.MakeGenericMethod(valueType);
        var parameter = (AnalyticParameterType)method.Invoke(null, new object[] { slot })!;

        Assert.Equal(key, parameter.Name);
        Assert.Equal(valueType, parameter.Type);
    }

    [Fact]
    public void The_twenty_generic_slots_are_pooled_once_each()
    {
        Assert.Same(AnalyticParameterTypes.GenericParameter<int>(2), AnalyticParameterTypes.GenericParameter<int>(2));
        Assert.Same(AnalyticParameterTypes.GenericParameter<string>(4), AnalyticParameterTypes.Find("generic_string_4"));
        Assert.Equal(20, AnalyticParameterTypes.All.Count(p => p.Name.StartsWith("generic_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_generic_slot_is_its_own_type()
    {
        Assert.Same(AnalyticParameterTypes.GenericParameter<int>(0), GenericParameter0<int>.Instance);
        Assert.Same(AnalyticParameterTypes.GenericParameter<float>(1), GenericParameter1<float>.Instance);
        Assert.Same(AnalyticParameterTypes.GenericParameter<bool>(2), GenericParameter2<bool>.Instance);
        Assert.Same(AnalyticParameterTypes.GenericParameter<string>(3), GenericParameter3<string>.Instance);
        Assert.Equal(("generic_int_4", 4), (GenericParameter4<int>.Instance.Name, GenericParameter4<int>.Instance.Slot));
        Assert.IsType<GenericParameter4<long>>(AnalyticParameterTypes.GenericParameter<long>(4));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_slot_outside_0_to_4_is_refused(int slot)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AnalyticParameterTypes.GenericParameter<int>(slot));
    }
}
