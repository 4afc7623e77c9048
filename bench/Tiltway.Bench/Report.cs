/*
 * Gathers the rows and notes of one measurement and formats them only when Print is called,
 * because the column widths depend on the longest cell. Row and Note just append, and Print keeps
 * the order in which they were added. The static helpers turn numbers into text with the invariant
 * culture, so the figures look alike on any machine.
 */
using System.Text;

namespace Tiltway.Bench;

// The output of every measurement: a Markdown table (figure, goal, verdict) under the machine, the date
// and the command that made it, ready to be pasted into docs/PERFORMANCE.md.
internal sealed class Report(string what, string command)
{
    private readonly List<string[]> _rows = new();
    private readonly List<string> _notes = new();

    /// <summary>
    /// A null verdict leaves the last cell empty, for figures without a goal. The four cells must
    /// match the head array in Print, which indexes the rows by its columns.
    /// </summary>
    public void Row(string measurement, string figure, string goal = "", bool? met = null) =>
        _rows.Add([measurement, figure, goal, met switch { true => "met", false => "missed", null => "" }]);

    public void Note(string text) => _notes.Add(text);

    public void Print(TextWriter? to = null)
    {
        to ??= Console.Out;
        var sb = new StringBuilder();
        sb.Append("### ").AppendLine(what).AppendLine();
        sb.Append("- machine: ").AppendLine(Machine.Describe());
        sb.Append("- date: ").AppendLine(Machine.Today());
        sb.Append("- command: `").Append(command).AppendLine("`").AppendLine();
        string[] head = ["measurement", "figure", "goal", "verdict"];
        // A column is as wide as its longest cell, header included: "goal" has 4 characters, but a
        // cell "≥ 20,000 frames/s" makes the column 17 wide, so the header gets 13 spaces of
        // padding.
        var widths = new int[head.Length];
        for (int c = 0; c < head.Length; c++)
        {
            widths[c] = head[c].Length;
            foreach (string[] r in _rows) widths[c] = Math.Max(widths[c], r[c].Length);
        }
        void Line(string[] cells)
        {
            sb.Append('|');
            for (int c = 0; c < cells.Length; c++) sb.Append(' ').Append(cells[c].PadRight(widths[c])).Append(" |");
            sb.AppendLine();
        }
        Line(head);
        var rule = new string[head.Length];
        for (int c = 0; c < head.Length; c++) rule[c] = new string('-', widths[c]);
        Line(rule);
        foreach (string[] r in _rows) Line(r);
        if (_notes.Count > 0)
        {
            // The blank line ends the Markdown table; without it the first note would run on from
            // the last row.
            sb.AppendLine();
            foreach (string n in _notes) sb.Append("- ").AppendLine(n);
        }
        to.WriteLine(sb.ToString());
    }

    public static string Command(string args) => "dotnet run -c Release --project bench/Tiltway.Bench -- " + args;

    /// <summary>
    /// Both this and Ms take nanoseconds: 12,345 gives "12.3 µs" here, and 2,500,000 gives "2.50
    /// ms" there.
    /// </summary>
    public static string Us(double ns) => FormattableString.Invariant($"{ns / 1000.0:F1} µs");
    public static string Ms(double ns) => FormattableString.Invariant($"{ns / 1e6:F2} ms");
    public static string F(double v, int decimals = 0) => v.ToString("F" + decimals, System.Globalization.CultureInfo.InvariantCulture);
}
