namespace Tiltway.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["tweens"]: return TweenBench.Run();
            case ["audio"]: AudioBench.Run(); return 0;
            default:
                Console.WriteLine("Benchmarks: tweens, audio");
                return args.Length == 0 ? 0 : 2;
        }
    }
}
