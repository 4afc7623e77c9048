using Tiltway.Engine;

namespace Tiltway.SaveLoop;

/// <summary>Saves "Text" then "Count" to SaveFile.json in the given folder, again and again with the count one up, and prints each count once both saves have returned: whatever moment a kill comes at, the file must hold a count printed or the one after it.</summary>
public static class Program
{
    /// <summary>Saves until killed.</summary>
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Tiltway.SaveLoop FOLDER");
            return 2;
        }
        var log = new Log(LogLevel.Info);
        log.AddSink(new StandardErrorSink(LogLevel.Info));
        var store = new SaveStore(Path.Combine(args[0], "SaveFile.json"), log);
        for (int i = store.Load("Count", 0) + 1; ; i++)
        {
            store.Save("Text", Text(i));
            store.Save("Count", i);
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }

    /// <summary>The text saved with a count: its length moves with the count, so a file cut short or mixed from two versions cannot pass for a whole one.</summary>
    public static string Text(int count) => new('x', count % 97);
}
