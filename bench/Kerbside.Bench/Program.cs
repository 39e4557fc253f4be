namespace Kerbside.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "physics":
                PhysicsBench.Run();
                return 0;
            default:
                Console.WriteLine("usage: Kerbside.Bench physics");
                return 1;
        }
    }
}
