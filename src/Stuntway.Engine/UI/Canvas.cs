using System.Numerics;

namespace Stuntway.Engine;

/// The 1280 x 720 reference canvas scaled to the window by the smaller of the two ratios, so
/// nothing is cut off; on a wider (or taller) window the canvas gains reference units on that
/// axis and anchored elements hug the window's edges.
public static class CanvasScaler
{
    public static readonly Vector2 referenceResolution = new(1280f, 720f);

    public static float ScaleFor(int screenWidth, int screenHeight)
        => MathF.Max(1e-4f, MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y));

    /// The canvas size in reference units for a window of this size.
    public static Vector2 CanvasSize(int screenWidth, int screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return new Vector2(screenWidth / s, screenHeight / s);
    }

    public static Vector2 ScreenToCanvas(Vector2 windowPixels) => windowPixels / ScaleFor(Screen.width, Screen.height);
    public static Vector2 CanvasToScreen(Vector2 canvasUnits) => canvasUnits * ScaleFor(Screen.width, Screen.height);
}

/// The root of a UI tree, drawn over the 3D view. Canvases draw in ascending sortingOrder
/// (equal orders in the order they were enabled); within one, later siblings draw on top.
/// A Canvas under another canvas is part of that canvas's tree.
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    internal int enableSerial;

    /// A new root canvas object filling the window.
    public static Canvas Create(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// Not nested inside another canvas.
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// Window pixels per reference unit.
    public static float scaleFactor => CanvasScaler.ScaleFor(Screen.width, Screen.height);

    protected internal override void Awake() => RectTransform.Of(gameObject);
    protected internal override void OnEnable() => UiSystem.Register(this);
    protected internal override void OnDisable() => UiSystem.Unregister(this);
}

/// Fades and locks a whole subtree: alpha multiplies every graphic below it; `interactable`
/// false disables the selectables below it; `blocksRaycasts` false lets the pointer pass through.
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public RectTransform rectTransform => RectTransform.Of(gameObject);
}

/// Clips the drawing and the pointer hits of everything below it to its own rectangle.
public sealed class RectMask : Behaviour { }
