namespace Whirlpop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("whirlpop: the window host is being built");
        return args.Length == 0 ? 1 : 1;
    }
}
