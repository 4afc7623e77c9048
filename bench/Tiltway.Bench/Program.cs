/*
 * Turns the first command-line word into one benchmark run and hands it the remaining words as
 * options. The number a benchmark returns becomes the process's exit code, so a script can act on
 * it. Two of the modes are not meant for typing: StartupBench starts this same executable again
 * with them to time a child process, and Usage leaves them out.
 */
namespace Tiltway.Bench;

public static class Program
{
    private const string Usage = """
        Benchmarks (dotnet run -c Release --project bench/Tiltway.Bench -- WHAT [options]):
          sim        simulation cost per frame of the play scene, headless, at 1x, 10x, 100x and 1000x traffic
          alloc      bytes allocated per frame in steady play and gen-0 collections in a simulated 10-minute run
                     (--scene MainMenu: while the menu's panels slide and its loading bar moves)
          draw       frames per second in the window against the bare Raylib-cs loop (under xvfb-run)
                     (--scene MainMenu: the menu with its panels sliding, or as it opens with --idle)
          startup    process start to the first presented frame against a bare Raylib-cs child, and asking for the play scene to its first frame (under xvfb-run)
          memory     peak resident memory of a session in the window: the intro, the menu, a 2-minute ride (under xvfb-run)
                     (--scene MainMenu: opening on the menu; --headless: the same without the window;
                     --smaps DIR: copies of /proc/self/smaps at each scene's highest point and 3.5 s into it)
          micro      BenchmarkDotNet: one headless frame, the frame's draw list, mixing a sound buffer
          pacer      what pacing a 60-fps frame costs the main thread, and how late it wakes
          tweens     time per tween per frame
          audio      sound made in code, and mixing
          saves      one save's cost to the main thread, headless (--gap-ms, --bursts, --data DIR) or in the window (--window, under xvfb-run)
        """;

    public static int Main(string[] args)
    {
        // Slicing [1..] from an empty array would throw, hence the length test; "sim --frames 500"
        // gives rest = ["--frames", "500"].
        string[] rest = args.Length > 0 ? args[1..] : [];
        switch (args.Length > 0 ? args[0] : "")
        {
            case "tweens": return TweenBench.Run();
            case "audio": AudioBench.Run(); return 0;
            case "sim": return SimBench.Run(rest);
            case "alloc": return AllocBench.Run(rest);
            case "micro": return MicroBench.Run(rest);
            case "draw": return DrawBench.Run(rest);
            case "startup": return StartupBench.Run(rest);
            // This word and the next must match the strings StartupBench.Once passes, or its
            // children would print the usage text and count as failed.
            case "startup-child": return StartupBench.Child(rest);
            case "startup-bare-child": return StartupBench.BareChild();
            case "memory": return MemoryBench.Run(rest);
            case "pacer": return PacerBench.Run(rest);
            case "saves": return SaveBench.Run(rest);
            default:
                Console.WriteLine(Usage);
                // No words at all is a request for help and exits with 0; an unknown word exits
                // with 2, so a mistyped mode fails a script.
                return args.Length == 0 ? 0 : 2;
        }
    }
}
