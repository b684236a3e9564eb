using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.content.ui;

/// A medal: a disc in the medal's metal with a ring and a star, and its name under it. With no medal
/// it shows an empty slot (or hides, for the small badge of a level card).
public sealed class MedalView : Behaviour
{
    public Image? disc, ring, star;
    public Text? caption;
    /// Hide the whole badge when there is no medal, instead of showing the empty slot.
    public bool hideWhenNone;

    public static readonly Color Gold = Color.Hex("#F2C230"), Silver = Color.Hex("#C9D1DB"), Bronze = Color.Hex("#C7793B");

    public static Color MetalOf(Medal m) => m switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => new Color(1f, 1f, 1f, 0.10f),
    };

    public static string NameOf(Medal m) => m switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };

    public Medal shown { get; private set; }

    public void Set(Medal m)
    {
        shown = m;
        if (hideWhenNone) gameObject.SetActive(m != Medal.None);
        var metal = MetalOf(m);
        if (disc != null) disc.color = metal;
        if (ring != null) ring.color = m == Medal.None ? Color.clear : new Color(1f, 1f, 1f, 0.55f);
        if (star != null) star.color = m == Medal.None ? new Color(1f, 1f, 1f, 0.12f) : new Color(0.35f, 0.22f, 0.05f, 0.55f);
        if (caption != null)
        {
            caption.text = NameOf(m);
            caption.color = m == Medal.None ? UiTheme.TextMuted : metal;
        }
    }

    /// A medal of `size` at (`x`, `y`) of `parent`; `captionHeight` > 0 adds the name under it.
    public static MedalView Create(Transform parent, string name, float x, float y, float size, float captionHeight = 0f)
    {
        var holder = RectTransform.Create(name, parent).SetRect(x, y, size, size + captionHeight);
        var view = holder.gameObject.AddComponent<MedalView>();
        view.disc = RectTransform.Create("Disc", holder.transform).SetRect(0f, 0f, size, size).gameObject.AddComponent<Image>();
        view.disc.shape = ImageShape.Circle;
        view.disc.raycastTarget = false;
        view.ring = RectTransform.Create("Ring", view.disc.transform).Stretch(size * 0.08f, size * 0.08f, size * 0.08f, size * 0.08f).gameObject.AddComponent<Image>();
        view.ring.shape = ImageShape.Ring;
        view.ring.ringWidth = MathF.Max(2f, size * 0.05f);
        view.ring.raycastTarget = false;
        view.star = UiTheme.Star(view.disc.transform, "Star", new Rect(size * 0.22f, size * 0.22f, size * 0.56f, size * 0.56f), Color.white);
        view.star.raycastTarget = false;
        if (captionHeight > 0f)
        {
            view.caption = UiTheme.Label(holder.transform, "", UiTheme.SmallSize, bold: true, TextAnchor.MiddleCenter, UiTheme.TextMuted, "MedalName");
            view.caption.rectTransform.SetRect(-30f, size + 2f, size + 60f, captionHeight);
        }
        view.Set(Medal.None);
        return view;
    }
}
