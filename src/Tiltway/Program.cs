namespace Tiltway;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Tiltway: the window comes with the backend.");
        return args.Length == 0 ? 0 : 2;
    }
}
