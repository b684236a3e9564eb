using System.Numerics;
using Stuntway.Engine;
using Stuntway.modes;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.content.ui;

/// The briefing card of a circuit race, the same wherever it opens (from the level list before the
/// garage, or in the race scene before the next race): the race's number, name and objective, its
/// environment's circuit from above, opponents, laps, reward and best lap, and two buttons. The
/// `racing_mode_summary` on the panel fills it each time it is shown.
public static class RaceBriefingCard
{
    public static readonly Vector2 Size = new(820f, 600f);
    const float PictureWidth = 300f, PictureHeight = 240f, RowSpacing = 62f;

    /// One of the card's two buttons: its label, its object's name and what it does.
    public readonly record struct Choice(string label, string name, Action? onClick);

    /// Builds the panel `panelName` under `parent` with its card, with a picture for each of the
    /// `environments`. `race` is the button that starts the race: the briefing's own step towards
    /// `raceScene` (the garage or the race itself) runs on it.
    public static racing_mode_summary Build(Transform parent, string panelName, string title, Color titleColor,
        GameObject? loadingPanel, int environments, Choice back, Choice race, string raceScene)
    {
        var panel = RectTransform.Create(panelName, parent).Stretch();
        var card = Card(panel.transform, title, titleColor, Size, out float top).transform;
        var summary = panel.gameObject.AddComponent<racing_mode_summary>();
        summary.loadingPanel = loadingPanel;

        Label(card, "RACE", SmallSize, bold: true, TextAnchor.MiddleLeft, TextMuted, "RaceCaption").rectTransform.SetRect(CardPadding, top - 6f, 60f, 28f);
        summary.levelNumber = Label(card, "", SmallSize, bold: true, TextAnchor.MiddleLeft, titleColor, "RaceNumber");
        summary.levelNumber.rectTransform.SetRect(CardPadding + 58f, top - 6f, 200f, 28f);
        summary.levelsName = Label(card, "", HeadingSize, bold: true, TextAnchor.MiddleLeft, TextColor, "RaceName");
        summary.levelsName.rectTransform.SetRect(CardPadding, top + 20f, Size.X - 2f * CardPadding, 44f);
        summary.levelObjective = Label(card, "", BodySize, bold: false, TextAnchor.MiddleLeft, TextMuted, "RaceObjective");
        summary.levelObjective.rectTransform.SetRect(CardPadding, top + 64f, Size.X - 2f * CardPadding, 32f);

        var picture = RectTransform.Create("CenterImg", card).SetRect(CardPadding, top + 108f, PictureWidth, PictureHeight).gameObject.AddComponent<Image>();
        picture.cornerRadius = 12f;
        picture.preserveAspect = false;
        picture.raycastTarget = false;
        summary.centerImg = picture;
        summary.centerSprites = Enumerable.Range(1, environments).Select(e => (Texture2D?)CircuitPicture.Of(e)).ToArray();

        // the rows run from beside the picture to the card's right padding
        float x = CardPadding + PictureWidth + 20f, width = Size.X - x - CardPadding;
        Text Row(int i, string caption, Color valueColor)
        {
            float y = top + 108f + i * RowSpacing;
            var value = StatRow(card, y, caption, "", valueColor, width + 2f * CardPadding);
            value.transform.parent!.GetComponent<RectTransform>()!.SetRect(x, y, width, 50f);
            return value;
        }
        summary.opponentsCounter = Row(0, "OPPONENTS", TextColor);
        summary.lapsCounter = Row(1, "LAPS", TextColor);
        summary.rewardValue = Row(2, "REWARD", Coin);
        summary.bestLapTime = Row(3, "BEST LAP", Positive);

        ButtonRow(card, Size.Y - 88f, new[]
        {
            Button(card, back.label, ButtonStyle.Secondary, back.onClick, back.name),
            Button(card, race.label, ButtonStyle.Primary, () => { race.onClick?.Invoke(); summary.summaryNextClick(raceScene); }, race.name),
        }, Size.X);
        return summary;
    }
}
