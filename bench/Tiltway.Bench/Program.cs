namespace Tiltway.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["tweens"]) return TweenBench.Run();
        Console.WriteLine("Benchmarks: tweens");
        return 0;
    }
}
