using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.content.track;

/// While the game starts, the level it is about to load is read, laid out and its road swept once on a
/// background thread, and the result thrown away. The main thread's first level load then finds the file
/// reader's metadata built and the layout and mesh code ready to run (a fresh process pays for both on
/// first use), where it would otherwise pay for them in the middle of the load. Nothing it makes is shared
/// with the game: the load reads, lays out and builds the level itself, and reports what is wrong with it.
public static class LevelRehearsal
{
    /// `alsoAhead`: more of what the first load reads, done on the same thread after the level.
    public static Thread? Begin(string? levelAsset, Action? alsoAhead = null)
    {
        if (levelAsset == null && alsoAhead == null) return null;
        var thread = new Thread(() =>
        {
            Log.SilenceThisThread();
            // whatever goes wrong, the real load meets it and says so
            try { if (levelAsset != null) Run(levelAsset); }
            catch (Exception) { }
            try { alsoAhead?.Invoke(); }
            catch (Exception) { }
        }) { IsBackground = true, Name = "level rehearsal" };
        thread.Start();
        return thread;
    }

    /// The layout of the level file, read past the asset cache; null when it cannot be read. The road of
    /// each laid-out piece is swept too (visual and collision meshes, kept nowhere): most of a level's
    /// pieces are road, built by the same sweeps.
    public static LevelLayout? Run(string levelAsset)
    {
        var data = Resources.ReadUncached<LevelsData>(levelAsset);
        if (data?.levelPieces == null) return null;
        var layout = LevelLayout.Compute(data.levelPieces, levelAsset, Pose.Identity);
        var palette = TrackPalette.For(default);
        foreach (var path in layout.paths)
        {
            if (path.points.Count < 2) continue;
            var poses = new List<Pose>(path.points.Count);
            foreach (var p in path.points) poses.Add(p.pose);
            MeshBuilder vis = new(), col = new();
            TrackMeshes.Road(vis, col, poses, path.halfWidth, palette, palette.road, new RoadStyle());
            vis.ToMesh();
            col.ToMesh();
        }
        return layout;
    }
}
