/*
 * Draws the editor's panels and markers from the document in `doc` and turns clicks and typing
 * back into document operations. RefreshUi is the main path: it throws away the rows of the chain
 * and the parameters and builds them again, so button handlers may keep the values they were built
 * with. Edits go the other way, through Add, Select and `doc.Set`; a document change marks the
 * editor dirty, and the next Update runs Rebuild and then RefreshUi, in that order. UpdateUi and
 * TypeName run each frame for the typing cursor and the keys. The widgets come from outside and
 * may be null, in which case the part that needs them is skipped.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stuntway.content.track;
using Stuntway.content.ui;
using Stuntway.Engine;

namespace Stuntway.editor;

// What the editor shows: the palette, the chain, the selected entry's parameters, the top bar's
// read-outs, the validation bar and the markers over the 3D course.
public sealed partial class TrackEditor
{
    // set by the scene's builder
    public Text? nameText, authorText, themeText, statusText, validationText, shareText, errorText;
    public Image? validationFill;
    public Button? undoButton, redoButton, shareButton, validateButton;
    public RectTransform? paletteContent, chainContent, paramContent, openContent;
    public Text? paramTitle;
    public GameObject? openPanel;
    public ScrollRect? chainScroll;

    /// A name (or the author's) is being typed into its field.
    public bool typing => typingInto != null;
    /// <summary>
    /// Holds "title" or "author" while that field takes keys, and null otherwise; it also decides
    /// which text gets the blinking cursor.
    /// </summary>
    string? typingInto;

    /// <summary>
    /// The kinds are functions, not lists, so the registry is read when the palette is built and
    /// not when this class is initialised. Road stands first, and its RoadKinds is the one that
    /// calls Discover. The group name is also handed to PieceIcons to pick the icon.
    /// </summary>
    public static readonly (string group, string heading, Func<IEnumerable<string>> kinds)[] PaletteGroups =
    {
        ("road", "ROAD", () => RoadKinds()),
        ("zone", "ZONES", () => PieceRegistry.Group("ZoneKinds").Select(e => e.kind)),
        ("scenery", "SCENERY", () => PieceRegistry.Group("SceneryKinds").Select(e => e.kind)),
    };

    /// Every kind of road the levels are made of (anything that lays out a centre line).
    public static IEnumerable<string> RoadKinds()
    {
        // Discover has to come before Kinds is read, or the list could be taken from a registry
        // that is not filled yet.
        PieceRegistry.Discover();
        // Zones and scenery have no `layout` function of their own to lay a centre line, and this
        // test is what keeps such kinds out of the road group.
        return PieceRegistry.Kinds.Where(k => PieceRegistry.TryGet(k, out var e) && e.layout != null);
    }

    /// Fills the palette once: a tile with its icon for every kind.
    public void BuildPalette()
    {
        // Nothing is cleared here, so a second call would append a second set of tiles under the
        // first.
        if (paletteContent == null) return;
        foreach (var (group, heading, kinds) in PaletteGroups)
        {
            var head = UiTheme.Label(RowIn(paletteContent, heading + "Heading", 30f), heading, UiTheme.SmallSize, bold: true, TextAnchor.MiddleLeft, UiTheme.TextMuted, "Heading");
            head.rectTransform.Stretch(4f, 0f, 0f, 0f);
            var list = kinds().ToList();
            // Steps by two, one row per pair: five kinds give rows 0, 1 and 2, and the last row
            // has a single tile.
            for (int i = 0; i < list.Count; i += 2)
            {
                var row = RowIn(paletteContent, $"{group} row {i / 2}", 52f);
                for (int c = 0; c < 2 && i + c < list.Count; c++)
                {
                    // The handler needs its own copy of the kind. `i` and `c` are shared by all
                    // passes of their loops, so a handler reading `list[i + c]` at click time
                    // would see their final values.
                    string kind = list[i + c];
                    var tile = UiTheme.Button(row, "", UiTheme.ButtonStyle.Ghost, () => Add(kind), "Add_" + kind);
                    // With a tile width of 113 and a gap of 6, the two tiles start at 0 and 119,
                    // and the row ends at 232.
                    tile.rectTransform.SetRect(c * (TileWidth + 6f), 0f, TileWidth, 52f);
                    var icon = RectTransform.Create("Icon", tile.transform).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(40f, 40f)).gameObject.AddComponent<Image>();
                    icon.texture = PieceIcons.For(kind, group);
                    // The icon lies over the button, so it must let the pointer through for the
                    // tile to get the click.
                    icon.raycastTarget = false;
                    var caption = UiTheme.Caption(tile)!;
                    caption.text = kind;
                    caption.fontSize = UiTheme.SmallSize;
                    caption.alignment = TextAnchor.MiddleLeft;
                    // The icon covers 6 to 46 across the tile, so the caption starts at 50.
                    caption.rectTransform.Stretch(50f, 0f, 4f, 0f);
                }
            }
        }
        paletteContent.Arranged();
    }

    /// Two tiles a row across the palette's list.
    public const float TileWidth = 113f;

    /// <summary>
    /// Sets the height alone; the row gets its place in the list when the caller runs Arranged on
    /// the content after adding its rows.
    /// </summary>
    static Transform RowIn(RectTransform content, string name, float height)
    {
        var row = RectTransform.Create(name, content.transform);
        row.sizeDelta = new Vector2(0f, height);
        return row.transform;
    }

    static void Clear(RectTransform? content)
    {
        if (content == null) return;
        // The children are copied to a list first because destroying one changes the collection
        // being walked. They are destroyed at once, not at the end of the frame, so that the new
        // rows are not arranged among the old ones.
        foreach (var child in content.transform.Cast<Transform>().ToList()) DestroyImmediate(child.gameObject);
    }

    /// Everything that follows the document: the chain, the parameters, the read-outs.
    public void RefreshUi()
    {
        RefreshChain();
        RefreshParams();
        chainContent?.Arranged();
        paramContent?.Arranged();
        RefreshValidation();
        RefreshStatus();
        if (nameText != null) nameText.text = doc.file.title ?? "";
        // The placeholder gives way as soon as the author field is being typed into, even while
        // the name is still empty.
        if (authorText != null) authorText.text = string.IsNullOrEmpty(doc.file.author) && typingInto != "author" ? "BY: (YOUR NAME)" : "BY: " + doc.file.author;
        if (themeText != null) themeText.text = "THEME: " + doc.file.Theme.ToString().ToUpperInvariant();
        if (shareText != null) shareText.text = doc.file.shareable ? "SHAREABLE: YES" : "SHAREABLE: NO";
        // Sharing hangs on the proof matching the course; OnChanged takes the shareable mark away
        // when an edit breaks that match.
        if (shareButton != null) shareButton.interactable = doc.file.Proven;
        if (undoButton != null) undoButton.interactable = doc.CanUndo;
        if (redoButton != null) redoButton.interactable = doc.CanRedo;
    }

    /// <summary>
    /// Runs after RefreshUi in the same Update, so it puts back the cursor that RefreshUi's plain
    /// text has just removed.
    /// </summary>
    void UpdateUi()
    {
        // The cursor is on for half a second and off for the next: at 3.2 s the product is 6,
        // even, so "_" shows; at 3.7 s it is 7 and a space shows. Unscaled time keeps it blinking
        // when the game's time scale is changed.
        string cursor = (int)(Time.unscaledTime * 2f) % 2 == 0 ? "_" : " ";
        if (nameText != null && typingInto == "title") nameText.text = (doc.file.title ?? "") + cursor;
        if (authorText != null && typingInto == "author") authorText.text = "BY: " + (doc.file.author ?? "") + cursor;
    }

    void RefreshStatus()
    {
        if (errorText != null) errorText.text = contentError != null ? "! " + Short(contentError) : "";
        if (statusText != null) statusText.text = status;
    }

    /// The loader's message without the file name it starts with.
    static string Short(string error)
    {
        // Cuts after the first quote and colon: "level file 'Loop': field 'levelPieces' has no..."
        // becomes "field 'levelPieces' has no...". A message without that mark is shown whole.
        int i = error.IndexOf("':", StringComparison.Ordinal);
        return i > 0 ? error[(i + 2)..].Trim() : error;
    }

    /// <summary>
    /// Called from RefreshUi and also on each frame of a running validation, so it only changes
    /// existing widgets and builds none.
    /// </summary>
    void RefreshValidation()
    {
        if (validationFill != null)
        {
            // When idle there is no run to measure, so the bar is full for a course that already
            // carries its proof, as an opened track can, and empty otherwise.
            validationFill.fillAmount = validation.state == TrackValidation.State.Idle ? (doc.file.Proven ? 1f : 0f) : validation.progress;
            validationFill.color = validation.state == TrackValidation.State.Failed ? UiTheme.Danger
                : validation.state == TrackValidation.State.Running ? UiTheme.Nitro : UiTheme.Positive;
        }
        if (validationText != null)
        {
            // The order of the arms matters: each `when` arm must precede the plain one for its
            // state. A passed run followed by an edit is no longer Proven and reads as changed. A
            // failure names its piece only while the hash of the pieces equals that of the course
            // driven, because after an edit the number could point at another piece.
            validationText.text = validation.state switch
            {
                TrackValidation.State.Running => $"VALIDATING {validation.progress * 100f:0}%",
                TrackValidation.State.Idle when doc.file.Proven => "VALIDATED",
                TrackValidation.State.Idle => "NOT VALIDATED",
                TrackValidation.State.Passed when doc.file.Proven => "VALIDATED",
                TrackValidation.State.Passed => "CHANGED SINCE VALIDATED",
                _ when validation.failedPiece >= 0 && validation.proof?.content == TrackFile.ContentHash(doc.file.levelPieces)
                    => $"FAILS AT PIECE {validation.failedPiece}",
                _ => "NOT VALIDATED",
            };
        }
        if (validateButton != null) validateButton.interactable = validation.state != TrackValidation.State.Running;
        // A message already in `status` is kept; the run's summary only fills an empty one.
        if (validation.state is TrackValidation.State.Passed or TrackValidation.State.Failed && statusText != null && status.Length == 0)
            statusText.text = validation.summary;
    }

    /// The failure of the last validation, while the course is still the one that was driven.
    int FailedPieceShown => validation.state == TrackValidation.State.Failed && validation.proof?.content == TrackFile.ContentHash(doc.file.levelPieces)
        ? validation.failedPiece : -1;

    void RefreshChain()
    {
        if (chainContent == null) return;
        Clear(chainContent);
        // Taken once before the loop, since each read may hash the whole course.
        int failed = FailedPieceShown;
        int rows = 0, selectedRow = 0;
        for (int i = 0; i < doc.Pieces.Count; i++)
        {
            // A copy for the click handler; by then the loop's `i` would have run past the last
            // piece.
            int piece = i;
            var d = doc.Pieces[i];
            // The piece's own row is lit only when the piece itself is selected; with a zone
            // selected, that zone's row is lit instead.
            bool mine = doc.selected == i && doc.selectedZone < 0;
            // Selection wins over the failure colour, so a failing piece turns red only while it
            // is not selected.
            var style = mine ? UiTheme.ButtonStyle.Primary : i == failed || i == errorPiece ? UiTheme.ButtonStyle.Danger : UiTheme.ButtonStyle.Secondary;
            // Rows count pieces and zones together. If piece 0 has two zones, piece 1 is row 3,
            // and its first zone (selectedZone 0) is row 3 + 1 = 4. A selectedZone of -1 adds
            // nothing.
            if (doc.selected == i) selectedRow = rows + Math.Max(0, doc.selectedZone + 1);
            ChainRow($"Piece{i}", $"{i:00}  {d.kind}", style, () => Select(piece), 0f);
            rows += 1 + (d.zones?.Length ?? 0);
            var zones = d.zones ?? Array.Empty<PieceDescriptor>();
            for (int z = 0; z < zones.Length; z++)
            {
                int zone = z;
                bool sel = doc.selected == i && doc.selectedZone == z;
                // A null zone still gets a row, with an empty caption, so the row count stays in
                // step with `zones.Length`. The distance is shown only where the zone states one.
                string at = zones[z]?.Has("at") == true ? " @ " + Num(zones[z].Float("at", 0f)) + " m" : "";
                ChainRow($"Piece{i}Zone{z}", $"{zones[z]?.kind}{at}", sel ? UiTheme.ButtonStyle.Primary : UiTheme.ButtonStyle.Ghost, () => Select(piece, zone), 22f);
            }
        }
        chainContent.Arranged();
        // Follows Arranged, so that the scroll position is applied to a list that already has its
        // new rows in place.
        ScrollChainTo(selectedRow, rows);
    }

    /// Rows of the chain the list shows at once.
    const float ChainRowsShown = 4f;

    /// Scrolls the chain so that the selected row is in view.
    void ScrollChainTo(int row, int rows)
    {
        if (chainScroll == null) return;
        // Position 1 is the top and 0 the bottom. The selected row is kept one below the top where
        // possible: with 12 rows, row 5 gives 1 - 4/8 = 0.5. The clamp holds row 0 at the top and
        // the last rows at the bottom, and a list that fits stays at the top, which also avoids
        // dividing by zero.
        chainScroll.verticalNormalizedPosition = rows <= ChainRowsShown ? 1f : 1f - Math.Clamp((row - 1f) / (rows - ChainRowsShown), 0f, 1f);
    }

    void ChainRow(string name, string caption, UiTheme.ButtonStyle style, Action onClick, float indent)
    {
        var row = RowIn(chainContent!, name + "Row", 34f);
        var b = UiTheme.Button(row, caption, style, onClick, name);
        b.rectTransform.Stretch(indent, 0f, 0f, 0f);
        var label = UiTheme.Caption(b)!;
        label.fontSize = UiTheme.SmallSize;
        label.alignment = TextAnchor.MiddleLeft;
        label.bestFit = false;
    }

    /// A row per parameter the selected entry's builder reads, with the builder's own range.
    void RefreshParams()
    {
        if (paramContent == null) return;
        Clear(paramContent);
        var entry = doc.SelectedEntry;
        if (paramTitle != null) paramTitle.text = entry == null ? "PARAMETERS" : (doc.selectedZone >= 0 ? $"{entry.kind} ON PIECE {doc.selected}" : $"PIECE {doc.selected}: {entry.kind}").ToUpperInvariant();
        if (entry == null) return;
        // The ranges are those recorded as the builders read their parameters during Rebuild,
        // which is why a changed document must be rebuilt before this runs. A range of a type not
        // listed below gets no row.
        foreach (var range in entry.Ranges.Values)
        {
            switch (range.type)
            {
                case ParamType.Number or ParamType.Whole: NumberRow(entry, range); break;
                case ParamType.Flag: FlagRow(entry, range); break;
                case ParamType.Choice: ChoiceRow(entry, range); break;
            }
        }
    }

    /// The value the entry has for `field`: its own, else the builder's default.
    static float NumberOf(PieceDescriptor d, ParamRange r)
    {
        // A value of the wrong JSON type is treated as missing, so a damaged field shows the
        // default instead of throwing.
        if (d.parameters != null && d.parameters.TryGetValue(r.field, out var e) && e.ValueKind == JsonValueKind.Number) return e.GetSingle();
        return r.fallback switch { float f => f, int i => i, _ => r.min };
    }

    /// The slider's ends: the builder's bounds, or a sensible reach where a bound is open.
    public static (float lo, float hi) SliderRange(ParamRange r, float value)
    {
        // A bound at or beyond a million counts as open. With both ends open, a value of 20 gives
        // -100 to 120 and a value of -50 gives -150 to 100, so the value and zero both lie inside
        // the slider.
        float lo = r.min <= -1e6f ? MathF.Min(value, 0f) - 100f : r.min;
        float hi = r.max >= 1e6f ? MathF.Max(value, 0f) + 100f : r.max;
        return (lo, hi);
    }

    /// <summary>
    /// Sizes the step of the - and + buttons by the width of the range: 0 to 1 moves by 0.05, 0 to
    /// 20 by 0.5, 0 to 200 by 1, and wider or open ranges by 5. Whole numbers move by 1 whatever
    /// the range.
    /// </summary>
    public static float StepOf(ParamRange r)
    {
        if (r.type == ParamType.Whole) return 1f;
        float span = r.max - r.min;
        return span <= 3f ? 0.05f : span <= 30f ? 0.5f : span <= 300f ? 1f : 5f;
    }

    void NumberRow(PieceDescriptor d, ParamRange r)
    {
        float value = NumberOf(d, r);
        var (lo, hi) = SliderRange(r, value);
        bool whole = r.type == ParamType.Whole;
        var row = RowIn(paramContent!, r.field + "Row", 60f);
        var name = UiTheme.Label(row, r.field, UiTheme.SmallSize, bold: true, name: "Name");
        name.rectTransform.SetRect(0f, 0f, 130f, 24f);
        var readout = UiTheme.Label(row, Num(value), UiTheme.SmallSize, false, TextAnchor.MiddleRight, UiTheme.Coin, r.field + "Value");
        readout.rectTransform.SetRect(120f, 0f, 108f, 24f);
        // An open bound is written as the slider's end instead of its huge number.
        var range = UiTheme.Label(row, $"{Num(r.min > -1e6f ? r.min : lo)} - {Num(r.max < 1e6f ? r.max : hi)}", 14f, false, TextAnchor.MiddleLeft, UiTheme.TextMuted, "Range");
        range.rectTransform.SetRect(0f, 22f, 228f, 14f);
        range.gameObject.SetActive(false);
        float step = StepOf(r);
        // The buttons clamp to the builder's bounds, not to the slider's ends, so an open range
        // can be stepped past the slider; the row built after the edit then gets ends that fit the
        // new value. `value` is the one this row was built with.
        var minus = UiTheme.Button(row, "-", UiTheme.ButtonStyle.Secondary, () => SetNumber(r, Math.Clamp(value - step, r.min, r.max), whole), r.field + "Minus");
        minus.rectTransform.SetRect(0f, 26f, 34f, 30f);
        var plus = UiTheme.Button(row, "+", UiTheme.ButtonStyle.Secondary, () => SetNumber(r, Math.Clamp(value + step, r.min, r.max), whole), r.field + "Plus");
        plus.rectTransform.SetRect(194f, 26f, 34f, 30f);
        var bar = UiTheme.Bar(row, UiTheme.Primary, out var fill, r.field + "Slider");
        bar.rectTransform.SetRect(42f, 34f, 144f, 14f);
        // The bar has to receive the pointer itself, as the slider component sits on it.
        bar.raycastTarget = true;
        var slider = bar.gameObject.AddComponent<ParamSlider>();
        slider.min = lo; slider.max = hi; slider.value = value; slider.whole = whole;
        slider.fill = fill; slider.readout = readout; slider.format = Num;
        slider.committed = v => SetNumber(r, v, whole);
    }

    /// <summary>
    /// The common way in for the buttons and the slider, so the builder's bounds are applied here
    /// whatever the caller sends.
    /// </summary>
    void SetNumber(ParamRange r, float v, bool whole)
    {
        v = Math.Clamp(v, r.min, r.max);
        // Stored as an int so that a whole parameter does not get a fraction. A half goes to the
        // even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (whole) doc.Set(r.field, (int)MathF.Round(v));
        else doc.Set(r.field, v);
    }

    void FlagRow(PieceDescriptor d, ParamRange r)
    {
        // The default applies only when the field is absent; a field that is present with anything
        // but `true` counts as off.
        bool on = d.parameters != null && d.parameters.TryGetValue(r.field, out var e) ? e.ValueKind == JsonValueKind.True : r.fallback is true;
        var row = RowIn(paramContent!, r.field + "Row", 40f);
        var name = UiTheme.Label(row, r.field, UiTheme.SmallSize, bold: true, name: "Name");
        name.rectTransform.SetRect(0f, 0f, 130f, 36f);
        var b = UiTheme.Button(row, on ? "ON" : "OFF", on ? UiTheme.ButtonStyle.Positive : UiTheme.ButtonStyle.Secondary, () => doc.Set(r.field, !on), r.field + "Toggle");
        b.rectTransform.SetRect(140f, 2f, 88f, 34f);
    }

    void ChoiceRow(PieceDescriptor d, ParamRange r)
    {
        // Falls back from the entry's own string to the builder's default and then to the first
        // choice, so the range must offer at least one.
        string value = d.parameters != null && d.parameters.TryGetValue(r.field, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : r.fallback as string ?? r.choices[0];
        var row = RowIn(paramContent!, r.field + "Row", 40f);
        var name = UiTheme.Label(row, r.field, UiTheme.SmallSize, bold: true, name: "Name");
        name.rectTransform.SetRect(0f, 0f, 100f, 36f);
        // The click goes to the next choice and wraps: from the last of three, (2 + 1) % 3 = 0. A
        // value that is not among the choices has index -1 and so leads to the first one.
        string next = r.choices[(Array.IndexOf(r.choices, value) + 1) % r.choices.Length];
        var b = UiTheme.Button(row, value, UiTheme.ButtonStyle.Secondary, () => doc.Set(r.field, next), r.field + "Choice");
        b.rectTransform.SetRect(100f, 2f, 128f, 34f);
        UiTheme.Caption(b)!.fontSize = UiTheme.SmallSize;
    }

    /// <summary>
    /// At most two decimals and no trailing zeros, so 2.50 reads "2.5" and 3 reads "3". The
    /// invariant culture keeps the decimal point the same on every system.
    /// </summary>
    static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    // ---- the open panel -------------------------------------------------------------------------

    public void ShowOpen()
    {
        if (openPanel == null || openContent == null) return;
        // The list is read again on each opening, so tracks saved since the last time appear.
        Clear(openContent);
        var tracks = TrackNames.List();
        if (tracks.Count == 0) UiTheme.ListRow(openContent, "No saved tracks yet");
        foreach (var (path, track, error) in tracks)
        {
            string p = path;
            var row = RowIn(openContent, Path.GetFileNameWithoutExtension(path) + "Row", 46f);
            string caption = track != null ? $"{track.title}  ({track.levelPieces.Length} pieces{(track.Proven ? ", validated" : "")})" : $"{Path.GetFileName(path)}: damaged";
            var b = UiTheme.Button(row, caption, track != null ? UiTheme.ButtonStyle.Secondary : UiTheme.ButtonStyle.Danger, () => Open(p), "Open_" + Path.GetFileNameWithoutExtension(path));
            b.rectTransform.Stretch();
            // A file that could not be read stays in the list, in red and named as damaged, but
            // cannot be clicked.
            b.interactable = track != null;
            UiTheme.Caption(b)!.fontSize = UiTheme.SmallSize;
        }
        openContent.Arranged();
        openPanel.SetActive(true);
    }

    // ---- typing the name ---------------------------------------------------------------------------

    public void TypeTitle() { typingInto = typingInto == "title" ? null : "title"; RefreshUi(); }
    /// <summary>
    /// Pressing the same button again ends typing, and pressing it while the title is being typed
    /// moves the keys over to the author.
    /// </summary>
    public void TypeAuthor() { typingInto = typingInto == "author" ? null : "author"; RefreshUi(); }

    /// While the name field is on, letters, digits, space, '-' and Backspace edit the name; Enter or Esc ends.
    bool TypeName()
    {
        // Keys stops when this returns true, so letters such as F and keys such as Delete do not
        // set off shortcuts while a name is typed.
        if (!typing) return false;
        string name = (typingInto == "title" ? doc.file.title : doc.file.author) ?? "";
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
            if (Input.GetKeyDown(k)) name += shift ? k.ToString() : k.ToString().ToLowerInvariant();
        // The digit comes from the key's distance to Alpha0: Alpha7 gives '0' + 7, which is '7'.
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
            if (Input.GetKeyDown(k)) name += (char)('0' + (k - KeyCode.Alpha0));
        if (Input.GetKeyDown(KeyCode.Space)) name += " ";
        if (Input.GetKeyDown(KeyCode.Minus)) name += shift ? "_" : "-";
        if (Input.GetKeyDown(KeyCode.Backspace) && name.Length > 0) name = name[..^1];
        // Cut after all keys are handled, because several can go down in one frame.
        if (name.Length > TrackNames.MaxLength) name = name[..TrackNames.MaxLength];
        // Written to the file's field on each frame of typing, not through an operation of the
        // document, so there is no separate text to confirm or discard.
        if (typingInto == "title") doc.file.title = name;
        else doc.file.author = name;
        // Escape ends typing just as Enter does and keeps what was typed.
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Escape))
        {
            typingInto = null;
            RefreshUi();
        }
        // Also true on the frame that ends typing, so the same press of Escape does not go on to
        // close the open panel.
        return true;
    }

    // ---- markers over the course ------------------------------------------------------------------

    GameObject? markers;
    /// <summary>
    /// Static, so the materials are made once and used again each time the markers are rebuilt.
    /// </summary>
    static Material? selectMaterial, failMaterial;

    /// An orange pillar over the selection, a red one (taller, with a flag) over the piece where the
    /// course fails: the autopilot's failure, or the first content error.
    void BuildMarkers()
    {
        // The old markers go first; Select, Rebuild and the end of a validation all come through
        // here.
        if (markers != null) DestroyImmediate(markers);
        markers = new GameObject("EditorMarkers");
        selectMaterial ??= new Material(Color.white, "Editor selection");
        failMaterial ??= new Material(Color.white, "Editor failure");
        Vector3 at = CentreOf(doc.selected);
        var zone = doc.SelectedEntry;
        // A selected zone is marked at its own distance along the piece, not at the piece's
        // centre. The point on the path is in the piece's space and is taken to the world by the
        // piece's entry pose. Without a built path for the piece, the marker stays at what
        // CentreOf gave.
        if (doc.selectedZone >= 0 && zone != null && layout != null && doc.selected < layout.paths.Count)
            at = layout.entries[doc.selected].TransformPoint(layout.paths[doc.selected].PoseAt(zone.Has("at") ? zone.Float("at", 0f) : 0f).position);
        // tall enough to be seen from wherever the camera is
        float h = MathF.Max(10f, (orbit?.distance ?? 100f) * 0.12f);
        // The height follows the camera's distance at the time of building: 200 gives 24, and
        // anything below about 83 gives the minimum of 10. Zooming alone does not resize it.
        Pillar("Selected", at, h, UiTheme.Primary, selectMaterial);
        // A failed drive of the present course comes before a content error; -1 from both means no
        // red pillar.
        int failed = FailedPieceShown >= 0 ? FailedPieceShown : errorPiece;
        if (failed >= 0) Pillar("Failure", CentreOf(failed), h * 2f, UiTheme.Danger, failMaterial, flag: true);
    }

    /// <summary>
    /// Builds the mesh around its own foot and then moves the object to `at`. All widths come from
    /// the height, so a taller pillar is also thicker: height 24 gives a width of 2.
    /// </summary>
    void Pillar(string name, Vector3 at, float height, Color colour, Material material, bool flag = false)
    {
        var mb = new MeshBuilder();
        float w = height / 12f;
        mb.Box(new Vector3(0f, height / 2f + 2f, 0f), new Vector3(w, height, w), colour);
        mb.Box(new Vector3(0f, 1.2f, 0f), new Vector3(w * 3f, 0.6f, w * 3f), colour);
        // The flag's centre is 3w out and its width 5w, so it runs from 0.5w to 5.5w and begins
        // exactly at the pillar's side.
        if (flag) mb.Box(new Vector3(w * 3f, height - w * 2f, 0f), new Vector3(w * 5f, w * 3.5f, 0.3f), colour);
        var go = new GameObject(name, markers!.transform);
        go.transform.position = at;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mb.ToMesh(name);
        mr.material = material;
        mr.castShadows = false;
    }
}
