namespace Kerbside.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var rest = args.Length > 1 ? args[1..] : [];
        switch (args.Length > 0 ? args[0] : "")
        {
            case "content":
                return ContentLoadBench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Kerbside.Bench <content> [arguments]");
                return 2;
        }
    }
}
