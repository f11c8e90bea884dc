using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Where a window frame's time goes, for the benchmark: each mark waits for GL to finish what was
/// queued (software GL rasterises on other threads, so without the wait a phase's cost would show
/// up in a later one) and adds the time since the last mark to its phase. It slows the frame
/// down by the waits, so it is taken in blocks of its own.
/// </summary>
internal sealed partial class FrameSplit
{
    public const int Simulation = 0;
    public const int OpaqueSubmit = 1;
    public const int OpaqueRaster = 2;
    public const int Transparent = 3;
    public const int WorldCanvases = 4;
    public const int WorldTexts = 5;
    public const int ScreenUi = 6;
    public const int Present = 7;

    /// <summary>The phases' names, in the order a frame passes them.</summary>
    public static readonly string[] Names =
    [
        "simulation",
        "opaque submit",
        "opaque raster",
        "particles, transparent, trails",
        "world canvases",
        "world texts",
        "screen UI",
        "present",
    ];

    private readonly double[] ms = new double[Names.Length];
    private long last;

    public int Frames { get; private set; }

    public IReadOnlyList<double> Milliseconds => ms;

    public void Start()
    {
        Finish();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="phase"/> (an index of <see cref="Names"/>); <paramref name="wait"/> false counts only the CPU side of it.</summary>
    public void Mark(int phase, bool wait = true)
    {
        if (wait)
        {
            Finish();
        }

        long now = Stopwatch.GetTimestamp();
        ms[phase] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    public void EndFrame() => Frames++;

    public void Reset()
    {
        Array.Clear(ms);
        Frames = 0;
    }

    private static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
