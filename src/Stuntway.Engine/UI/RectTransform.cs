using System.Numerics;

namespace Stuntway.Engine;

/// Where a UI element sits inside its parent's rectangle. Units are reference-canvas pixels
/// (1280 x 720, scaled to the window), with a top-left origin: anchor (0,0) is the parent's
/// top-left corner, (1,1) its bottom-right, and a positive anchoredPosition.y moves down.
/// The element's corners are the anchor points plus sizeDelta, placed so that `pivot` lands on
/// the anchors' reference point shifted by anchoredPosition. The object's Transform.localScale
/// (x, y) scales the element and its children about the pivot.
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// The element's RectTransform, added if it has none yet.
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// A new UI object under `parent`.
    public static RectTransform Create(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    // ---- placement helpers -------------------------------------------------------------------

    /// Fixed size at a position measured from the parent's top-left corner.
    public RectTransform SetRect(float x, float y, float width, float height)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = Vector2.Zero;
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(width, height);
        return this;
    }

    /// Fixed size, `anchor` a point of the parent (0..1 each way), `pivot` the point of this element
    /// that sits there (then shifted by `offset`). Anchor and pivot (1,0) hug the top-right corner.
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }

    /// Centred in the parent, shifted by `offset`.
    public RectTransform Centre(Vector2 size, Vector2 offset = default) => Place(new(0.5f, 0.5f), new(0.5f, 0.5f), offset, size);

    /// Fills the parent, less the given insets.
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    // ---- computed rectangles -------------------------------------------------------------------

    /// The element in reference-canvas units, after anchors, parents and scales.
    public Rect worldRect => ComputeLayout().World;

    /// The element's own size (before scaling), from the parent's current size.
    public Vector2 size => ComputeLayout().local.size;

    /// The element in window pixels for a window of the given size.
    public Rect ScreenRect(int screenWidth, int screenHeight)
    {
        var r = worldRect;
        float s = CanvasScaler.ScaleFor(screenWidth, screenHeight);
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// This element's layout inside the given parent layout.
    internal UiLayout LayoutIn(in UiLayout parent)
    {
        Rect p = parent.local;
        float minX = p.x + anchorMin.X * p.width, minY = p.y + anchorMin.Y * p.height;
        float maxX = p.x + anchorMax.X * p.width, maxY = p.y + anchorMax.Y * p.height;
        float w = maxX - minX + sizeDelta.X, h = maxY - minY + sizeDelta.Y;
        float refX = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
        float refY = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
        var local = new Rect(refX - w * pivot.X, refY - h * pivot.Y, w, h);
        var ls = transform.localScale;
        var s = new Vector2(ls.X, ls.Y);
        if (s == Vector2.One) return new UiLayout(local, parent.offset, parent.scale);
        // scale about the pivot, then through the parent's mapping
        var pv = new Vector2(refX, refY);
        return new UiLayout(local, parent.offset + (pv - pv * s) * parent.scale, s * parent.scale);
    }

    internal UiLayout ComputeLayout()
    {
        if (GetComponent<Canvas>() is Canvas c && c.isRootCanvas) return UiLayout.ForCanvas(Screen.width, Screen.height);
        var parentRt = ParentRect();
        var parent = parentRt != null ? parentRt.ComputeLayout() : UiLayout.ForCanvas(Screen.width, Screen.height);
        return LayoutIn(parent);
    }

    internal RectTransform? ParentRect()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt != null) return rt;
        }
        return null;
    }
}

/// A rectangle in its parent's unscaled space and the mapping of that space to the canvas
/// (canvas = offset + local * scale).
internal readonly struct UiLayout
{
    public readonly Rect local;
    public readonly Vector2 offset, scale;
    public UiLayout(Rect local, Vector2 offset, Vector2 scale) { this.local = local; this.offset = offset; this.scale = scale; }

    public Rect World => new(offset.X + local.x * scale.X, offset.Y + local.y * scale.Y, local.width * scale.X, local.height * scale.Y);

    public static UiLayout ForCanvas(int screenWidth, int screenHeight)
    {
        var size = CanvasScaler.CanvasSize(screenWidth, screenHeight);
        return new UiLayout(new Rect(0, 0, size.X, size.Y), Vector2.Zero, Vector2.One);
    }
}
