namespace Kerbside.Engine.Rendering;

/// <summary>What the renderer drew in the last finished frame, for the benchmark and the debug overlay.</summary>
public sealed class RenderStats
{
    private int _drawCalls;
    private long _triangles;
    private int _cameras;

    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }
    public int CamerasRendered { get; private set; }

    /// <summary>Publishes the counts gathered since the previous call and starts counting again.</summary>
    public void EndFrame()
    {
        DrawCalls = _drawCalls;
        Triangles = _triangles;
        CamerasRendered = _cameras;
        _drawCalls = 0;
        _triangles = 0;
        _cameras = 0;
    }

    public void CountDraw(long triangles)
    {
        _drawCalls++;
        _triangles += triangles;
    }

    public void CountCamera() => _cameras++;
}
