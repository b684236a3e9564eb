using Stuntway.audio;
using Stuntway.Engine;

namespace Stuntway.Tests.audio;

/// The sound manager on small stand-in clips (named, long, at a tiny rate) so the rules can be
/// read off which clip each channel holds.
public abstract class SoundManagerFixture : GameTestBase
{
    protected const float Dt = 1f / 60f;
    /// <summary>
    /// The surviving SoundManager.instance after the latest load, which is not always the manager
    /// that load made.
    /// </summary>
    protected SoundManager m = null!;

    /// <summary>
    /// Mono at 50 samples a second, so the default 120 s takes 6000 samples and outlasts the
    /// longest single wait here, 50 s.
    /// </summary>
    protected static AudioClip Clip(string name, float seconds = 120f) => AudioClip.Create(name, new float[(int)(seconds * 50)], 1, 50);

    /// Loads a scene holding a manager whose clips are stand-ins.
    protected SoundManager LoadWithManager(string scene = "first")
    {
        // The manager built by this load is returned and the instance goes into m; they differ
        // when an earlier manager has survived, which the duplicate test relies on.
        SoundManager? made = null;
        SceneManager.Register(scene, _ =>
        {
            made = SoundManager.Create();
            Stub(made);
        });
        SceneManager.LoadNow(scene);
        m = SoundManager.instance!;
        return made!;
    }

    /// <summary>
    /// Must run after Create, since it overwrites clips on channels that Create has made. The win,
    /// fail and early-win arrays get one clip each, so whichever element is picked, the name is
    /// known.
    /// </summary>
    static void Stub(SoundManager s)
    {
        s.menu_music!.clip = Clip("menu");
        // Order matters: 0 to 3 are the playlist tracks and 4 to 7 the ambience loops.
        s.gameplaySoundClip = new[] { "t0", "t1", "t2", "t3", "jungle", "halloween", "winter", "city" }.Select(n => Clip(n)).ToArray();
        s.winSoundClip = new[] { Clip("win") };
        s.failSoundClips = new[] { Clip("fail") };
        s.earlyWinSoundClips = new[] { Clip("early") };
        s.startAnimSoundClip = Enumerable.Range(0, 7).Select(i => Clip("intro" + i)).ToArray();
        s.button_click!.clip = Clip("click");
        s.nitro_Sound!.clip = Clip("nitro");
        s.starSound = Clip("star");
        s.barsSound = Clip("bars");
    }

    /// <summary>
    /// Rounds to whole frames, so 0.4 s is 24 frames. The frame time passed in is real time;
    /// Time.timeScale still decides how much game time goes by.
    /// </summary>
    protected static void Step(float seconds)
    {
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) EngineLoop.Frame(Dt);
    }

    /// <summary>
    /// Only the value 1 counts as on; the gating cases use 2 as well as 0 for off.
    /// </summary>
    protected static void Settings(int music, int sound)
    {
        PlayerPrefs.SetInt("musicOnOff", music);
        PlayerPrefs.SetInt("soundOnOff", sound);
    }

    /// <summary>
    /// Null when the channel is silent, because a stopped source can still hold its last clip.
    /// </summary>
    protected string? Track => m.gameplay_music!.isPlaying ? m.gameplay_music.clip?.name : null;
}

/// <summary>
/// Covers the setting gates, the four-track playlist with its timed advance, the ambience rules,
/// the single effects and the manager's life across scene loads.
/// </summary>
public class SoundManagerTests : SoundManagerFixture
{
    /// <summary>
    /// Twelve operations under four setting pairs give 48 cases. The pair (2, 2) shows that a
    /// non-zero value other than 1 is still off: menuMusic is silent there, and playerCrashSound is
    /// heard.
    /// </summary>
    public static IEnumerable<object[]> Gating()
    {
        // operation, the channel it plays on, what gates it
        var ops = new (string op, string channel, string gate)[]
        {
            ("menuMusic", "menu_music", "music"),
            ("gamePlayMusic", "gameplay_music", "music"),
            ("ambience", "gameplay_ambience", "music"),
            ("nextSong", "gameplay_music", "music"),
            ("buttonClick", "button_click", "sound"),
            ("nitroSound", "nitro_Sound", "sound"),
            ("winSound", "win_sound", "sound"),
            ("failSound", "fail_sound", "sound"),
            ("earlyWinSound", "win_sound", "sound"),
            ("startAnimSound", "startAnim_sound", "sound"),
            ("playStarSound", "other_sounds", "sound"),
            ("playerCrashSound", "other_sounds", "none"),
        };
        foreach (var (op, channel, gate) in ops)
            foreach (var (music, sound) in new[] { (1, 1), (0, 1), (1, 0), (2, 2) })
            {
                bool heard = gate switch { "music" => music == 1, "sound" => sound == 1, _ => true };
                yield return new object[] { op, channel, music, sound, heard };
            }
    }

    [Theory]
    [MemberData(nameof(Gating))]
    public void Music_and_effects_play_only_while_their_setting_reads_1_but_the_crash_always(string op, string channel, int music, int sound, bool heard)
    {
        LoadWithManager();
        Settings(music, sound);
        switch (op)
        {
            case "menuMusic": m.menuMusic(true); break;
            case "gamePlayMusic": m.gamePlayMusic(true); break;
            case "ambience": m.gamePlayAmbience("jungle", true); break;
            case "nextSong": m.nextSong(); break;
            case "buttonClick": m.buttonClick(); break;
            case "nitroSound": m.nitroSound(); break;
            case "winSound": m.winSound(true); break;
            case "failSound": m.failSound(true); break;
            case "earlyWinSound": m.earlyWinSound(true); break;
            case "startAnimSound": m.startAnimSound(2, true); break;
            case "playStarSound": m.playStarSound(); break;
            case "playerCrashSound": m.playerCrashSound(); break;
        }
        // The channel is found by its public field name, so renaming a field in SoundManager
        // breaks the table at run time and not at compile time.
        var source = (AudioSource)typeof(SoundManager).GetField(channel)!.GetValue(m)!;
        Assert.Equal(heard, source.isPlaying);
        if (op == "playerCrashSound") Assert.Equal("intro1", source.clip!.name);
        if (op == "startAnimSound" && heard) Assert.Equal("intro2", source.clip!.name);
    }

    /// <summary>
    /// The 50 s wait is longer than the longest hand-over delay, 42 s, so an advance scheduled in
    /// spite of the setting would have moved the saved index off 2.
    /// </summary>
    [Fact]
    public void With_music_off_the_playlist_neither_plays_nor_moves()
    {
        LoadWithManager();
        PlayerPrefs.SetInt("GP_Music", 2);
        Settings(0, 1);
        m.gamePlayMusic(true);
        m.nextSong();
        Step(50f);
        Assert.Null(Track);
        Assert.Equal(2, PlayerPrefs.GetInt("GP_Music", 0));
    }

    [Fact]
    public void Stopping_works_only_while_music_is_on_so_callers_stop_before_clearing_the_setting()
    {
        LoadWithManager();
        m.menuMusic(true);
        Settings(0, 1);
        // The stop request goes through the same gate as the start, so with music at 0 it does
        // nothing and the track keeps running.
        m.menuMusic(false);
        Assert.True(m.IsMenuMusicPlaying());
        Settings(1, 1);
        m.menuMusic(false);
        Assert.False(m.IsMenuMusicPlaying());
    }

    [Theory]
    [InlineData(0, "t1")]
    [InlineData(1, "t2")]
    [InlineData(2, "t3")]
    [InlineData(3, "t0")]
    [InlineData(-2, "t0")] // an index from an edited settings file plays the first track
    public void Next_song_moves_on_one_track_and_wraps_after_the_fourth(int from, string plays)
    {
        PlayerPrefs.SetInt("GP_Music", from);
        LoadWithManager();
        Assert.Equal(from, m.musicNum); // read when the manager is made
        m.nextSong();
        Assert.Equal(plays, Track);
        // The default of 99 is no valid track, so the check fails if nextSong did not save its
        // index.
        Assert.Equal(m.musicNum, PlayerPrefs.GetInt("GP_Music", 99));
    }

    /// <summary>
    /// With no saved index the manager starts at 0, so the calls play t1, t2, t3 and then t0.
    /// </summary>
    [Fact]
    public void Four_next_songs_from_the_first_track_come_back_to_it()
    {
        LoadWithManager();
        for (int i = 0; i < 4; i++) m.nextSong();
        Assert.Equal(0, PlayerPrefs.GetInt("GP_Music", 99));
        Assert.Equal("t0", Track);
    }

    [Theory]
    [InlineData(0, 39.7f, "t1")]
    [InlineData(1, 42.0f, "t2")]
    [InlineData(2, 38.0f, "t3")]
    [InlineData(3, 30.0f, "t0")]
    public void Each_track_hands_over_to_the_next_after_its_own_delay(int track, float delay, string next)
    {
        // Starts one track earlier, wrapping round: for track 0 the saved index is 3, and nextSong
        // brings it to 0. The delay is scheduled by nextSong, so the track has to be reached
        // through it.
        PlayerPrefs.SetInt("GP_Music", (track + 3) % 4);
        LoadWithManager();
        m.nextSong(); // now on `track`, its successor scheduled
        Assert.Equal("t" + track, Track);
        // Looks 0.2 s before and 0.2 s after the hand-over: for 39.7 s, at 39.5 s and 39.9 s.
        Step(delay - 0.2f);
        Assert.Equal("t" + track, Track);
        Step(0.4f);
        Assert.Equal(next, Track);
    }

    [Fact]
    public void The_automatic_advance_waits_out_a_pause_and_is_cancelled_with_the_music()
    {
        LoadWithManager();
        m.nextSong(); // track 1: 42 s
        Step(20f);
        Time.timeScale = 0f; // paused for 30 s
        Step(30f);
        Time.timeScale = 1f;
        // Only unpaused time counts: 20 + 21.8 = 41.8 s is just short of 42 s, and the next 0.4 s
        // passes it.
        Step(21.8f);
        Assert.Equal("t1", Track);
        Step(0.4f);
        Assert.Equal("t2", Track);

        // Track 2 would hand over after 38 s, so the 40 s wait below would reveal an advance left
        // pending.
        m.gamePlayMusic(false);
        Assert.Null(Track);
        Step(40f);
        Assert.Null(Track); // the pending advance went with it

        m.gamePlayMusic(true); // starting the music alone schedules nothing
        // Longer than any track's delay, so staying on t2 proves that nothing was scheduled.
        Step(45f);
        Assert.Equal("t2", Track);
    }

    /// <summary>
    /// The volume tells the branches apart. Winter on a silent channel starts its loop and leaves
    /// the music at 1, but a second winter finds a loop playing and only halves it. City halves it
    /// at once, and so does an unknown name switched on, though it plays nothing. An unknown name
    /// switched off still stops the loop.
    /// </summary>
    public static TheoryData<string, string?, float> AmbienceCases => new()
    {
        // calls (name:on, separated by spaces), the loop playing afterwards, gameplay music volume
        { "jungle:1", "jungle", 1f },
        { "halloween:1", "halloween", 1f },
        { "winter:1", "winter", 1f },
        { "winter:1 winter:1", "winter", 0.5f },
        { "city:1", "city", 0.5f },
        { "nothing:1", null, 0.5f },
        { "jungle:1 nothing:0", null, 1f },
        { "jungle:1 winter:1", "jungle", 0.5f }, // winter over a playing loop only halves the music
        { "halloween:1 jungle:1", "jungle", 1f },
    };

    [Theory]
    [MemberData(nameof(AmbienceCases))]
    public void Ambience_loops_by_name(string calls, string? playing, float musicVolume)
    {
        LoadWithManager();
        foreach (var call in calls.Split(' '))
        {
            var parts = call.Split(':');
            m.gamePlayAmbience(parts[0], parts[1] == "1");
            // Lets the loop run between calls, so the next call meets a channel that is really
            // playing.
            Step(1f);
        }
        var amb = m.gameplay_ambience!;
        // The clip name counts only while the channel plays; after a stop the result is null.
        Assert.Equal(playing, amb.isPlaying ? amb.clip!.name : null);
        Assert.Equal(musicVolume, m.gameplay_music!.volume);
    }

    [Fact]
    public void Winter_twice_starts_the_loop_once_and_jungle_again_restarts()
    {
        LoadWithManager();
        m.gamePlayAmbience("winter", true);
        Step(2f);
        m.gamePlayAmbience("winter", true);
        Assert.InRange(m.gameplay_ambience!.time, 1.9f, 2.1f); // kept running
        m.gamePlayAmbience("jungle", true);
        Step(1f);
        m.gamePlayAmbience("jungle", true);
        // No frame is stepped after the second jungle call, so a restarted loop reads exactly 0;
        // one left running would read about 1 s.
        Assert.Equal(0f, m.gameplay_ambience.time);
    }

    /// <summary>
    /// Star and bars share other_sounds, so the later call takes the channel over from the earlier
    /// one.
    /// </summary>
    [Fact]
    public void Single_effects_replace_each_other_on_one_channel()
    {
        LoadWithManager();
        m.playStarSound();
        m.playBarsSound();
        Assert.Equal("bars", m.other_sounds!.clip!.name);
        Assert.True(m.other_sounds.isPlaying);
        m.lionRoar = null;
        m.playLionSound(); // no clip set: nothing new, the last one stays
        Assert.Equal("bars", m.other_sounds.clip!.name);
    }

    [Fact]
    public void Win_fail_and_intro_sounds_start_and_stop()
    {
        LoadWithManager();
        // Set beforehand to show that winSound clears it; a looping win sound would not end by
        // itself.
        m.win_sound!.loop = true;
        m.winSound(true);
        Assert.False(m.win_sound.loop);
        Assert.Equal("win", m.win_sound.clip!.name);
        m.winSound(false);
        m.failSound(true);
        Assert.False(m.win_sound.isPlaying);
        Assert.Equal("fail", m.fail_sound!.clip!.name);
        m.failSound(false);
        Assert.False(m.fail_sound.isPlaying);
        m.startAnimSound(6, true);
        Assert.Equal("intro6", m.startAnim_sound!.clip!.name);
        m.startAnimSound(6, false);
        Assert.False(m.startAnim_sound.isPlaying);
        // Valid intro numbers are 0 to 6; one beyond the array must leave the channel silent and
        // not throw.
        m.startAnimSound(9, true); // no such intro clip
        Assert.False(m.startAnim_sound.isPlaying);
    }

    [Fact]
    public void One_manager_survives_scene_loads_and_a_later_one_removes_itself()
    {
        var first = LoadWithManager("first");
        Assert.Same(first, SoundManager.instance);
        m.menuMusic(true);
        // This scene builds no manager, so the one found afterwards can only be the survivor.
        SceneManager.Register("plain", _ => new GameObject("thing"));
        SceneManager.LoadNow("plain");
        Assert.True(first.IsAlive());
        Assert.True(m.IsMenuMusicPlaying()); // music runs on through the load

        var second = LoadWithManager("first"); // the first scene again brings a duplicate
        // The duplicate is checked after one frame, which gives its removal time to take effect.
        EngineLoop.Frame(Dt);
        Assert.False(second.IsAlive());
        Assert.Same(first, SoundManager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void The_listener_switch_and_the_music_volume_are_not_gated()
    {
        LoadWithManager();
        // Both switches are off, so whatever still works below does not depend on them.
        Settings(0, 0);
        Assert.Same(m.GetComponent<AudioListener>(), m.myAudioListener);
        m.audioListenerState(false);
        Assert.False(m.myAudioListener!.enabled);
        m.audioListenerState(true);
        Assert.True(m.myAudioListener.enabled);
        m.setGamePlayMusicVolume(0.3f);
        Assert.Equal(0.3f, m.gameplay_music!.volume);
    }

    [Fact]
    public void Menu_music_reads_as_playing_for_its_length_without_a_sound_card()
    {
        LoadWithManager();
        m.menu_music!.clip = Clip("short menu", 3f);
        // A looping channel would never end, so the loop is turned off to let the 3 s run out
        // between the checks at 2.9 s and 3.1 s.
        m.menu_music.loop = false;
        m.menuMusic(true);
        Step(2.9f);
        Assert.True(m.IsMenuMusicPlaying());
        Step(0.2f);
        Assert.False(m.IsMenuMusicPlaying());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_menu_track_is_wired_when_the_menu_first_plays_it(int music, bool plays)
    {
        Settings(music, 1);
        SceneManager.Register("real", _ => SoundManager.Create());
        SceneManager.LoadNow("real");
        var real = SoundManager.instance!;
        // a game started straight into a level never has the sound worker hurry the menu's track
        Assert.Null(real.menu_music!.clip);
        real.menuMusic(true);
        // The setting is tested before the clip is wired: with music off the channel stays without
        // one.
        Assert.Same(plays ? Stuntway.content.Sounds.MenuMusic : null, real.menu_music.clip);
        Assert.Equal(plays, real.IsMenuMusicPlaying());
    }

    [Fact]
    public void The_built_manager_wires_every_channel_and_clip_of_the_library()
    {
        SceneManager.Register("real", _ => SoundManager.Create());
        SceneManager.LoadNow("real");
        var real = SoundManager.instance!;
        // Playlist, ambience and intro sounds are picked by position, so these counts are part of
        // the contract.
        Assert.Equal(8, real.gameplaySoundClip.Length);
        Assert.Equal(7, real.startAnimSoundClip.Length);
        Assert.All(new[] { real.starSound, real.plankSound, real.barsSound, real.girlCheer, real.driverRap, real.playerHitGround, real.carEngineSound,
            real.startRace, real.lionRoar, real.eleSound, real.rhinoSound, real.iceBlockSound, real.smallIceImpact, real.bigIceImpact, real.stuntCarSound }, Assert.NotNull);
        Assert.NotEmpty(real.winSoundClip);
        Assert.NotEmpty(real.failSoundClips);
        Assert.NotEmpty(real.earlyWinSoundClips);
        // A channel that played on awake would sound as soon as the scene loads, without passing
        // the setting gates.
        Assert.All(new[] { real.menu_music, real.gameplay_music, real.gameplay_ambience, real.win_sound, real.fail_sound,
            real.button_click, real.nitro_Sound, real.startAnim_sound, real.other_sounds }, s => Assert.False(s!.playOnAwake));
        Assert.True(real.menu_music!.loop && real.gameplay_music!.loop && real.gameplay_ambience!.loop);
    }
}
