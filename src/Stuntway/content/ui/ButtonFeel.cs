using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.ui;

/// What a push button does under the pointer, besides its tint: a light ring while the pointer is
/// over it, and its caption pressed down a little while it is held, so a click is felt before it lands.
public sealed class ButtonFeel : Behaviour
{
    public Image? image;
    public RectTransform? caption;
    public Color hoverOutline = new(1f, 1f, 1f, 0.6f);
    public float hoverWidth = 2f, pressDepth = 2f;

    Selectable? selectable;
    Color restOutline;
    float restWidth;
    Vector2 restCaption;
    int shown = -1;
    bool captured;

    // the rest look is taken on first use, after whoever built the button has finished with it
    void Capture()
    {
        if (captured) return;
        captured = true;
        selectable = GetComponent<Selectable>();
        if (image != null) { restOutline = image.outlineColor; restWidth = image.outlineWidth; }
        if (caption != null) restCaption = caption.anchoredPosition;
    }

    protected override void OnDisable() { if (captured) Show(0); }

    protected override void Update()
    {
        Capture();
        var s = selectable;
        bool live = s != null && s.IsInteractable();
        Show(!live ? 0 : s!.isPointerDown && s.isPointerInside ? 2 : s!.isPointerInside ? 1 : 0);
    }

    /// 0 at rest, 1 under the pointer, 2 pressed.
    void Show(int state)
    {
        if (state == shown) return;
        shown = state;
        if (image != null)
        {
            image.outlineColor = state > 0 ? hoverOutline : restOutline;
            image.outlineWidth = state > 0 ? hoverWidth : restWidth;
        }
        if (caption != null) caption.anchoredPosition = restCaption + new Vector2(0f, state == 2 ? pressDepth : 0f);
    }
}
