/*
 * Turns the canvas items that UiSystem collects into raylib 2D draw calls on top of the current
 * frame. Draw loads the fonts on first use, scales rectangles to pixels, keeps one scissor state
 * across the items and sends images and text down separate paths. The image path chooses between a
 * texture, a bar cut by the scissor, a radial pie and a plain shape; the text path picks a font
 * face, breaks lines, shrinks to fit if asked, then draws shadow, outline and fill in that order.
 * Fonts and textures sit in static caches, so drawing needs an open raylib window, and Shutdown
 * has to run while that window still exists.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;
using RFont = Raylib_cs.Font;
using RTexture = Raylib_cs.Texture2D;

namespace Stuntway.Engine.Backends.Raylib;

/// Draws every canvas over the 3D frame (called by the window backend at the end of Render).
/// Everything is laid out in reference units and multiplied by the canvas scale here.
internal static class RaylibUi
{
    // The font is rasterised at a few sizes and each text uses the nearest larger one, so small
    // labels stay crisp and large titles are not blown-up blurs.
    static readonly int[] fontSizes = { 16, 24, 36, 54, 80 };
    /// <summary>
    /// Null until EnsureFonts has run. Index i holds the face rasterised at fontSizes[i], so these
    /// arrays and fontSizes must keep the same length and order.
    /// </summary>
    static RFont[]? regular, bold;
    /// <summary>
    /// Set when the regular face is missing, so the disk is not searched and the warning not
    /// repeated on later frames.
    /// </summary>
    static bool fontsFailed;
    /// <summary>
    /// A null value records a path that failed to load, which keeps a missing file from being
    /// looked up and reported again each frame.
    /// </summary>
    static readonly Dictionary<string, RTexture?> textures = new(StringComparer.Ordinal);
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    const int CornerSegments = 8;

    public static void Draw(int screenWidth, int screenHeight)
    {
        // A minimised window can report a zero size, which leaves nothing to scale to or clip
        // against.
        if (screenWidth <= 0 || screenHeight <= 0) return;
        var items = UiSystem.Collect(screenWidth, screenHeight);
        if (items.Count == 0) return;
        EnsureFonts();
        float s = CanvasScaler.ScaleFor(screenWidth, screenHeight);
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        // Triangles wound either way must show here, so culling stays off until the batch has been
        // flushed below.
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        Rect? scissor = null;
        foreach (var it in items)
        {
            // An alpha of 0.002 is about half a step of 255, so the fill would round to nothing;
            // the item still counts if its outline or shadow can be seen.
            if (it.color.a <= 0.002f && !HasVisibleExtras(it)) continue;
            Rect r = Scale(it.rect, s);
            Rect clip = it.clipped ? Scale(it.clip, s).Intersect(screen) : screen;
            if (clip.width < 0.5f || clip.height < 0.5f) continue;
            // Unclipped items ask for null rather than the screen rectangle, so a run of them
            // causes no scissor change and raylib can keep batching.
            SetScissor(ref scissor, it.clipped ? clip : null);
            // One failing graphic must not take the rest of the UI with it. The scissor is tracked
            // by reference, so the next item still starts from the true state after an exception.
            try
            {
                switch (it.graphic)
                {
                    case Image img: DrawImage(img, r, it.color, it.rotation, s, clip, it.clipped, ref scissor); break;
                    case Text txt: DrawText(txt, r, it.color, s); break;
                }
            }
            catch (Exception e)
            {
                // Keyed by graphic type: the first failure of a type is logged and later ones stay
                // quiet, since the same error would otherwise return every frame.
                if (warned.Add("draw:" + it.graphic.GetType().Name)) Log.Exception(e, $"drawing {it.graphic.GetType().Name} '{it.graphic.gameObject.name}'");
            }
        }
        SetScissor(ref scissor, null);
        // finish the batch now: a screenshot read before the frame is presented must hold the whole UI
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        // The batch is drawn with the culling state in force at flush time, so this has to follow
        // the flush.
        Raylib_cs.Rlgl.EnableBackfaceCulling();
    }

    /// Frees the font and textures (before the window closes).
    public static void Shutdown()
    {
        // The arrays are null if no UI was ever drawn or the files were missing. Clearing them
        // afterwards lets EnsureFonts load again.
        foreach (var f in regular ?? Array.Empty<RFont>()) RL.UnloadFont(f);
        foreach (var f in bold ?? Array.Empty<RFont>()) RL.UnloadFont(f);
        regular = bold = null;
        foreach (var t in textures.Values) if (t is RTexture tex) RL.UnloadTexture(tex);
        textures.Clear();
    }

    /// <summary>
    /// Keeps items with a transparent fill alive in Draw when an outline or an offset shadow would
    /// still be visible.
    /// </summary>
    static bool HasVisibleExtras(in UiDrawItem it) => it.graphic switch
    {
        Image i => i.outlineWidth > 0f && i.outlineColor.a > 0f,
        Text t => (t.outlineWidth > 0f && t.outlineColor.a > 0f) || (t.shadowOffset != Vector2.Zero && t.shadowColor.a > 0f),
        _ => false,
    };

    static Rect Scale(Rect r, float s) => new(r.x * s, r.y * s, r.width * s, r.height * s);

    /// <summary>
    /// Clamped before the cast because a byte wraps: a channel of 1.2 gives 306, which must become
    /// 255 and not 50.
    /// </summary>
    static RColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    static RRect ToRl(Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>
    /// Raylib's scissor modes do not nest, so the old one is ended before a new one begins. Edges
    /// round outwards to keep partly covered pixels: 10.4 to 20.2 becomes 10 to 21, a width of 11.
    /// </summary>
    static void SetScissor(ref Rect? current, Rect? want)
    {
        if (current == want) return;
        if (current != null) RL.EndScissorMode();
        current = want;
        if (want is Rect w)
        {
            int x0 = (int)MathF.Floor(w.x), y0 = (int)MathF.Floor(w.y);
            int x1 = (int)MathF.Ceiling(w.xMax), y1 = (int)MathF.Ceiling(w.yMax);
            RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    // ---- images -------------------------------------------------------------------------------

    static void DrawImage(Image img, Rect r, Color color, float rotation, float s, Rect clip, bool clipped, ref Rect? scissor)
    {
        if (r.width <= 0f || r.height <= 0f) return;
        var col = ToRl(color);
        float outline = img.outlineWidth * s;
        // The item's alpha divided by the image's own alpha is the fade applied from outside, and
        // the outline takes the same fade. With an own alpha of 0.5 and an item alpha of 0.25, the
        // outline is halved. The floor avoids dividing by zero.
        var outlineCol = ToRl(img.outlineColor.WithAlpha(img.outlineColor.a * (color.a / MathF.Max(1e-4f, img.color.a))));
        bool partial = img.fillAmount < 1f;
        if (partial && img.fillAmount <= 0f) return;

        // A texture made in code wins over a path. If the path cannot be loaded the result is null
        // and the image falls through to its plain shape.
        var tex = img.texture != null ? Upload(img.texture) : img.texturePath != null ? Texture(img.texturePath) : null;
        if (tex is RTexture t)
        {
            DrawTexture(img, t, r, col, rotation);
            return;
        }

        if (partial && img.fillMethod != FillMethod.Radial360)
        {
            // a bar: the full shape, cut to the filled part
            var part = Image.FilledPart(r, img.fillMethod, img.fillOrigin, img.fillAmount);
            // Cutting with the scissor instead of shrinking the rectangle keeps the corners and
            // outline of the full bar. The item's own clip is intersected in so that the bar
            // cannot spill out of its parent.
            SetScissor(ref scissor, clipped ? part.Intersect(clip) : part);
            DrawShape(img, r, col, rotation, s, outline, outlineCol);
            SetScissor(ref scissor, clipped ? clip : null);
            return;
        }
        if (partial)
        {
            DrawPie(img, r, col, s);
            return;
        }
        DrawShape(img, r, col, rotation, s, outline, outlineCol);
    }

    static void DrawShape(Image img, Rect r, RColor col, float rotation, float s, float outline, RColor outlineCol)
    {
        var c = r.center;
        switch (img.shape)
        {
            // Whole turns count as unturned and take the next case, which can round corners and
            // draw an outline.
            case ImageShape.Rectangle when rotation % 360f != 0f:
            {
                // a turned bar (a steering wheel's spoke): its corners turned round the centre, square
                float hw = r.width * 0.5f, hh = r.height * 0.5f;
                var pts = new[] { new Vector2(-hw, -hh), new Vector2(hw, -hh), new Vector2(hw, hh), new Vector2(-hw, hh) };
                Turn(pts, c, rotation);
                if (col.A > 0) Quad(pts[0], pts[1], pts[2], pts[3], col);
                break;
            }
            case ImageShape.Rectangle:
            {
                float radius = MathF.Min(img.cornerRadius * s, MathF.Min(r.width, r.height) * 0.5f);
                // Raylib wants roundness as a fraction of half the shorter side: a radius of 10 on
                // a 100 x 40 box gives 20 / 40 = 0.5. Radii up to half a pixel are drawn square.
                float roundness = radius <= 0.5f ? 0f : radius * 2f / MathF.Min(r.width, r.height);
                if (col.A > 0)
                {
                    if (roundness > 0f) RL.DrawRectangleRounded(ToRl(r), roundness, CornerSegments, col);
                    else RL.DrawRectangleRec(ToRl(r), col);
                }
                if (outline > 0f && outlineCol.A > 0)
                {
                    // the outline lies inside the rectangle, so it never grows the element
                    var inner = new Rect(r.x + outline * 0.5f, r.y + outline * 0.5f, r.width - outline, r.height - outline);
                    // The radius shrinks with the inset: radius 10 and outline 4 on a 100 x 40 box
                    // give 8 on a 96 x 36 box, a roundness of 16 / 36. The square case passes the
                    // full rectangle because DrawRectangleLinesEx draws inwards by itself.
                    float ir = MathF.Max(0f, radius - outline * 0.5f);
                    float iround = ir <= 0.5f ? 0f : ir * 2f / MathF.Max(1f, MathF.Min(inner.width, inner.height));
                    if (iround > 0f) RL.DrawRectangleRoundedLinesEx(ToRl(inner), MathF.Min(1f, iround), CornerSegments, outline, outlineCol);
                    else RL.DrawRectangleLinesEx(ToRl(r), outline, outlineCol);
                }
                break;
            }
            case ImageShape.Circle:
            {
                float rx = r.width * 0.5f, ry = r.height * 0.5f;
                if (col.A > 0)
                {
                    if (MathF.Abs(rx - ry) < 0.5f) RL.DrawCircleV(c, rx, col);
                    else RL.DrawEllipse((int)c.X, (int)c.Y, rx, ry, col);
                }
                if (outline > 0f && outlineCol.A > 0)
                {
                    float rr = MathF.Min(rx, ry);
                    // The ring grows inwards from the edge; an outline wider than the radius stops
                    // at the centre and becomes a full disc.
                    RL.DrawRing(c, MathF.Max(0f, rr - outline), rr, 0f, 360f, 64, outlineCol);
                }
                break;
            }
            case ImageShape.Ring:
            {
                float rr = MathF.Min(r.width, r.height) * 0.5f;
                RL.DrawRing(c, MathF.Max(0f, rr - img.ringWidth * s), rr, 0f, 360f, 64, col);
                break;
            }
            case ImageShape.Arrow:
            {
                // shaft and head, pointing right, turned about the centre
                float w = r.width, h = r.height;
                // For a 100 x 40 box the head is min(50, 36) = 36 long, so the shaft runs from -50
                // to 14 and the head from 14 to 50. The half-width cap leaves a shaft on short,
                // tall boxes.
                float shaftH = h * 0.36f, headW = MathF.Min(w * 0.5f, h * 0.9f);
                var pts = new[]
                {
                    new Vector2(-w / 2, -shaftH / 2), new Vector2(w / 2 - headW, -shaftH / 2), new Vector2(w / 2 - headW, shaftH / 2), new Vector2(-w / 2, shaftH / 2),
                    new Vector2(w / 2 - headW, -h / 2), new Vector2(w / 2, 0), new Vector2(w / 2 - headW, h / 2),
                };
                Turn(pts, c, rotation);
                Quad(pts[0], pts[1], pts[2], pts[3], col);
                // Top, bottom, tip: counter-clockwise on screen, the order raylib expects for a
                // triangle.
                RL.DrawTriangle(pts[4], pts[6], pts[5], col);
                break;
            }
            case ImageShape.Triangle:
            {
                var pts = new[] { new Vector2(0, -r.height / 2), new Vector2(-r.width / 2, r.height / 2), new Vector2(r.width / 2, r.height / 2) };
                Turn(pts, c, rotation);
                RL.DrawTriangle(pts[0], pts[1], pts[2], col);
                break;
            }
            case ImageShape.Check:
            {
                float w = r.width, h = r.height, th = MathF.Max(2f, MathF.Min(w, h) * 0.16f);
                var pts = new[] { new Vector2(-w * 0.36f, 0f), new Vector2(-w * 0.1f, h * 0.28f), new Vector2(w * 0.38f, -h * 0.3f) };
                Turn(pts, c, rotation);
                RL.DrawLineEx(pts[0], pts[1], th, col);
                RL.DrawLineEx(pts[1], pts[2], th, col);
                // The two strokes have square ends, so a disc at the joint fills the notch between
                // them.
                RL.DrawCircleV(pts[1], th * 0.5f, col);
                break;
            }
        }
    }

    /// <summary>
    /// Works in place: offsets from the centre go in, screen positions come out. With y pointing
    /// down, positive degrees turn clockwise: (1, 0) at 90 degrees becomes (0, 1), below the
    /// centre.
    /// </summary>
    static void Turn(Vector2[] pts, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cs = MathF.Cos(a), sn = MathF.Sin(a);
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            pts[i] = centre + new Vector2(p.X * cs - p.Y * sn, p.X * sn + p.Y * cs);
        }
    }

    /// <summary>
    /// Takes corners in order round the shape, clockwise on screen, and splits along a-c; the
    /// swapped arguments make both triangles counter-clockwise.
    /// </summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor col)
    {
        RL.DrawTriangle(a, c, b, col);
        RL.DrawTriangle(a, d, c, col);
    }

    /// A radial fill: a pie (or a ring segment for rings) from the origin, clockwise or not.
    static void DrawPie(Image img, Rect r, RColor col, float s)
    {
        float start = img.fillOrigin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 270f,
            FillOrigin.RadialLeft => 180f,
            _ => 90f,
        };
        float sweep = 360f * img.fillAmount;
        // screen y grows down, so growing angles turn clockwise
        float a0 = img.fillClockwise ? start : start - sweep;
        float a1 = img.fillClockwise ? start + sweep : start;
        // Segments follow the filled share so the curve stays equally smooth: half a circle gets
        // 32, and thin slices keep at least 8.
        int segs = Math.Max(8, (int)(64 * img.fillAmount));
        var c = r.center;
        float rr = MathF.Min(r.width, r.height) * 0.5f;
        if (img.shape == ImageShape.Ring) RL.DrawRing(c, MathF.Max(0f, rr - img.ringWidth * s), rr, a0, a1, segs, col);
        else RL.DrawCircleSector(c, rr, a0, a1, segs, col);
    }

    static void DrawTexture(Image img, RTexture t, Rect r, RColor col, float rotation)
    {
        var src = new RRect(0, 0, t.Width, t.Height);
        Rect dst = r;
        if (img.preserveAspect && t.Width > 0 && t.Height > 0)
        {
            // The smaller ratio fits the whole picture inside: a 200 x 100 texture in a 100 x 100
            // box gets k = 0.5 and is drawn 100 x 50, centred.
            float k = MathF.Min(r.width / t.Width, r.height / t.Height);
            dst = new Rect(r.center.X - t.Width * k / 2, r.center.Y - t.Height * k / 2, t.Width * k, t.Height * k);
        }
        if (img.fillAmount < 1f && img.fillMethod != FillMethod.Radial360)
        {
            var part = Image.FilledPart(dst, img.fillMethod, img.fillOrigin, img.fillAmount);
            // Source and destination are cut by the same fractions, so the picture is uncovered
            // rather than squashed: the left half of the target shows the left 32 columns of a
            // 64-wide texture.
            src = new RRect((part.x - dst.x) / dst.width * t.Width, (part.y - dst.y) / dst.height * t.Height,
                part.width / dst.width * t.Width, part.height / dst.height * t.Height);
            dst = part;
        }
        // DrawTexturePro places the origin point at the target's x and y and turns about it, hence
        // the centre is passed for both.
        var origin = new Vector2(dst.width / 2, dst.height / 2);
        RL.DrawTexturePro(t, src, new RRect(dst.center.X, dst.center.Y, dst.width, dst.height), origin, rotation, col);
    }

    sealed class Uploaded { public RTexture tex; public int version; }
    /// <summary>
    /// Keys are held weakly, so this cache does not keep a Texture2D alive.
    /// </summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, Uploaded> uploads = new();

    /// A texture made in code, sent to the graphics card once per edit (its rows run bottom-up).
    static unsafe RTexture? Upload(Texture2D t)
    {
        // The version stored at upload is compared with the current one; pixel edits reach the
        // screen only once the version differs.
        if (uploads.TryGetValue(t, out var u) && u.version == t.version) return u.tex;
        if (u != null) RL.UnloadTexture(u.tex);
        var flipped = new byte[t.pixels.Length];
        int row = t.width * 4;
        // Four bytes per pixel, rows swapped end for end: row 0 lands in row height - 1, because
        // raylib expects the top row first.
        for (int y = 0; y < t.height; y++) Buffer.BlockCopy(t.pixels, y * row, flipped, (t.height - 1 - y) * row, row);
        RTexture tex;
        // The pixels need pinning only during the call, which copies them to the graphics card.
        // The image must not be unloaded through raylib, as its memory belongs to the managed
        // array.
        fixed (byte* p = flipped)
        {
            var image = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(image);
        }
        // The filter mode is read at upload, so a change to it alone waits for the next upload.
        RL.SetTextureFilter(tex, t.filterMode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        uploads.AddOrUpdate(t, new Uploaded { tex = tex, version = t.version });
        return tex;
    }

    static RTexture? Texture(string path)
    {
        if (textures.TryGetValue(path, out var t)) return t;
        string full = Path.Combine(AppContext.BaseDirectory, "assets", path);
        RTexture? loaded = null;
        if (File.Exists(full))
        {
            var tex = RL.LoadTexture(full);
            if (RL.IsTextureValid(tex))
            {
                RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
                loaded = tex;
            }
        }
        if (loaded == null) Log.Warn($"UI texture not found: assets/{path}");
        textures[path] = loaded;
        return loaded;
    }

    // ---- text ---------------------------------------------------------------------------------

    static void EnsureFonts()
    {
        if (regular != null || fontsFailed) return;
        var codepoints = Codepoints();
        regular = LoadSizes("DejaVuSans.ttf", codepoints);
        // Without a bold file, bold text uses the regular faces.
        bold = LoadSizes("DejaVuSans-Bold.ttf", codepoints) ?? regular;
        if (regular == null)
        {
            fontsFailed = true;
            Log.Warn("UI font missing from assets/fonts: using raylib's built-in font");
        }
    }

    static RFont[]? LoadSizes(string file, int[] codepoints)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        if (!File.Exists(path)) return null;
        var fonts = new RFont[fontSizes.Length];
        for (int i = 0; i < fontSizes.Length; i++)
        {
            // Only the listed codepoints get glyphs, so a new symbol in the game's texts has to be
            // added to Codepoints first.
            fonts[i] = RL.LoadFontEx(path, fontSizes[i], codepoints, codepoints.Length);
            RL.SetTextureFilter(fonts[i].Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        return fonts;
    }

    // Latin-1 and the typographic marks the game's texts use.
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x00D7, 0x2605 });
        // 0x00D7 is already in the Latin-1 range above, so duplicates are dropped before the
        // glyphs are built.
        return list.Distinct().ToArray();
    }

    static RFont FontFor(bool isBold, float pixelSize)
    {
        var set = isBold ? bold : regular;
        if (set == null) return RL.GetFontDefault();
        // The 5% slack accepts a slight enlargement: 25 px needs 23.75 and uses the 24 face, while
        // 26 px needs 24.7 and moves to 36. Beyond the largest face, that one is scaled up.
        for (int i = 0; i < fontSizes.Length; i++) if (fontSizes[i] >= pixelSize * 0.95f) return set[i];
        return set[^1];
    }

    const float LineHeightFactor = 1.18f;

    static void DrawText(Text t, Rect r, Color color, float s)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        float size = MathF.Max(1f, t.fontSize * s);
        // Capped at the normal size, so a minimum set larger than the font size cannot enlarge the
        // text.
        float minSize = MathF.Max(1f, MathF.Min(t.minFontSize, t.fontSize) * s);
        var font = FontFor(t.bold, size);
        var lines = Layout(t, font, size, r.width);
        if (t.bestFit)
        {
            // Each step takes off 6%, at least one pixel: 40 goes to 37.6, then about 35.3. Lines
            // are laid out again because a smaller size wraps differently. The loop ends at the
            // minimum even if the text still does not fit.
            while (size > minSize && !Fits(font, lines, size, t.lineSpacing, r))
            {
                size = MathF.Max(minSize, size - MathF.Max(1f, size * 0.06f));
                font = FontFor(t.bold, size);
                lines = Layout(t, font, size, r.width);
            }
        }
        float lineH = size * LineHeightFactor * t.lineSpacing;
        // Extra line spacing is not counted after the last line, so centring stays true. At size
        // 20, spacing 1.5 and 3 lines: 35.4 * 3 - 11.8 = 94.4.
        float blockH = lineH * lines.Count - (lineH - size * LineHeightFactor);
        // Relies on the alignment values running row by row, three to a row: 5 gives column 2
        // (right) and row 1 (middle).
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float y = row switch { 0 => r.y, 1 => r.y + (r.height - blockH) * 0.5f, _ => r.yMax - blockH };

        var main = ToRl(color);
        // Shadow and outline follow the fade applied on top of the text's own alpha; with an own
        // alpha of zero there is no ratio, so the item's alpha is used.
        float alphaK = t.color.a > 0f ? color.a / t.color.a : color.a;
        var outline = ToRl(t.outlineColor.WithAlpha(t.outlineColor.a * alphaK));
        var shadow = ToRl(t.shadowColor.WithAlpha(t.shadowColor.a * alphaK));
        float ow = t.outlineWidth * s;
        var so = t.shadowOffset * s;

        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                float w = Measure(font, line, size);
                float x = col switch { 0 => r.x, 1 => r.x + (r.width - w) * 0.5f, _ => r.xMax - w };
                // Whole pixels keep the glyph edges from being smeared by bilinear filtering.
                var p = new Vector2(MathF.Round(x), MathF.Round(y));
                if (so != Vector2.Zero && shadow.A > 0) RL.DrawTextEx(font, line, p + so, size, 0f, shadow);
                if (ow > 0f && outline.A > 0)
                {
                    // The outline is the line redrawn in a circle around its place; a wider circle
                    // needs more copies to hide the gaps between them.
                    int steps = ow > 2.5f ? 16 : 8;
                    for (int k = 0; k < steps; k++)
                    {
                        float a = k * MathF.Tau / steps;
                        RL.DrawTextEx(font, line, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, size, 0f, outline);
                    }
                }
                RL.DrawTextEx(font, line, p, size, 0f, main);
            }
            // Empty lines draw nothing but still take up their height.
            y += lineH;
        }
    }

    /// <summary>
    /// The zero letter spacing must match the DrawTextEx calls, or alignment and wrapping drift
    /// from what is drawn.
    /// </summary>
    static float Measure(RFont font, string s, float size) => RL.MeasureTextEx(font, s, size, 0f).X;

    static bool Fits(RFont font, List<string> lines, float size, float spacing, Rect r)
    {
        float lineH = size * LineHeightFactor * spacing;
        // The same block height as in DrawText; the two must change together. Half a pixel of
        // slack absorbs rounding.
        if (lineH * lines.Count - (lineH - size * LineHeightFactor) > r.height + 0.5f) return false;
        foreach (var l in lines) if (Measure(font, l, size) > r.width + 0.5f) return false;
        return true;
    }

    /// The text broken into lines: at newlines always, and at spaces to fit the width when wrapping.
    static List<string> Layout(Text t, RFont font, float size, float width)
    {
        var lines = new List<string>();
        foreach (var para in t.text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!t.wordWrap || Measure(font, para, size) <= width) { lines.Add(para); continue; }
            var words = para.Split(' ');
            var cur = "";
            foreach (var word in words)
            {
                string next = cur.Length == 0 ? word : cur + " " + word;
                // A line is closed only if it already holds something, so a word wider than the
                // box stays whole on its own line. With bestFit, that overlong line makes Fits
                // fail and the size drop.
                if (cur.Length > 0 && Measure(font, next, size) > width)
                {
                    lines.Add(cur);
                    cur = word;
                }
                else cur = next;
            }
            lines.Add(cur);
        }
        return lines;
    }
}
