namespace Velmora.Tests.Fuzz;

/// <summary>
/// How long each fuzz test runs, in whole seconds (CsCheck's <c>time</c> argument): a few inside <c>dotnet test</c>,
/// longer by hand with <c>VELMORA_FUZZ_SECONDS=60 dotnet test --filter "FullyQualifiedName~Fuzz"</c>.
/// </summary>
public static class FuzzBudget
{
    public const string Variable = "VELMORA_FUZZ_SECONDS";
    public const int DefaultSeconds = 3;

    public static int Seconds => int.TryParse(Environment.GetEnvironmentVariable(Variable), out var s) && s > 0 ? s : DefaultSeconds;
}
