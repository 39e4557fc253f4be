namespace Kerbside.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "render":
                return RenderBench.Run(args);
            default:
                Console.Error.WriteLine("Benchmarks: render [quality 0-2]");
                return 2;
        }
    }
}
