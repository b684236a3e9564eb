using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.frontend;

/// The best time and medal on a level card, read from the records when the list opens. A level with no
/// recorded time (never finished, or skipped with a video) shows no badge.
public sealed class LevelRecordBadge : Behaviour
{
    /// The course of the card (a record id).
    public string course = "";
    public Text? time;
    public MedalView? medal;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var best = Records.Best(course);
        gameObject.SetActive(best != null);
        if (best == null) return;
        if (time != null) time.text = Records.FormatTime(best);
        medal?.Set(Records.BestMedal(course));
    }
}
