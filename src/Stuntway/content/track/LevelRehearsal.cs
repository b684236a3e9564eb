using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.content.track;

/// While the game starts, the level it is about to load is read and laid out once on a background thread,
/// and the result thrown away. The main thread's first level load then finds the file reader's metadata
/// built and the layout code ready to run (a fresh process pays for both on first use), where it would
/// otherwise pay for them in the middle of the load. Nothing it makes is shared with the game: the load
/// reads and lays out the level itself, and reports what is wrong with it.
public static class LevelRehearsal
{
    public static Thread? Begin(string? levelAsset)
    {
        if (levelAsset == null) return null;
        var thread = new Thread(() =>
        {
            Log.SilenceThisThread();
            try { Run(levelAsset); }
            catch (Exception) { } // whatever went wrong, the real load meets it and says so
        }) { IsBackground = true, Name = "level rehearsal" };
        thread.Start();
        return thread;
    }

    /// The layout of the level file, read past the asset cache; null when it cannot be read.
    public static LevelLayout? Run(string levelAsset)
    {
        var data = Resources.ReadUncached<LevelsData>(levelAsset);
        return data?.levelPieces == null ? null : LevelLayout.Compute(data.levelPieces, levelAsset, Pose.Identity);
    }
}
