using Stuntway.Engine;

namespace Stuntway.editor;

/// A horizontal slider over `min`..`max`: press and drag along it; the value is handed over when the
/// pointer lets go, so one drag is one step of undo.
public sealed class ParamSlider : Selectable
{
    public float min, max, value;
    public bool whole;
    public Image? fill;
    public Text? readout;
    public Action<float>? committed;
    public Func<float, string>? format;
    bool held;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        held = true;
        Follow(e.position);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (!held) return;
        held = false;
        Follow(e.position);
        committed?.Invoke(value);
    }

    protected override void Update()
    {
        if (held) Follow(Input.mousePositionOnCanvas);
        if (fill != null) fill.fillAmount = max > min ? (value - min) / (max - min) : 0f;
    }

    void Follow(System.Numerics.Vector2 p)
    {
        var r = rectTransform.worldRect;
        float t = r.width > 0f ? Math.Clamp((p.X - r.x) / r.width, 0f, 1f) : 0f;
        float v = min + (max - min) * t;
        value = whole ? MathF.Round(v) : MathF.Round(v, max - min > 20f ? 0 : max - min > 2f ? 1 : 3);
        value = Math.Clamp(value, min, max);
        if (readout != null && format != null) readout.text = format(value);
    }
}
