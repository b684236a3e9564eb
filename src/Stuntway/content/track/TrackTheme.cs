namespace Stuntway.content.track;

/// The look of a level: its sky, light, fog and the scenery around the road. Mode-2 levels take
/// theirs from the level number in turns of five, as their music and ambience do.
public enum TrackTheme { Jungle, Halloween, Winter, City, Desert }

public static class TrackThemes
{
    public static TrackTheme ForLevel(int levelNumber) => (TrackTheme)(((levelNumber % 5) + 5) % 5);

    /// The look of level `levelNumber` of `mode`: modes 3 and 4 take the environment of their start area
    /// (wood under snow, night, desert, jungle, city); the other modes go by the level number.
    public static TrackTheme For(int mode, int levelNumber)
    {
        if (mode is 3 or 4)
            switch (levelNumber)
            {
                case 0 or 1 or 10 or 11: return TrackTheme.Winter;
                case 2 or 6 or 12 or 16: return TrackTheme.Halloween;
                case 3 or 7 or 13 or 17: return TrackTheme.Desert;
                case 4 or 8 or 14 or 18: return TrackTheme.Jungle;
                case 5 or 9 or 15 or 19: return TrackTheme.City;
            }
        return ForLevel(levelNumber);
    }
}
