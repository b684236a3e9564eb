using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Input;

/// A window backend reads the devices once a frame; a press let go again before the next read reaches
/// it only as "pressed since the last read". Each tap still gives a down edge, and the up edge after it.
public class QuickPressTests : EngineTestBase
{
    /// Writes the device state one poll at a time, as the window backend does.
    sealed class PolledDevices : IPlatformBackend
    {
        public readonly Queue<Action<InputState>> polls = new();
        public bool HasWindow => true;
        public bool CloseRequested => false;
        public void Open(HostOptions options) { }
        public float FrameDeltaSeconds() => Dt;
        public void PollInput() { if (polls.TryDequeue(out var poll)) poll(Engine.Input.device); }
        public void Render() { }
        public void EndFrame() { }
        public void TakeScreenshot(string path) { }
        public void Dispose() { }
    }

    readonly PolledDevices devices = new();

    public QuickPressTests()
    {
        Engine.Input.UseScript(null);
        EngineLoop.backend = devices;
    }

    public override void Dispose()
    {
        EngineLoop.backend = null;
        base.Dispose();
    }

    // one letter per poll: '.' up, 'H' held, 't' pressed and let go since the last poll, 'T' pressed since and still held
    static Action<InputState> KeyPoll(char c) => d =>
    {
        d.keys[(int)KeyCode.Space] = c is 'H' or 'T';
        if (c is 't' or 'T') d.keyPresses[(int)KeyCode.Space] = true;
    };

    static Action<InputState> MousePoll(char c) => d =>
    {
        d.mouseButtons[0] = c is 'H' or 'T';
        if (c is 't' or 'T') d.mousePresses[0] = true;
    };

    // per frame: 'D' down edge (held), 'U' up edge, 'H' held, '.' up
    static char Seen(bool held, bool down, bool up) => down ? 'D' : up ? 'U' : held ? 'H' : '.';

    [Theory]
    [InlineData("t..", "DU.")]        // a tap inside one frame
    [InlineData("TH..", "DHU.")]     // an ordinary press over two frames
    [InlineData("tt..", "DUDU")]     // two taps in two frames: the second waits for the first's release
    [InlineData("t.t.", "DUDU")]
    [InlineData("Ht..", "DUDU")]     // let go and tapped again before the next read: the release shows, then the tap
    [InlineData("T.t.", "DUDU")]
    public void Each_tap_gives_one_down_edge_and_the_up_edge_after_it(string polls, string expected)
    {
        foreach (char c in polls) devices.polls.Enqueue(KeyPoll(c));
        var keys = "";
        foreach (char _ in polls)
        {
            Step();
            keys += Seen(Engine.Input.GetKey(KeyCode.Space), Engine.Input.GetKeyDown(KeyCode.Space), Engine.Input.GetKeyUp(KeyCode.Space));
        }
        Assert.Equal(expected, keys);

        EngineLoop.ResetAll();
        EngineLoop.backend = devices;
        foreach (char c in polls) devices.polls.Enqueue(MousePoll(c));
        var mouse = "";
        foreach (char _ in polls)
        {
            Step();
            mouse += Seen(Engine.Input.GetMouseButton(0), Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButtonUp(0));
        }
        Assert.Equal(expected, mouse);
    }

    [Fact]
    public void A_quick_click_presses_the_button_under_the_pointer_once()
    {
        var clicks = 0;
        Load("ui", _ =>
        {
            var canvas = Canvas.Create("Canvas");
            var rt = RectTransform.Create("Resume", canvas.transform).SetRect(100, 100, 200, 60);
            rt.gameObject.AddComponent<Image>();
            rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        devices.polls.Enqueue(d => d.mouse = new System.Numerics.Vector2(200, 130) * CanvasScaler.ScaleFor(Screen.width, Screen.height));
        Step();
        devices.polls.Enqueue(MousePoll('t'));
        Step(3);
        Assert.Equal(1, clicks);
    }
}
