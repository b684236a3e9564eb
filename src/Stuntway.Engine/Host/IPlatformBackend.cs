namespace Stuntway.Engine;

/// What the main loop needs of a platform: a window (or none), input, drawing, a clock.
public interface IPlatformBackend : IDisposable
{
    bool HasWindow { get; }
    /// The window was closed or the platform asked the game to quit.
    bool CloseRequested { get; }
    void Open(HostOptions options);
    /// Real seconds since the previous frame (a fixed step when headless).
    float FrameDeltaSeconds();
    /// Reads the window's events and the input devices into Input.
    void PollInput();
    /// Draws the loaded scenes.
    void Render();
    /// Presents the frame.
    void EndFrame();
    void TakeScreenshot(string path);
}
