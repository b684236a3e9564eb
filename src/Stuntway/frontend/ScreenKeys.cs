using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.frontend;

/// Keyboard and gamepad on a screen made for the pointer: arrows, the d-pad or the left stick move
/// a visible focus between the controls a pointer could press now (what a popup covers is out of
/// reach), Enter, Space or A presses the focused one, and Esc or B goes back one step.
public sealed class ScreenKeys : Behaviour
{
    /// What "back" does on this screen (close the open panel, or leave).
    public Action? back;
    public Selectable? focused;
    /// The ring drawn round the focused control.
    public Image? ring;

    const float StickPush = 0.6f;
    Vector2 stickBefore;
    bool advertLastFrame;

    public static ScreenKeys Add(GameObject canvas, Action back)
    {
        var keys = canvas.AddComponent<ScreenKeys>();
        keys.back = back;
        var ringCanvas = UiTheme.Canvas("FocusCanvas", sortingOrder: 900, parent: canvas.transform.parent);
        var ring = RectTransform.Create("FocusRing", ringCanvas.transform).gameObject.AddComponent<Image>();
        ring.color = UiTheme.TextColor.WithAlpha(0.04f); // a fill, however faint, carries the outline
        ring.outlineColor = UiTheme.TextColor;
        ring.outlineWidth = 3.5f;
        ring.cornerRadius = UiTheme.ButtonRadius + 4f;
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        keys.ring = ring;
        return keys;
    }

    protected override void Update()
    {
        // a full-screen advert takes the keys while it is up, and in the frame it closes
        bool advert = AdMediation.fullscreen != null || advertLastFrame;
        advertLastFrame = AdMediation.fullscreen != null;
        if (advert || KeyBindingsPage.TakesKeys) return;
        if (focused != null && !Reachable(focused)) focused = null;

        var move = Direction();
        if (move != Vector2.Zero) Move(move);
        else if (Pressed(KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.A)) Activate();
        else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.B)) back?.Invoke();
    }

    protected override void LateUpdate()
    {
        if (ring == null) return;
        bool show = focused != null && Reachable(focused);
        ring.gameObject.SetActive(show);
        if (!show) return;
        var r = focused!.rectTransform.worldRect;
        ring.rectTransform.SetRect(r.x - 5f, r.y - 5f, r.width + 10f, r.height + 10f);
    }

    /// Moves the focus to the nearest reachable control in that direction (screen units, y down);
    /// with nothing focused yet, the first move takes the control nearest the top left.
    public void Move(Vector2 dir)
    {
        var all = Candidates();
        if (all.Count == 0) return;
        if (focused == null) { focused = all.OrderBy(s => Centre(s).Y * 2f + Centre(s).X).First(); Reveal(focused); return; }
        var from = Centre(focused);
        var fromRect = focused.rectTransform.worldRect;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in all)
        {
            if (s == focused) continue;
            var d = Centre(s) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            // what lies in the focus's own row or column (no sideways gap) comes first, nearest
            // first; only when nothing does, the nearest control ahead of it on a diagonal
            var r = s.rectTransform.worldRect;
            float gap = dir.X == 0f
                ? MathF.Max(0f, MathF.Max(r.x - fromRect.xMax, fromRect.x - r.xMax))
                : MathF.Max(0f, MathF.Max(r.y - fromRect.yMax, fromRect.y - r.yMax));
            float offset = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // only what lies ahead, not what lies mostly to the side, unless it overlaps the focus sideways
            if (gap > 0f && along < offset) continue;
            float score = (gap > 0f ? 1e5f : 0f) + along + offset * 0.1f + gap * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) { focused = best; Reveal(best); }
    }

    /// Presses the focused control as a click would.
    public void Activate()
    {
        // only what a pointer at the same place would press (not a level under its lock)
        if (focused == null || ControlAt(EventSystem.RaycastAt(Centre(focused))) != focused) return;
        switch (focused)
        {
            case Button b: b.Press(); break;
            case Toggle t when t.IsInteractable(): t.isOn = !t.isOn; break;
            // the keys step through a drop-down's entries instead of opening its list
            case Dropdown d when d.IsInteractable() && d.options.Count > 0: d.value = (d.value + 1) % d.options.Count; break;
        }
    }

    /// Every control a pointer could press now: interactable, shown, and on top at its centre
    /// (or, inside a scroll view, on top of it where the view is).
    public static List<Selectable> Candidates()
        => FindObjectsOfType<Selectable>().Where(s => s is Button or Toggle or Dropdown && Reachable(s)).ToList();

    static bool Reachable(Selectable s)
    {
        if (!s.IsAlive() || !s.IsInteractable()) return false;
        var scroll = s.GetComponentInParent<ScrollRect>();
        var probe = scroll != null && scroll.viewport != null ? scroll.viewport.worldRect.center : Centre(s);
        var hit = EventSystem.RaycastAt(probe);
        if (hit == null) return false;
        if (scroll != null) return hit == scroll.gameObject || hit.transform.IsChildOf(scroll.transform);
        return ControlAt(hit) == s;
    }

    /// The control a press on `hit` goes to: the nearest one at or above it (a lock laid over a
    /// button takes the press itself, and does nothing with it).
    public static Selectable? ControlAt(GameObject? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { enabled: true } s) return s;
        return null;
    }

    /// Scrolls a focused control in a list into view.
    static void Reveal(Selectable s)
    {
        var scroll = s.GetComponentInParent<ScrollRect>();
        if (scroll?.viewport == null || scroll.content == null) return;
        var view = scroll.viewport.worldRect;
        var item = s.rectTransform.worldRect;
        var content = scroll.content.worldRect;
        if (scroll.horizontal && content.width > view.width && (item.x < view.x || item.xMax > view.xMax))
        {
            float fromLeft = item.x - content.x - (view.width - item.width) / 2f;
            scroll.horizontalNormalizedPosition = Math.Clamp(fromLeft / (content.width - view.width), 0f, 1f);
        }
        if (scroll.vertical && content.height > view.height && (item.y < view.y || item.yMax > view.yMax))
        {
            float fromTop = item.y - content.y - (view.height - item.height) / 2f;
            scroll.verticalNormalizedPosition = 1f - Math.Clamp(fromTop / (content.height - view.height), 0f, 1f);
        }
    }

    static Vector2 Centre(Selectable s) => s.rectTransform.worldRect.center;

    Vector2 Direction()
    {
        if (Pressed(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) return new Vector2(0f, -1f);
        if (Pressed(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) return new Vector2(0f, 1f);
        if (Pressed(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return new Vector2(-1f, 0f);
        if (Pressed(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) return new Vector2(1f, 0f);
        // the stick moves once per push past the middle of its travel
        var stick = new Vector2(Input.GetGamepadAxis(GamepadAxis.LeftStickX), -Input.GetGamepadAxis(GamepadAxis.LeftStickY));
        var before = stickBefore;
        stickBefore = stick;
        if (MathF.Abs(before.X) < StickPush && MathF.Abs(stick.X) >= StickPush) return new Vector2(MathF.Sign(stick.X), 0f);
        if (MathF.Abs(before.Y) < StickPush && MathF.Abs(stick.Y) >= StickPush) return new Vector2(0f, MathF.Sign(stick.Y));
        return Vector2.Zero;
    }

    static bool Pressed(params KeyCode[] keys) => keys.Any(Input.GetKeyDown);
}
