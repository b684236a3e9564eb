using System.Numerics;

namespace Stuntway.Engine;

/// Stacks the active children one after another (the list of a drop-down, the rows of a scroll
/// view). Children keep their own size along the stacking axis; across it they stretch to fill
/// the group when `stretchChildren` is set. With `fitContent` the group grows or shrinks along
/// the stacking axis to hold them all (a scroll view's content).
public abstract class LayoutGroup : Behaviour, IUiController
{
    public float paddingLeft, paddingTop, paddingRight, paddingBottom;
    public float spacing;
    public bool stretchChildren = true;
    public bool fitContent;
    private protected abstract bool isVertical { get; }

    public LayoutGroup SetPadding(float all) { paddingLeft = paddingTop = paddingRight = paddingBottom = all; return this; }

    void IUiController.UiUpdate() => Arrange();

    /// Places the children now (the UI pass does it every frame).
    public void Arrange()
    {
        float cursor = isVertical ? paddingTop : paddingLeft;
        int placed = 0;
        foreach (var child in transform.children.ToArray())
        {
            if (!child.gameObject.activeSelf) continue;
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (placed++ > 0) cursor += spacing;
            if (isVertical)
            {
                float h = rt.sizeDelta.Y;
                if (stretchChildren)
                {
                    rt.anchorMin = new Vector2(0f, 0f); rt.anchorMax = new Vector2(1f, 0f);
                    rt.pivot = new Vector2(0f, 0f);
                    rt.sizeDelta = new Vector2(-(paddingLeft + paddingRight), h);
                    rt.anchoredPosition = new Vector2(paddingLeft, cursor);
                }
                else
                {
                    rt.anchorMin = rt.anchorMax = Vector2.Zero;
                    rt.pivot = Vector2.Zero;
                    rt.anchoredPosition = new Vector2(paddingLeft, cursor);
                }
                cursor += h;
            }
            else
            {
                float w = rt.sizeDelta.X;
                if (stretchChildren)
                {
                    rt.anchorMin = new Vector2(0f, 0f); rt.anchorMax = new Vector2(0f, 1f);
                    rt.pivot = new Vector2(0f, 0f);
                    rt.sizeDelta = new Vector2(w, -(paddingTop + paddingBottom));
                    rt.anchoredPosition = new Vector2(cursor, paddingTop);
                }
                else
                {
                    rt.anchorMin = rt.anchorMax = Vector2.Zero;
                    rt.pivot = Vector2.Zero;
                    rt.anchoredPosition = new Vector2(cursor, paddingTop);
                }
                cursor += w;
            }
        }
        if (!fitContent) return;
        var own = RectTransform.Of(gameObject);
        float total = cursor + (isVertical ? paddingBottom : paddingRight);
        // only a fixed-size axis can be fitted (a stretched one follows its parent)
        if (isVertical && own.anchorMin.Y == own.anchorMax.Y) own.sizeDelta = new Vector2(own.sizeDelta.X, total);
        if (!isVertical && own.anchorMin.X == own.anchorMax.X) own.sizeDelta = new Vector2(total, own.sizeDelta.Y);
    }
}

public sealed class VerticalLayoutGroup : LayoutGroup { private protected override bool isVertical => true; }
public sealed class HorizontalLayoutGroup : LayoutGroup { private protected override bool isVertical => false; }
