using System.Runtime.InteropServices;
using Kerbflip.Engine;
using Xunit;

namespace Kerbflip.Tests.Engine.Hosting;

public class CodeWarmerTests
{
    private sealed class Plain
    {
        private int m_value;

        public int Value => m_value;

        public void Add(int amount) => m_value += amount;

        public static int Twice(int v) => v * 2;
    }

    private abstract class Partial
    {
        public abstract void Later();

        public void Now()
        {
        }
    }

    private sealed class Open<T>
    {
        public T? Item { get; set; }
    }

    private static class Mixed
    {
        private static readonly int s_seed = Environment.TickCount;

        public static T Same<T>(T value) => value;

        public static int Seed() => s_seed;

        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int ProcessId();
    }

    public static TheoryData<Type, int> Cases => new()
    {
        // Value, Add, Twice and the constructor.
        { typeof(Plain), 4 },
        // Now and the constructor: the abstract method has no body.
        { typeof(Partial), 2 },
        // An open generic type is compiled per instantiation, at its first use.
        { typeof(Open<>), 0 },
        // Seed only: the generic method, the external one and the type initialiser are left alone.
        { typeof(Mixed), 1 },
        { typeof(Open<int>), 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Compiles_the_methods_that_have_a_body_and_no_open_type(Type type, int expected)
    {
        Assert.Equal(expected, CodeWarmer.Warm([type]));
    }

    [Fact]
    public void Warming_runs_no_type_initialiser()
    {
        var type = typeof(Initialised);
        CodeWarmer.Warm([type]);
        Assert.False(Witness.Ran);
        type.GetMethod(nameof(Initialised.Touch))!.Invoke(null, null);
        Assert.True(Witness.Ran);
    }

    // Precise (an explicit type initialiser): it runs at its first use, never ahead.
    private static class Witness
    {
        public static bool Ran;

        static Witness()
        {
        }

        public static int Mark()
        {
            Ran = true;
            return 1;
        }
    }

    // A field initialiser alone lets the runtime run it at any time before the first read, compiling included.
    private static class Initialised
    {
        private static readonly int s_value = Witness.Mark();

        public static int Touch() => s_value;
    }

    [Fact]
    public void A_whole_assembly_warms_on_its_thread_without_failing()
    {
        var thread = CodeWarmer.Start(typeof(CodeWarmer).Assembly);
        Assert.True(thread.Join(TimeSpan.FromMinutes(2)));
    }
}
