using System.Diagnostics;
using System.Globalization;

namespace Stallkeeper.Bench;

/// <summary>A named benchmark: builds its scene, measures with the harness, checks its budgets.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    void Run(Report report);
}

/// <summary>What one measured loop cost.</summary>
public readonly record struct Measurement(double MsPerFrame, double BytesPerFrame);

/// <summary>Warm-up, then timed rounds of frames; the best round counts, so a busy machine only makes results worse, never better.</summary>
public static class Harness
{
    public static Measurement Measure(Action frame, int warmupFrames = 300, int frames = 600, int rounds = 5)
    {
        for (int i = 0; i < warmupFrames; i++)
        {
            frame();
        }

        double best = double.MaxValue;
        long bytes = 0;
        long measured = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < frames; i++)
            {
                frame();
            }

            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            measured += frames;
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / frames);
        }

        return new Measurement(best, bytes / (double)measured);
    }
}

/// <summary>Lines of results and the budget checks of one run.</summary>
public sealed class Report
{
    private readonly TextWriter output;

    public Report(TextWriter output) => this.output = output;

    public int Failed { get; private set; }

    public int Checked { get; private set; }

    public void Line(string label, Measurement m) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {label,-44} {m.MsPerFrame,9:0.0000} ms/frame {m.BytesPerFrame,10:0.#} B/frame"));

    public void Note(string text) => output.WriteLine($"  {text}");

    public void Passed(string what, bool ok)
    {
        Checked++;
        Failed += ok ? 0 : 1;
        output.WriteLine($"  budget {what}: {(ok ? "pass" : "FAIL")}");
    }

    /// <summary>Passes when <paramref name="value"/> is at most <paramref name="limit"/>.</summary>
    public void AtMost(string what, double value, double limit, string unit)
    {
        Checked++;
        bool ok = value <= limit;
        if (!ok)
        {
            Failed++;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  budget {what}: {value:0.###}{unit} (at most {limit:0.###}{unit}) {(ok ? "pass" : "FAIL")}"));
    }
}
