using Stuntway.Engine;
using Stuntway.gameplay;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.content.ui;

/// The settings row the records add under the shared options: the ghost toggle and the way to the
/// key bindings page. `openKeys` opens that page.
public static class RecordsOptions
{
    public const float Height = SmallButtonHeight;

    public static GhostToggle Build(Transform parent, float x, float y, float width, Action openKeys)
    {
        float half = (width - Spacing) / 2f;
        var (on, off) = TogglePair(parent, "GHOST", x, y, half);
        var toggle = parent.gameObject.AddComponent<GhostToggle>();
        toggle.on = on;
        toggle.off = off;
        toggle.Wire();
        var keys = Button(parent, "KEYS  >", ButtonStyle.Secondary, openKeys, "KeysButton");
        keys.rectTransform.SetRect(x + half + Spacing, y, half, SmallButtonHeight);
        return toggle;
    }
}
