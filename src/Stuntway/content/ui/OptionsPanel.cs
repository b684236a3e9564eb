using System.Numerics;
using Stuntway.Engine;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.content.ui;

/// The parts of an options panel, for the controller that wires them to its operations.
/// The control choosers come in two groups: touch buttons alone, then tilt and steering wheel,
/// which share the second selection frame and mark.
public sealed record OptionsParts(
    Button buttons, Button tilt, Button wheel,
    GameObject[] controlSelected, GameObject[] controlMark,
    Button soundOn, Button soundOff, Button musicOn, Button musicOff,
    Button nextSong, Dropdown quality);

/// The options every driving screen shares: controls, sound, music, the next song and the graphics
/// quality, as one column of headings and widgets. The pause panel of the stunt modes uses it now,
/// the endless highway's later, so both look and read the same.
public static class OptionsPanel
{
    public static readonly string[] QualityNames = { "LOW", "MEDIUM", "HIGH", "ULTRA" };

    /// Builds the column at (`x`, `top`) of `parent`, `width` wide (reference units); 340 tall.
    public static OptionsParts Build(Transform parent, float x, float top, float width)
    {
        Heading(parent, "CONTROLS", x, top, width);
        var (buttons, tilt, wheel, selected, marks) = ControlChooser(parent, x, top + 32f, width);
        Heading(parent, "AUDIO", x, top + 110f, width);
        float half = (width - Spacing) / 2f;
        var (soundOn, soundOff) = TogglePair(parent, "SOUND", x, top + 142f, half);
        var (musicOn, musicOff) = TogglePair(parent, "MUSIC", x + half + Spacing, top + 142f, half);
        var next = Button(parent, "NEXT SONG  >>", ButtonStyle.Ghost, null, "NextSong");
        next.rectTransform.SetRect(x, top + 202f, width, SmallButtonHeight);
        Heading(parent, "GRAPHICS", x, top + 264f, width);
        var quality = Dropdown(parent, QualityNames, "QualityDropDown");
        quality.rectTransform.SetRect(x, top + 296f, width, SmallButtonHeight);
        return new OptionsParts(buttons, tilt, wheel, selected, marks, soundOn, soundOff, musicOn, musicOff, next, quality);
    }

    /// BUTTONS on its own; TILT and WHEEL share the second frame and mark. Both start hidden.
    static (Button buttons, Button tilt, Button wheel, GameObject[] selected, GameObject[] marks) ControlChooser(Transform parent, float x, float y, float width)
    {
        float gap = Spacing, third = (width - 2f * gap) / 3f;
        var groups = new[]
        {
            (rect: new Rect(x, y, third, 56f), names: new[] { "BUTTONS" }),
            (rect: new Rect(x + third + gap, y, 2f * third + gap, 56f), names: new[] { "TILT", "WHEEL" }),
        };
        var made = new List<Button>();
        var selected = new GameObject[groups.Length];
        var marks = new GameObject[groups.Length];
        for (int g = 0; g < groups.Length; g++)
        {
            var r = groups[g].rect;
            selected[g] = SelectionFrame(parent, "Selected" + g, new Rect(r.x - 4f, r.y - 4f, r.width + 8f, r.height + 8f));
            var names = groups[g].names;
            float bw = (r.width - (names.Length - 1) * 8f) / names.Length;
            for (int i = 0; i < names.Length; i++)
            {
                var b = Button(parent, names[i], ButtonStyle.Secondary, null, names[i] + "Control");
                b.rectTransform.SetRect(r.x + i * (bw + 8f), r.y + 4f, bw, 48f);
                made.Add(b);
            }
            marks[g] = CheckMark(parent, "Highlight" + g, new Vector2(r.xMax, r.y));
            selected[g].SetActive(false);
            marks[g].SetActive(false);
        }
        // the marks go on top, so a neighbouring group's frame never hides one
        foreach (var m in marks) m.transform.SetAsLastSibling();
        return (made[0], made[1], made[2], selected, marks);
    }
}
