using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>
/// A developer's measuring tool for the software renderer: where a frame's time goes, by phase and by draw.
/// Compiled in only with <c>-p:KerbsideRenderProfile=true</c>; every call vanishes from ordinary builds.
/// </summary>
/// <remarks>
/// At run time <c>KERBSIDE_RENDER_PROFILE=cpu</c> reports the main thread's and the other threads' processor
/// time per frame (the renderer's rasteriser threads are the others), and the main thread's time in each
/// phase; <c>=phases</c> also waits for the
/// renderer after every phase and draw (glFinish) and reports their times, which slows the frame: run it
/// with LP_NUM_THREADS=0 for the work each part costs. The report goes to the console when the window closes.
/// </remarks>
internal static class RenderProfiler
{
    public const int Update = 0, Shadow = 1, Offscreen = 2, Screen = 3, Blit = 4, Overlay = 5, Present = 6;
    private const int Warmup = 30;
    private static readonly string[] PhaseNames = ["update", "shadow", "offscreen", "screen 3d", "blit", "overlay", "present"];
    private static readonly string Mode = Environment.GetEnvironmentVariable("KERBSIDE_RENDER_PROFILE") ?? "";
    private static readonly bool Finish = Mode == "phases";
    private static readonly bool On = Finish || Mode == "cpu";
    private static readonly Stopwatch Clock = new();
    private static readonly double[] Phases = new double[PhaseNames.Length];
    private static readonly double[] PhaseCpu = new double[PhaseNames.Length];
    private static double _phaseCpuStart;
    private static readonly Dictionary<string, (double Ms, long Triangles, int Count)> Draws = new();
    private static double _phaseStart, _drawStart, _mainCpu0, _processCpu0, _wall0;
    private static int _frames;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();
    [DllImport("libGL.so.1")]
    private static extern void glGenQueries(int n, out uint ids);
    [DllImport("libGL.so.1")]
    private static extern void glBeginQuery(int target, uint id);
    [DllImport("libGL.so.1")]
    private static extern void glEndQuery(int target);
    [DllImport("libGL.so.1")]
    private static extern void glGetQueryObjectuiv(uint id, int pname, out uint value);
    private static uint _query;
    private static readonly Dictionary<string, long> Samples = new();

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static bool Measuring => _frames >= Warmup;

    [Conditional("KERBSIDE_RENDER_PROFILE")]
    public static void BeginFrame()
    {
        if (!On) return;
        Clock.Restart();
        _phaseStart = 0;
        _phaseCpuStart = Cpu(3);
    }

    /// <summary>Ends a phase that began where the previous one ended.</summary>
    [Conditional("KERBSIDE_RENDER_PROFILE")]
    public static void EndPhase(int phase)
    {
        if (!On) return;
        var cpu = Cpu(3);
        if (Measuring) PhaseCpu[phase] += cpu - _phaseCpuStart;
        _phaseCpuStart = cpu;
        if (!Finish) return;
        Wait();
        var now = Clock.Elapsed.TotalMilliseconds;
        if (Measuring) Phases[phase] += now - _phaseStart;
        _phaseStart = now;
    }

    /// <summary>Starts timing one draw; raylib's 2D batch is left alone (flushing it unbinds the drawing shader).</summary>
    [Conditional("KERBSIDE_RENDER_PROFILE")]
    public static void BeginDraw()
    {
        if (!Finish) return;
        glFinish();
        if (_query == 0) glGenQueries(1, out _query);
        glBeginQuery(0x8914, _query);
        _drawStart = Clock.Elapsed.TotalMilliseconds;
    }

    [Conditional("KERBSIDE_RENDER_PROFILE")]
    public static void EndDraw(string name, long triangles)
    {
        if (!Finish) return;
        glFinish();
        glEndQuery(0x8914);
        glGetQueryObjectuiv(_query, 0x8866, out var samples);
        if (!Measuring) return;
        Samples.TryGetValue(name, out var sm);
        Samples[name] = sm + samples;
        var t = Clock.Elapsed.TotalMilliseconds - _drawStart;
        Draws.TryGetValue(name, out var e);
        Draws[name] = (e.Ms + t, e.Triangles + triangles, e.Count + 1);
    }

    /// <summary>Ends timing a draw made through raylib's 2D batch, which is drawn first.</summary>
    [Conditional("KERBSIDE_RENDER_PROFILE")]
    public static void EndBatchedDraw(string name)
    {
        if (!Finish) return;
        Rlgl.DrawRenderBatchActive();
        EndDraw(name, 0);
    }

    [Conditional("KERBSIDE_RENDER_PROFILE")]
    public static void EndFrame()
    {
        if (!On) return;
        _frames++;
        if (_frames != Warmup) return;
        _mainCpu0 = Cpu(3);
        _processCpu0 = Cpu(2);
        _wall0 = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    [Conditional("KERBSIDE_RENDER_PROFILE")]
    public static void Report()
    {
        if (!On || _frames <= Warmup) return;
        var n = _frames - Warmup;
        var wall = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency - _wall0;
        var main = Cpu(3) - _mainCpu0;
        var process = Cpu(2) - _processCpu0;
        Console.WriteLine($"profile: {n} frames, wall {wall / n:0.00} ms, main thread cpu {main / n:0.00} ms, other threads cpu {(process - main) / n:0.00} ms a frame");
        Console.WriteLine("profile main thread cpu: " + string.Join("  ", PhaseNames.Select((p, i) => $"{p} {PhaseCpu[i] / n:0.00}")));
        if (!Finish) return;
        Console.WriteLine("profile phases: " + string.Join("  ", PhaseNames.Select((p, i) => $"{p} {Phases[i] / n:0.00}")));
        foreach (var (name, d) in Draws.OrderByDescending(kv => kv.Value.Ms).Take(60))
            Console.WriteLine($"  {name,-52} {d.Ms / n,7:0.00} ms {d.Count / (double)n,6:0.0} draws {d.Triangles / Math.Max(1, d.Count),7} triangles each {Samples.GetValueOrDefault(name) / n,9} samples {d.Ms / n * 1e6 / Math.Max(1, Samples.GetValueOrDefault(name) / n),6:0} ns/sample");
    }

    private static void Wait()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    private static double Cpu(int clock)
    {
        ClockGetTime(clock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
