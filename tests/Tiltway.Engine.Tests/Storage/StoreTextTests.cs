using System.Globalization;
using System.Text;

namespace Tiltway.Engine.Tests.Storage;

public class StoreTextTests
{
    // The files have always held floats as float.ToString("R") writes them; the UTF-8 formatting must
    // agree for every kind of float, not only for the handful in the layout tests.
    [Fact]
    public void Floats_are_written_as_their_round_trip_text()
    {
        var rng = new System.Random(7);
        var text = new StoreText();
        for (int i = 0; i < 200_000; i++)
        {
            float f = i < 100_000 ? BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next(2) << 31)) : (float)(rng.NextDouble() * Math.Pow(10, rng.Next(-8, 9)));
            if (!float.IsFinite(f)) continue;
            text.Clear();
            text.Append(f);
            string expected = f.ToString("R", CultureInfo.InvariantCulture);
            if (!text.Bytes.SequenceEqual(Encoding.ASCII.GetBytes(expected)))
                Assert.Fail($"{expected} was written as {Encoding.UTF8.GetString(text.Bytes)}");
        }
    }
}
