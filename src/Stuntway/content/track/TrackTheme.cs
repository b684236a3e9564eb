namespace Stuntway.content.track;

/// The look of a level: its sky, light, fog and the scenery around the road. Mode-2 levels take
/// theirs from the level number in turns of five, as their music and ambience do.
public enum TrackTheme { Jungle, Halloween, Winter, City, Desert }

public static class TrackThemes
{
    public static TrackTheme ForLevel(int levelNumber) => (TrackTheme)(((levelNumber % 5) + 5) % 5);
}
