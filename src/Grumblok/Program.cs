namespace Grumblok;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("GRUMBLOK");
        return args.Length == 0 ? 0 : 0;
    }
}
