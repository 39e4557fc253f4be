namespace Kerbside.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["nav", var dir]:
                NavBench.Run(dir);
                return 0;
            default:
                Console.Error.WriteLine("usage: Kerbside.Bench nav <resources dir>");
                return 1;
        }
    }
}
