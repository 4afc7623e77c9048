namespace Tiltway.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        AudioBench.Run();
        return 0;
    }
}
