namespace Kerbside.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "tweens":
                TweenBench.Run();
                return 0;
            default:
                Console.WriteLine("usage: Kerbside.Bench <tweens>");
                return args.Length == 0 ? 0 : 1;
        }
    }
}
