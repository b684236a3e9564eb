using System.Numerics;

namespace Stuntway.Engine;

/// Something drawn on a canvas: an Image or a Text. Drawn only while its object is active and
/// the component enabled; hit by the pointer only if `raycastTarget` is set as well.
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    RectTransform? _rt;

    /// A selectable that tints this graphic (a button's background).
    internal Selectable? tintedBy;

    public RectTransform rectTransform => _rt is { destroyed: false } ? _rt : (_rt = RectTransform.Of(gameObject));

    protected internal override void Awake() => _ = rectTransform;

    /// Whether the pointer at `p` (canvas units) is on this graphic whose rectangle is `r`.
    internal virtual bool HitTest(Rect r, Vector2 p) => r.Contains(p);
}

public enum ImageShape
{
    /// A rectangle, with rounded corners when cornerRadius > 0.
    Rectangle,
    /// An ellipse filling the rectangle (a circle in a square one).
    Circle,
    /// An ellipse outline `ringWidth` thick.
    Ring,
    /// An arrow pointing right (rotate the object to point it elsewhere).
    Arrow,
    /// A triangle pointing up.
    Triangle,
    /// A tick mark.
    Check,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// Where a fill starts. Horizontal: Left or Right; Vertical: Bottom or Top; Radial360: the four.
public enum FillOrigin { Left = 0, Right = 1, Bottom = 0, Top = 1, RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3 }

/// A coloured shape or a texture, optionally partly filled (a bar, a pie timer).
public sealed class Image : Graphic
{
    public ImageShape shape = ImageShape.Rectangle;
    /// Reference units; clamped to half the shorter side when drawn.
    public float cornerRadius;
    public Color outlineColor = Color.clear;
    public float outlineWidth;
    public float ringWidth = 8f;
    /// A picture made in code, drawn tinted by `color` instead of the shape.
    public Texture2D? texture;
    /// A PNG under assets/ (e.g. "ui/wheel.png"), drawn tinted by `color` instead of the shape.
    public string? texturePath;
    public bool preserveAspect;

    float _fillAmount = 1f;
    /// 0..1: the part of the image shown, by `fillMethod` from `fillOrigin`.
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    public FillMethod fillMethod = FillMethod.Horizontal;
    public FillOrigin fillOrigin = FillOrigin.Left;
    /// Radial fills only: which way the pie grows from its origin.
    public bool fillClockwise = true;

    internal override bool HitTest(Rect r, Vector2 p)
    {
        if (!r.Contains(p)) return false;
        if (shape != ImageShape.Circle && shape != ImageShape.Ring) return true;
        var c = r.center;
        float rx = r.width * 0.5f, ry = r.height * 0.5f;
        if (rx <= 0f || ry <= 0f) return false;
        float dx = (p.X - c.X) / rx, dy = (p.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// The part of `r` a horizontal or vertical fill leaves visible.
    public static Rect FilledPart(Rect r, FillMethod method, FillOrigin origin, float amount)
    {
        switch (method)
        {
            case FillMethod.Horizontal:
                float w = r.width * amount;
                return origin == FillOrigin.Right ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            case FillMethod.Vertical:
                float h = r.height * amount;
                return origin == FillOrigin.Top ? new Rect(r.x, r.y, r.width, h) : new Rect(r.x, r.yMax - h, r.width, h);
            default:
                return r;
        }
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// A line or a paragraph of text in the game's font.
public sealed class Text : Graphic
{
    public string text = "";
    /// Reference units (the height of a line).
    public float fontSize = 24f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// Breaks lines at spaces to fit the width.
    public bool wordWrap = true;
    /// Shrinks the size (down to minFontSize) until the text fits the rectangle.
    public bool bestFit;
    public float minFontSize = 10f;
    public float lineSpacing = 1f;
    /// An outline keeps text legible over a busy 3D view.
    public Color outlineColor = new(0f, 0f, 0f, 0.85f);
    public float outlineWidth;
    public Color shadowColor = new(0f, 0f, 0f, 0.6f);
    /// Reference units; zero for no shadow.
    public Vector2 shadowOffset;

    public Text() { raycastTarget = false; }
}
