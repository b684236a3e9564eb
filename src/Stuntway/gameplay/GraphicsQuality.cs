using Stuntway.Engine;

namespace Stuntway.gameplay;

/// The graphics-quality rule every screen with a quality choice applies: index 0 to 3 under
/// "GfxQuality", drawn as engine quality level 1, 2, 2, 3 with shadows off, off, hard only, all.
public static class GraphicsQuality
{
    /// Stores the index and applies it; an index outside 0..3 is kept but changes nothing.
    public static void GfxQualityCheck(int index)
    {
        PlayerPrefs.SetInt(Keys.GfxQuality, index);
        Apply(index);
    }

    /// Applies an index without storing it (the saved one at start-up).
    public static void Apply(int index)
    {
        if (index < 0 || index > 3) return;
        QualitySettings.ApplyGraphicsIndex(index);
    }

    public static int Stored => PlayerPrefs.GetInt(Keys.GfxQuality, Keys.Defaults.GfxQuality);
}
