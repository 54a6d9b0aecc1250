namespace Kerbflip.Bench;

/// <summary>
/// Runs the class's process with the program's own runtime settings (app/App.csproj: no instrumented tier), given
/// as environment variables, so a benchmark of the whole game times the code as a player runs it.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ProgramRuntimeAttribute : Attribute
{
    /// <summary>The settings of app/App.csproj as the runtime reads them from the environment.</summary>
    public static readonly IReadOnlyDictionary<string, string> Settings = new Dictionary<string, string>
    {
        ["DOTNET_TieredPGO"] = "0",
    };
}
