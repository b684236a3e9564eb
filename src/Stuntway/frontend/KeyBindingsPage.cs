using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.frontend;

/// The controls page: every driving action with its two keys and its gamepad input. Pressing a slot
/// waits for the next key (or pad input, on the pad column) and binds it; Esc or pressing the slot
/// again cancels. An input that drives two actions is flagged on both rows. Restore puts every default
/// back. The page takes the keyboard while it is open, so a key pressed to bind it does nothing else.
public sealed class KeyBindingsPage : Behaviour
{
    public sealed class Row
    {
        public DriveAction action;
        public Button? key1, key2, pad;
        public Text? conflict;
        public Image? background;
    }

    public Row[] rows = Array.Empty<Row>();
    public Text? prompt;
    public Button? restore, close;
    public Color normalRow, conflictRow;
    /// Called when the page closes (the panel under it takes over again).
    public Action? closed;

    /// The slot waiting for an input: row index and slot (0, 1 keys; 2 pad), or (-1, -1).
    public (int row, int slot) waiting { get; private set; } = (-1, -1);

    static KeyBindingsPage? open;
    static int releasedFrame = -1;

    /// Whether the page has the keys this frame (also the frame it let them go, so the key that closed it
    /// is not read again by the screen under it).
    public static bool TakesKeys => (open != null && Alive(open) && open.gameObject.activeInHierarchy) || releasedFrame == Time.frameCount;

    public const string DefaultPrompt = "Click a slot, then press the key or button to use. Esc cancels.";

    public void Wire()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int r = i;
            rows[i].key1?.onClick.AddListener(() => Listen(r, 0));
            rows[i].key2?.onClick.AddListener(() => Listen(r, 1));
            rows[i].pad?.onClick.AddListener(() => Listen(r, 2));
        }
        restore?.onClick.AddListener(RestoreDefaults);
        close?.onClick.AddListener(Close);
    }

    public void Open()
    {
        gameObject.SetActive(true);
        open = this;
        waiting = (-1, -1);
        Refresh();
        Click();
    }

    public void Close()
    {
        waiting = (-1, -1);
        gameObject.SetActive(false);
        if (open == this) open = null;
        releasedFrame = Time.frameCount;
        Click();
        closed?.Invoke();
    }

    public void Listen(int row, int slot)
    {
        waiting = waiting == (row, slot) ? (-1, -1) : (row, slot);
        Refresh();
        Click();
    }

    public void RestoreDefaults()
    {
        DriveBindings.RestoreDefaults();
        waiting = (-1, -1);
        Refresh();
        Click();
    }

    protected override void Update()
    {
        var (row, slot) = waiting;
        if (row < 0)
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Close();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape)) { waiting = (-1, -1); Refresh(); return; }
        var action = rows[row].action;
        var b = DriveBindings.Get(action);
        if (slot < 2)
        {
            var k = DriveBindings.PressedKey();
            if (k == KeyCode.None) return;
            // the same key in both slots is one binding, not two
            var other = slot == 0 ? b.key2 : b.key1;
            if (other == k) other = KeyCode.None;
            DriveBindings.Set(action, slot == 0 ? b with { key1 = k, key2 = other } : b with { key1 = other, key2 = k });
        }
        else
        {
            var p = DriveBindings.PressedPad();
            if (p.isNone) return;
            DriveBindings.Set(action, b with { pad = p });
        }
        waiting = (-1, -1);
        Refresh();
    }

    /// Writes every slot's label, the waiting slot's "PRESS A KEY", and the conflict flags.
    public void Refresh()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            var b = DriveBindings.Get(r.action);
            SetLabel(r.key1, waiting == (i, 0) ? "PRESS A KEY" : DriveBindings.Label(b.key1), waiting == (i, 0));
            SetLabel(r.key2, waiting == (i, 1) ? "PRESS A KEY" : DriveBindings.Label(b.key2), waiting == (i, 1));
            SetLabel(r.pad, waiting == (i, 2) ? "PRESS A BUTTON" : DriveBindings.Label(b.pad), waiting == (i, 2));
            var clash = DriveBindings.Conflicts(r.action);
            if (r.conflict != null)
            {
                r.conflict.gameObject.SetActive(clash.Count > 0);
                r.conflict.text = clash.Count > 0 ? "ALSO " + DriveBindings.NameOf(clash[0]) : "";
            }
            if (r.background != null) r.background.color = clash.Count > 0 ? conflictRow : normalRow;
        }
        if (prompt != null)
            prompt.text = waiting.row >= 0
                ? (waiting.slot < 2 ? "Press the new key for " : "Press the pad input for ") + DriveBindings.NameOf(rows[waiting.row].action) + ". Esc cancels."
                : DefaultPrompt;
    }

    void SetLabel(Button? b, string text, bool isWaiting)
    {
        if (b == null) return;
        var caption = content.ui.UiTheme.Caption(b);
        if (caption != null)
        {
            caption.text = text;
            caption.color = isWaiting ? content.ui.UiTheme.TextDark : content.ui.UiTheme.TextColor;
        }
        if (b.GetComponent<Image>() is Image img) img.color = isWaiting ? content.ui.UiTheme.Primary : slotColor;
    }

    public Color slotColor;

    static void Click()
    {
        if (Alive(audio.SoundManager.instance)) audio.SoundManager.instance!.buttonClick();
    }

    protected override void OnDisable()
    {
        if (open == this) { open = null; releasedFrame = Time.frameCount; }
    }

    public static void ResetStatics()
    {
        open = null;
        releasedFrame = -1;
    }
}
