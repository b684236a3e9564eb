using Stuntway.Engine;
using Stuntway.gameplay;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.content.ui;

/// A result card's "BEST" line: the course's best time, the NEW BEST! ribbon when this run set it, and
/// the medal of the run, small, beside the time.
public sealed class RecordRow : Behaviour
{
    public Text? best;
    public GameObject? newBest;
    public MedalView? medal;

    public void Show(RunRecord run)
    {
        if (best != null) best.text = Records.FormatTime(run.best);
        newBest?.SetActive(run.isNewBest);
        medal?.Set(run.medal);
    }

    public static RecordRow Create(Transform card, float y, float cardWidth)
    {
        var value = StatRow(card, y, "BEST", "--:--.--", Nitro, cardWidth);
        var row = value.transform.parent!;
        var parts = row.gameObject.AddComponent<RecordRow>();
        parts.best = value;
        parts.newBest = NewBestRibbon(row, 120f);
        parts.medal = MedalView.Create(row, "Medal", cardWidth - 2f * CardPadding - 200f, 7f, 36f);
        parts.medal.hideWhenNone = true;
        parts.medal.Set(Medal.None);
        return parts;
    }

    /// The orange "NEW BEST!" pill at `x` of a stat row; hidden until a run sets a best.
    public static GameObject NewBestRibbon(Transform row, float x)
    {
        var ribbon = RectTransform.Create("NewBest", row).SetRect(x, 10f, 150f, 30f).gameObject;
        var img = ribbon.AddComponent<Image>();
        img.color = Primary;
        img.cornerRadius = 15f;
        img.raycastTarget = false;
        Label(ribbon.transform, "NEW BEST!", SmallSize, bold: true, TextAnchor.MiddleCenter, TextDark).rectTransform.Stretch();
        ribbon.AddComponent<PopIn>().fromScale = 1.8f;
        ribbon.SetActive(false);
        return ribbon;
    }
}
