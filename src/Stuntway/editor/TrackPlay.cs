using System.Globalization;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.editor;

/// A course of the player's own, driven in the gameplay scene as a stunt level of mode 2: a track from
/// MY TRACKS, a test drive from the editor, or a file given with `--track`. The gameplay scene reads the
/// mode and level from the store, so for the length of the drive the store says mode 2 and the level
/// number of the track's theme (sky, colours and music go by it); what the player had chosen is put
/// back when the drive ends, and at the next start if the game was closed during one. No coins are paid
/// and nothing is unlocked on a track: a course anyone can make must not be a way to farm coins.
public static class TrackPlay
{
    public enum Origin { CommandLine, Editor, MyTracks }

    /// The track being driven, or null; `error` says why a track could not be loaded.
    public static TrackFile? track { get; private set; }
    public static string? error { get; private set; }
    public static Origin origin { get; private set; }
    /// The file the track came from (for messages), and its level id ("track:NAME").
    public static string file { get; private set; } = "";
    public static string levelId { get; private set; } = "";
    /// A test drive from this piece: the course is driven from a start placed just before it.
    public static int fromPiece { get; private set; }

    public static bool Active => track != null || error != null;

    /// The course id best times and ghosts are kept under: the track's, on a drive of the whole course
    /// (a test drive drives a course that may never be saved, or only part of it).
    public static string? RecordsCourse => track != null && origin != Origin.Editor ? levelId : null;

    /// Par times from the track's own proof: the autopilots' times on these very pieces.
    public static ParTimes? Par => track is { Proven: true, validation: { } v } && Time(v.careful) is float c && Time(v.fast) is float f
        ? ParTimes.FromAutopilot(c, f) : null;

    /// The seconds of a "complete <s> ..." result.
    static float? Time(string? result)
    {
        var parts = (result ?? "").Split(' ');
        return parts.Length > 1 && parts[0] == "complete" && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && Records.IsTime(s) ? s : null;
    }
    public const int PlayMode = 2;

    /// What the HUD calls the course in place of a level number.
    public static string Caption => (track?.title is { Length: > 0 } t ? t : "MY TRACK").ToUpperInvariant();

    /// The level asset name the builder reports under.
    public static string AssetName => file;

    // the player's own choice while a track is driven, kept under keys of the editor's own
    const string ModeBefore = "track_play_mode_before", LevelBefore = "track_play_level_before";
    const int Absent = int.MinValue;

    /// Opens `path` to drive; a file that cannot be read is still "driven": the content check reports it.
    public static void OpenFile(string path, Origin from)
    {
        var t = TrackFile.Read(path, out string? why);
        Begin(t, path, from, 0, why);
    }

    /// Drives `t` (from piece `from` of it, for a test drive). `path` names it in messages.
    public static void Begin(TrackFile? t, string path, Origin from, int piece = 0, string? loadError = null)
    {
        if (!Active) Remember();
        track = t;
        error = t == null ? loadError ?? $"level file '{path}' cannot be read" : null;
        origin = from;
        file = path;
        levelId = TrackNames.IdOf(t?.title ?? Path.GetFileNameWithoutExtension(path));
        level = null;
        fromPiece = t == null ? 0 : Math.Clamp(piece, 0, Math.Max(0, t.levelPieces.Length - 1));
        PlayChoice.Mode = PlayMode;
        PlayChoice.SetLevel(PlayMode, (int)(t?.Theme ?? TrackTheme.Jungle));
    }

    /// The course the gameplay scene builds: the whole track, or for a test drive from a piece inside it,
    /// a start and the track from that piece on.
    public static LevelsData? Level() => level ??= Make();
    static LevelsData? level;

    static LevelsData? Make()
    {
        if (track == null) return null;
        var pieces = track.levelPieces;
        if (fromPiece > 0 && fromPiece < pieces.Length && pieces[0]?.kind == "start")
            pieces = new[] { pieces[0] }.Concat(pieces.Skip(fromPiece)).ToArray();
        return new LevelsData { levelPieces = pieces, title = track.title };
    }

    /// The drive is over: the player's own mode and level go back in the store.
    public static void End()
    {
        if (!Active) return;
        track = null;
        error = null;
        level = null;
        Restore();
    }

    /// Forgets the drive without touching the store (a test's fresh start).
    public static void ResetStatics()
    {
        track = null;
        error = null;
        level = null;
        fromPiece = 0;
        TrackEditor.session = null;
    }

    /// Called at start-up: a drive that the game was closed in leaves the player's choice to put back.
    public static void RestoreAfterCrash() => Restore();

    static void Remember()
    {
        PlayerPrefs.SetInt(ModeBefore, PlayerPrefs.HasKey(Keys.ModeIs) ? PlayerPrefs.GetInt(Keys.ModeIs, 0) : Absent);
        string level = Keys.StarterMode(PlayMode);
        PlayerPrefs.SetInt(LevelBefore, PlayerPrefs.HasKey(level) ? PlayerPrefs.GetInt(level, 0) : Absent);
    }

    static void Restore()
    {
        if (!PlayerPrefs.HasKey(ModeBefore)) return;
        Put(Keys.ModeIs, PlayerPrefs.GetInt(ModeBefore, Absent));
        Put(Keys.StarterMode(PlayMode), PlayerPrefs.GetInt(LevelBefore, Absent));
        PlayerPrefs.DeleteKey(ModeBefore);
        PlayerPrefs.DeleteKey(LevelBefore);
    }

    static void Put(string key, int value)
    {
        if (value == Absent) PlayerPrefs.DeleteKey(key);
        else PlayerPrefs.SetInt(key, value);
    }

    /// Where the drive goes when it is left: the editor for a test drive, the level list otherwise.
    public static string ReturnScene => origin == Origin.Editor ? TrackEditorScene : GameManager.LevelSelectionScene;
    public const string TrackEditorScene = "TrackEditor";

    /// Any scene but the gameplay scene ends the drive.
    public static void Watch()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
        EngineLoop.Quitting -= End;
        EngineLoop.Quitting += End;
    }

    static void OnSceneLoaded(Scene scene)
    {
        if (scene.name != GameManager.LevelsScene) End();
    }

}
