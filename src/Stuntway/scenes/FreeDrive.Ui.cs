/*
 * Builds the free-drive interface in code and stores its parts where other code drives them: most
 * on the manager, and the objective clocks, bar and counters in the static hud. BuildUi runs the
 * whole sequence, with the HUD before the panels and ObjectiveInput last, because that component
 * needs the finished pause panel. Panels are built once and left inactive, to be switched on when
 * wanted, and their buttons call straight into the manager. BuildUi must run before BuildLevels,
 * which hands the hud parts to the level managers. Several lookups go by child name, so object
 * names matter here.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.modes;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The free-drive screens: the HUD (pause, cash, the objective's clock and counters), the driving
// controls, the three offer panels, the briefing, the complete and failed panels with the double
// reward, the pause panel and the loading panel.
public static partial class FreeDrive
{
    /// <summary>
    /// Higher orders lie on top: the boost overlay (9) under the HUD (10), and the panels (14) over
    /// both.
    /// </summary>
    internal const int HudOrder = 10, PanelsOrder = 14, OverlayOrder = 9;

    /// The HUD parts the level managers are given.
    internal sealed class HudParts
    {
        /// <summary>
        /// These stay null until BuildHud fills them. Street-X levels take streetTime and
        /// streetBar; time trials take the other four.
        /// </summary>
        public Text? streetTime, trialTime, trialPassed, trialTotal;
        public GameObject? streetBar, trialClock;
    }

    /// <summary>
    /// Shared between BuildUi, which replaces and fills it, and BuildLevel, which reads it. Level
    /// managers keep the references they were given, so a later BuildUi does not reach levels
    /// already built.
    /// </summary>
    static HudParts hud = new();

    static void BuildUi(Manager m)
    {
        // A fresh holder drops any references to the parts of an earlier build.
        hud = new HudParts();
        BuildBoostOverlay(m);
        var canvas = Canvas("FreeDriveHud", HudOrder);
        var root = canvas.transform;
        BuildHud(m, root);

        var controls = RectTransform.Create("Controls", root).Stretch().gameObject;
        controls.AddComponent<HudSafeArea>();
        BuildSpeed(controls.transform);
        var driving = Levels.BuildDrivingControls(null, controls.transform);
        Levels.ButtonOverBrake(driving, "HORN", "HornButton", m.Horn);
        // The manager gets the root of all driving controls, so one switch shows or hides speed,
        // pedals and horn together; the briefing's GO button uses it.
        m.Controls = controls;

        var panels = Canvas("FreeDrivePanels", PanelsOrder).transform;
        m.parkourObjectivePanel = OfferPanel(m, panels, Manager.Mode.parkour, "PARKOUR", "Reach the finish line over the roofs, ramps and containers. No clock: just don't fall.", m.selectParkourObjectiveButton);
        m.streetObjectivePanel = OfferPanel(m, panels, Manager.Mode.streetX, "STREET-X", "Smash yellow boxes to fill the bar before the clock runs out. Red boxes take points away.", m.selectStreetXObjectiveButton);
        m.timeTrailObjectivePanel = OfferPanel(m, panels, Manager.Mode.timeTrail, "TIME TRIAL", "Drive through every checkpoint across town before the clock runs out.", m.selectTimeTrailObjectiveButton);
        // Finds each offer's reward figure by the path Card, Reward, Value, whose names are set in
        // OfferPanel; renaming one there breaks this at start-up. The result is in the order
        // parkour, street-X, time trial.
        m.rewardedTextObjective = new[] { m.parkourObjectivePanel, m.streetObjectivePanel, m.timeTrailObjectivePanel }
            .Select(p => p!.transform.Find("Card")!.Find("Reward")!.Find("Value")!.gameObject.GetComponent<Text>()!).ToArray();

        BuildBriefing(m, panels);
        BuildOutcomeBanners(m, panels);
        BuildCompletePanel(m, panels);
        BuildFailedPanel(m, panels);
        var pause = BuildPausePanel(m, panels);
        m.loadingPanel = Levels.BuildLoadingPanel(panels);
        m.loadingPanel.SetActive(false);

        // Goes on the HUD canvas because the pause button looks for it there.
        var input = canvas.gameObject.AddComponent<ObjectiveInput>();
        input.manager = m;
        input.pausePanel = pause;
    }

    // ---- HUD -------------------------------------------------------------------------------

    static void BuildHud(Manager m, Transform root)
    {
        // The component is looked up when the button is pressed, since BuildUi adds it to this
        // same object only after the HUD is built. Until then a press does nothing.
        HudPauseButton(root, () => root.GetComponent<ObjectiveInput>()?.Pause());

        // what is running, next to the pause button
        var labelText = HudTitle(root, "ObjectiveLabel", "FREE DRIVE", 330f);
        labelText.wordWrap = false;
        root.gameObject.AddComponent<ObjectiveLabel>().text = labelText;

        // the wallet, top right
        var cash = WalletBadge(root, "Cash", "CashIcon", Positive, Color.Hex("#1E7F4B"), "$", "0", "CashValue", Vector2.Zero);
        // WalletBadge returns the text of the amount, so its parent, the badge around it, is what
        // gets positioned.
        HudTopRight(cash.transform.parent!.GetComponent<RectTransform>()!, 0, new Vector2(210f, HudRow));
        root.gameObject.AddComponent<CashLabel>().text = cash;

        // parkour's way back onto the course
        var respawn = Button(root, "RESPAWN", ButtonStyle.Secondary, m.Respawn, "RespawnButton");
        HudTopLeft(respawn.rectTransform, 1, new Vector2(170f, SmallButtonHeight));
        m.respawnButton = respawn.gameObject;
        // Hidden at the start; the manager holds the object in respawnButton to switch it.
        respawn.gameObject.SetActive(false);

        // street-X: the clock over the fill bar
        var street = RectTransform.Create("StreetXHud", root).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(420f, 130f));
        hud.streetTime = ClockText(street.transform, "StreetXTime", 0f);
        var barFrame = PanelFrame(street.transform, "FillBar");
        // The clock takes 0 to 64 and the bar 72 to 124, which leaves a gap of 8 and fits the
        // group's height of 130.
        barFrame.rectTransform.SetRect(0f, 72f, 420f, 52f);
        barFrame.raycastTarget = false;
        var barLabel = Label(barFrame.transform, "BOXES", SmallSize, bold: true, TextAnchor.MiddleLeft, ObjectiveProps.StreetXColour);
        barLabel.rectTransform.SetRect(16f, 0f, 80f, 52f);
        var bar = Bar(barFrame.transform, ObjectiveProps.StreetXColour, out var fill, "Bar");
        bar.rectTransform.SetRect(96f, 17f, 306f, 18f);
        // The bar starts empty. The manager gets the fill image while the level manager gets the
        // frame around it, so amount and visibility are handled through different references.
        fill.fillAmount = 0f;
        m.fillBar = fill;
        hud.streetBar = barFrame.gameObject;
        barFrame.gameObject.SetActive(false);

        // time trial: the clock and the checkpoints passed of all
        var trial = RectTransform.Create("TimeTrialHud", root).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(420f, 130f));
        var clock = PanelFrame(trial.transform, "Clock");
        // 90 plus half of 240 is 210, the middle of the 420-wide group; the counter frame below is
        // centred likewise with 120 plus half of 180.
        clock.rectTransform.SetRect(90f, 0f, 240f, 64f);
        clock.raycastTarget = false;
        hud.trialClock = clock.gameObject;
        clock.gameObject.SetActive(false);
        hud.trialTime = ClockText(trial.transform, "TimeTrialTime", 0f);
        var count = PanelFrame(trial.transform, "Checkpoints");
        count.rectTransform.SetRect(120f, 72f, 180f, 48f);
        count.raycastTarget = false;
        hud.trialPassed = Label(count.transform, "0", HeadingSize, bold: true, TextAnchor.MiddleRight, ObjectiveProps.TimeTrialColour, "Passed");
        // The passed count is right-aligned up to 88 and the total left-aligned from 90, so the
        // two labels read as one figure, \"0/0\" at the start. Keep the edges together if the
        // frame changes width.
        hud.trialPassed.rectTransform.SetRect(0f, 0f, 88f, 48f);
        hud.trialTotal = Label(count.transform, "/0", HeadingSize, bold: true, TextAnchor.MiddleLeft, TextColor, "Total");
        hud.trialTotal.rectTransform.SetRect(90f, 0f, 90f, 48f);
        // Level managers are given the two labels but not this frame, so the frame is tied to the
        // passed label through ShowWith. Only the labels are switched off below.
        count.gameObject.AddComponent<ShowWith>().target = hud.trialPassed.gameObject;
        foreach (var t in new[] { hud.trialPassed, hud.trialTotal }) t.gameObject.SetActive(false);
    }

    /// <summary>
    /// The clock is made empty and inactive, so no stale time can show before a level manager uses
    /// it. Its rectangle fills the 420-wide group; y is the offset from the group's top.
    /// </summary>
    static Text ClockText(Transform parent, string name, float y)
    {
        var t = HudLabel(parent, "", 48f);
        t.name = name;
        t.rectTransform.SetRect(0f, y, 420f, 64f);
        t.outlineWidth = 2f;
        t.gameObject.SetActive(false);
        return t;
    }

    /// <summary>
    /// Speedometer returns only the text, and the SpeedLabel that is given it sits on the text's
    /// parent.
    /// </summary>
    static void BuildSpeed(Transform controls)
    {
        var speed = Levels.Speedometer(controls);
        speed.transform.parent!.gameObject.AddComponent<SpeedLabel>().text = speed;
    }

    /// The boost's blue rim round the screen, under the HUD.
    static void BuildBoostOverlay(Manager m)
    {
        var canvas = Canvas("BoostOverlay", OverlayOrder);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // The canvas stretches over the whole screen, so neither the group nor its images may take
        // pointer input; otherwise they could catch presses.
        group.blocksRaycasts = false;
        var rim = RectTransform.Create("Rim", canvas.transform).Stretch().gameObject.AddComponent<Image>();
        // The fill is clear and only the outline has colour, which leaves the middle of the screen
        // open and shows just the rim.
        rim.color = Color.clear;
        rim.outlineColor = ObjectiveProps.TimeTrialColour.WithAlpha(0.55f);
        rim.outlineWidth = 22f;
        rim.raycastTarget = false;
        m.NOSEffect = group;
        var flash = RectTransform.Create("HitFlash", canvas.transform).Stretch().gameObject.AddComponent<Image>();
        // Starts with the danger colour at zero alpha, so raising the alpha alone is enough to
        // make it show.
        flash.color = Danger.WithAlpha(0f);
        flash.raycastTarget = false;
        m.hitFlash = flash;
    }

    // ---- offer panels and briefing -----------------------------------------------------------

    static GameObject OfferPanel(Manager m, Transform parent, Manager.Mode kind, string title, string text, Action start)
    {
        // Builds one offer for any kind; title, text, colour and start action are the only
        // differences. The level line and the reward of 500 are starting texts: the OfferPanel
        // component gets the level, title and error labels, while BuildUi collects the reward
        // label for the manager.
        var colour = KindColour(kind);
        var panel = RectTransform.Create(title + "Offer", parent).Stretch();
        var card = PanelFrame(panel.transform, "Card", solid: true);
        // over the right-hand nitro and horn (not wanted while parked in the spot), clear of the pedals below
        card.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-32f, -46f), new Vector2(420f, 392f));
        card.gameObject.AddComponent<PopIn>().fromScale = 0.9f;
        var c = card.transform;
        var head = RectTransform.Create("Header", c).SetRect(0f, 0f, 420f, 74f).gameObject.AddComponent<Image>();
        head.color = colour;
        head.cornerRadius = PanelRadius;
        head.raycastTarget = false;
        var headText = Label(head.transform, title, HeadingSize + 4f, bold: true, TextAnchor.MiddleCenter, TextDark);
        headText.rectTransform.Stretch();
        var level = Label(c, "LEVEL 1 / 10", BodySize, bold: true, TextAnchor.MiddleLeft, TextMuted, "Level");
        level.rectTransform.SetRect(28f, 88f, 364f, 30f);
        var name = Label(c, "", HeadingSize, bold: true, TextAnchor.MiddleLeft, TextColor, "Title");
        name.rectTransform.SetRect(28f, 118f, 364f, 40f);
        // Level titles differ in length, so the text is fitted to its one line instead of wrapping
        // into the description below.
        name.bestFit = true;
        name.wordWrap = false;
        var body = Label(c, text, BodySize, alignment: TextAnchor.UpperLeft, color: TextMuted, name: "Text");
        body.rectTransform.SetRect(28f, 164f, 364f, 80f);
        var reward = RectTransform.Create("Reward", c).SetRect(28f, 246f, 364f, 50f);
        var rbg = reward.gameObject.AddComponent<Image>();
        rbg.color = Row;
        rbg.cornerRadius = 10f;
        rbg.raycastTarget = false;
        var rName = Label(reward.transform, "REWARD", BodySize, bold: true, TextAnchor.MiddleLeft, TextMuted);
        rName.rectTransform.Stretch(16f, 0f, 160f, 0f);
        var rValue = Label(reward.transform, "500", 28f, bold: true, TextAnchor.MiddleRight, Positive, "Value");
        rValue.rectTransform.Stretch(140f, 0f, 16f, 0f);
        var go = Button(c, "START", ButtonStyle.Primary, start, "StartButton");
        go.rectTransform.SetRect(28f, 310f, 364f, ButtonHeight);
        // The error label covers 304 to 372, the same band where START begins at 310, so only one
        // of the two should be visible. The component is handed both for that reason.
        var error = Label(c, "", SmallSize, bold: true, TextAnchor.MiddleCenter, Danger, "Error");
        error.rectTransform.SetRect(28f, 304f, 364f, 68f);
        // As a type argument the name means the component class, not the method it stands in.
        var offer = panel.gameObject.AddComponent<OfferPanel>();
        offer.kind = kind;
        offer.manager = m;
        offer.levelText = level;
        offer.titleText = name;
        offer.startButton = go.gameObject;
        offer.errorText = error;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// TitleText and objectiveText go to the manager, so one briefing serves all the kinds; PARKOUR
    /// is merely the text it starts with.
    /// </summary>
    static void BuildBriefing(Manager m, Transform parent)
    {
        var panel = RectTransform.Create("ObjectivePopup", parent).Stretch();
        var card = PopupCard(panel.transform, new Vector2(620f, 300f));
        var c = card.transform;
        m.TitleText = CardTitle(c, "PARKOUR", 620f, 24f, 60f, TitleSize, Primary);
        m.objectiveText = Label(c, "", BodySize + 2f, alignment: TextAnchor.MiddleCenter, color: TextColor, name: "ObjectiveText");
        // Taking the padding off both sides of the 620-wide card keeps the left and right margins
        // equal. The width is repeated in the card's size and the title, so change them together.
        m.objectiveText.rectTransform.SetRect(CardPadding, 92f, 620f - 2f * CardPadding, 90f);
        // Closes the briefing and brings the controls back before telling the manager, so
        // PopPupObjective runs with the car's controls already on. Controls is read at the press,
        // not at build time.
        var ok = Button(c, "GO!", ButtonStyle.Primary, () =>
        {
            panel.gameObject.SetActive(false);
            m.Controls?.SetActive(true);
            m.PopPupObjective();
        }, "GoButton");
        ButtonRow(c, 206f, new[] { ok });
        panel.gameObject.AddComponent<BriefingCaption>().caption = Caption(ok);
        m.objectivePOPUP = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// The big word over the scene for the three seconds before a result panel.
    static void BuildOutcomeBanners(Manager m, Transform parent)
    {
        // Both banners share this layout and differ in name, word and colour. Each starts
        // inactive, and neither takes pointer input through its band.
        GameObject Banner(string name, string word, Color colour)
        {
            var band = RectTransform.Create(name, parent).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(1280f, 140f));
            var bg = band.gameObject.AddComponent<Image>();
            bg.color = new Color(0f, 0f, 0f, 0.45f);
            bg.raycastTarget = false;
            var t = Label(band.transform, word, 84f, bold: true, TextAnchor.MiddleCenter, colour);
            t.rectTransform.Stretch();
            t.outlineWidth = 3f;
            band.gameObject.AddComponent<PopIn>().fromScale = 0.6f;
            band.gameObject.SetActive(false);
            return band.gameObject;
        }
        m.victoryEffect = Banner("VictoryEffect", "COMPLETE!", Positive);
        m.failedEffect = Banner("FailedEffect", "FAILED", Danger);
    }

    // ---- result panels -----------------------------------------------------------------------

    static void BuildCompletePanel(Manager m, Transform parent)
    {
        var panel = RectTransform.Create("CompletePanel", parent).Stretch();
        // Card reports through top where the content may begin under the title; the offsets below
        // are counted from it, so a change in the header moves the whole content along.
        var card = Card(panel.transform, "LEVEL COMPLETE", Positive, new Vector2(620f, 486f), out float top);
        var c = card.transform;
        var earned = Label(c, "CASH EARNED", BodySize, bold: true, TextAnchor.MiddleCenter, TextMuted);
        earned.rectTransform.SetRect(0f, top + 6f, 620f, 30f);
        var count = Label(c, "0", 72f, bold: true, TextAnchor.MiddleCenter, Positive, "CountUp");
        count.rectTransform.SetRect(0f, top + 36f, 620f, 90f);
        // The counter sits on the label it writes to, and the manager starts it through
        // countAnimation. The dollar sign is its prefix, so code feeding it passes a bare number.
        var counter = count.gameObject.AddComponent<platform.CountUpNumber>();
        counter.text = count;
        counter.prefix = "$";
        m.countAnimation = counter;
        m.rewardedTextComplete = StatRow(c, top + 136f, "LEVEL REWARD", "500", Positive);
        m.objectiveRecord = RecordRow.Create(c, top + 192f, 620f);
        var dbl = Button(c, "DOUBLE REWARD", ButtonStyle.Primary, m.showDoublePOpup, "DoubleButton");
        var no = Button(c, "No Thanks", ButtonStyle.Secondary, m.onNext, "NoThanksButton");
        ButtonRow(c, top + 270f, new[] { dbl, no });
        m.doubleButton = dbl.gameObject;
        m.NoThhanksButton = no.gameObject;
        m.noThanksText = Caption(no);
        var cont = Button(c, "CONTINUE", ButtonStyle.Positive, m.onNext, "ContinueButton");
        // CONTINUE takes the same row as DOUBLE REWARD and No Thanks and starts hidden; whoever
        // shows it has to hide those two, which is why the manager holds all three objects.
        // CONTINUE and No Thanks both lead to onNext.
        ButtonRow(c, top + 270f, new[] { cont });
        m.continueButton = cont.gameObject;
        cont.gameObject.SetActive(false);

        // the double-reward offer over the figures, CONTINUE left free below it
        var offer = RectTransform.Create("DoublePopup", c).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top - 4f), new Vector2(540f, 166f));
        var obg = offer.gameObject.AddComponent<Image>();
        obg.color = PanelSolid;
        obg.cornerRadius = PanelRadius;
        obg.outlineColor = Primary;
        obg.outlineWidth = 2f;
        var otext = Label(offer.transform, "Double this level's cash, on the house!", BodySize, bold: true, TextAnchor.MiddleCenter, TextColor);
        otext.rectTransform.SetRect(20f, 14f, 500f, 56f);
        var collect = Button(offer.transform, "COLLECT x2", ButtonStyle.Primary, m.doubleRewad, "CollectButton");
        collect.rectTransform.SetRect(140f, 88f, 260f, ButtonHeight);
        m.doublePopupShow = offer.gameObject;
        offer.gameObject.SetActive(false);

        m.completePanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// The message is fixed and speaks of the clock, and no label is handed to the manager, so it
    /// reads the same after every failure.
    /// </summary>
    static void BuildFailedPanel(Manager m, Transform parent)
    {
        var panel = RectTransform.Create("FailedPanel", parent).Stretch();
        var card = Card(panel.transform, "LEVEL FAILED", Danger, new Vector2(620f, 320f), out float top);
        var c = card.transform;
        var text = Label(c, "Out of time! Try the level again or drive on freely.", BodySize, alignment: TextAnchor.MiddleCenter, color: TextColor);
        text.rectTransform.SetRect(CardPadding, top + 8f, 620f - 2f * CardPadding, 80f);
        var retry = Button(c, "RETRY", ButtonStyle.Primary, m.onRetry, "RetryButton");
        var leave = Button(c, "LEAVE", ButtonStyle.Secondary, m.onLeave, "LeaveButton");
        ButtonRow(c, top + 110f, new[] { retry, leave });
        m.failedPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the panel instead of storing it on the manager, because BuildUi passes it to
    /// ObjectiveInput, which opens it.
    /// </summary>
    static GameObject BuildPausePanel(Manager m, Transform parent)
    {
        var panel = RectTransform.Create("PausePanel", parent).Stretch();
        var card = Card(panel.transform, "PAUSED", Secondary, new Vector2(460f, 420f), out float top);
        var ways = Column(card.transform, "Ways", CardPadding, top + 8f, 460f - 2f * CardPadding, spacing: 16f);
        // Each button closes the panel first and then calls the manager, so the panel is already
        // gone when onResume, onLeave or onHome runs.
        void Close() => panel.gameObject.SetActive(false);
        Button(ways.transform, "RESUME", ButtonStyle.Primary, () => { Close(); m.onResume(); }, "ResumeButton");
        var leave = Button(ways.transform, "LEAVE OBJECTIVE", ButtonStyle.Secondary, () => { Close(); m.onLeave(); }, "LeaveObjectiveButton");
        Button(ways.transform, "HOME", ButtonStyle.Secondary, () => { Close(); m.onHome(); }, "HomeButton");
        // Called once all three buttons are in the column; put further buttons above this line.
        ways.Arranged();
        // Kept on the manager so that the button can be switched by itself, as there is nothing to
        // leave when no objective is running.
        m.leaveButton = leave.gameObject;
        // where each kind stands, at the foot of the card
        var progress = Label(card.transform, "", SmallSize, bold: true, TextAnchor.MiddleCenter, TextMuted, "Progress");
        // Starts 64 above the foot of the 420-high card and is 44 high, which leaves 20 free
        // beneath it. The 420 and 460 repeat the card's size above and must follow it.
        progress.rectTransform.SetRect(CardPadding, 420f - 64f, 460f - 2f * CardPadding, 44f);
        panel.gameObject.AddComponent<ProgressLine>().text = progress;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
