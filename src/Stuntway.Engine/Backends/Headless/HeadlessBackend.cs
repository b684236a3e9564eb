namespace Stuntway.Engine;

/// No window and no sound device: frames step at a fixed 1/60 s, nothing is drawn.
public sealed class HeadlessBackend : IPlatformBackend
{
    public float frameTime = 1f / 60f;
    public bool HasWindow => false;
    public bool CloseRequested { get; set; }
    public void Open(HostOptions options) { }
    public float FrameDeltaSeconds() => frameTime;
    public void PollInput() { }
    public void Render() { }
    public void EndFrame() { }
    public void TakeScreenshot(string path) => Log.Warn("no window: no screenshot taken");
    public void Dispose() { }
}
