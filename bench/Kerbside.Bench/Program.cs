using System.Reflection;

namespace Kerbside.Bench;

/// <summary>
/// Runs one benchmark by name: every class here named "XxxBench" with a static Run method is the
/// benchmark "xxx" (Run may take no arguments, the remaining arguments, or the first one as a string).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments: the whole suite, as one JSON object.
        if (args.Length == 0) args = ["suite"];
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Bench", StringComparison.Ordinal) && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static) != null)
            .ToDictionary(t => t.Name[..^"Bench".Length].ToLowerInvariant(), t => t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static)!);
        if (args.Length == 0 || !benches.TryGetValue(args[0].ToLowerInvariant(), out var run))
        {
            Console.Error.WriteLine("usage: Kerbside.Bench <" + string.Join("|", benches.Keys.Order()) + "> [arguments]");
            return 2;
        }
        var rest = args[1..];
        var parameters = run.GetParameters();
        object?[] callArgs = parameters.Length == 0 ? []
            : parameters[0].ParameterType == typeof(string[]) ? [rest]
            : [rest.Length > 0 ? rest[0] : null];
        var result = run.Invoke(null, callArgs);
        return result is int code ? code : 0;
    }
}
