namespace Kerbside.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) return 0;
        var rest = args[1..];
        switch (args[0])
        {
            case "ui-demo": return UiDemoBench.Run(rest);
            default:
                Console.Error.WriteLine($"unknown bench '{args[0]}'");
                return 2;
        }
    }
}
