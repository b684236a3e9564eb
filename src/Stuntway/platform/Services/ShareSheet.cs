using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;

namespace Stuntway.platform.Services;

/// Stand-in for the platform's share sheet: a panel over the game that offers the text and the
/// web address, with a button that opens the address in the browser and one that closes the panel.
public static class ShareSheet
{
    public static GameObject? current { get; private set; }

    /// False when the address is not one the web opener would accept; nothing is shown then.
    public static bool Share(string text, string address)
    {
        if (!WebOpener.IsAcceptable(address, out _))
        {
            Log.Warn($"share sheet: refused to share {Log.Quote(address)}");
            return false;
        }
        Close();
        current = Build(text, address);
        return true;
    }

    public static void Close()
    {
        if (current != null && current.IsAlive()) EngineObject.Destroy(current);
        current = null;
    }

    static GameObject Build(string text, string address)
    {
        var canvas = Canvas.Create("ShareSheet", sortingOrder: 1100);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        UiTheme.ScrimLayer(canvas.transform);

        var sheet = UiTheme.PanelFrame(canvas.transform, "Sheet", solid: true).rectTransform;
        sheet.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(720f, 300f));

        AddText(sheet.transform, "Title", new Rect(32f, 22f, 656f, 44f), "Share", UiTheme.HeadingSize, UiTheme.TextColor, bold: true);
        AddText(sheet.transform, "Message", new Rect(32f, 76f, 656f, 70f), text, UiTheme.BodySize + 2f, UiTheme.TextColor);
        AddText(sheet.transform, "Address", new Rect(32f, 146f, 656f, 34f), address, UiTheme.BodySize, UiTheme.TextMuted);

        var open = UiTheme.Button(sheet.transform, "Open in browser", UiTheme.ButtonStyle.Primary, () => { WebOpener.Open(address); Close(); }, name: "Open");
        open.rectTransform.SetRect(32f, 206f, 320f, UiTheme.ButtonHeight);
        var close = UiTheme.Button(sheet.transform, "Close", UiTheme.ButtonStyle.Secondary, Close, name: "Close");
        close.rectTransform.SetRect(368f, 206f, 320f, UiTheme.ButtonHeight);
        return canvas.gameObject;
    }

    static void AddText(Transform parent, string name, Rect r, string s, float size, Color c, bool bold = false)
    {
        var t = UiTheme.Label(parent, s, size, bold, TextAnchor.MiddleLeft, c, name);
        t.rectTransform.SetRect(r.x, r.y, r.width, r.height);
        t.bestFit = true;
    }

    public static void Reset() => current = null;
}
