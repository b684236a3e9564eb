using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.audio;

/// The one audio controller of the whole run: music, the gameplay playlist, ambience and the
/// effects every screen asks for. It alone decides from the player's music and sound settings
/// whether anything is heard. Made with the first scene; it survives every scene load.
public class SoundManager : Behaviour
{
    public static SoundManager? instance;
    /// The music and ambience channels' levels; the effects play at full level above them.
    public const float MenuMusicVolume = 0.7f, GameplayMusicVolume = 1f, AmbienceVolume = 0.8f;

    /// Seconds after which each gameplay track (by index) hands over to the next one.
    public static readonly float[] autoAdvanceDelays = { 39.7f, 42.0f, 38.0f, 30.0f };

    // ---- set in the scene (see Create) ---------------------------------------------------
    public AudioSource? menu_music, gameplay_music, gameplay_ambience;
    public AudioSource? win_sound, fail_sound, button_click, nitro_Sound, startAnim_sound;
    /// Plays every single effect; each new one replaces the last.
    public AudioSource? other_sounds;

    /// 0..3 the gameplay tracks; 4 jungle, 5 halloween, 6 winter, 7 city ambience.
    public AudioClip[] gameplaySoundClip = Array.Empty<AudioClip>();
    public AudioClip[] winSoundClip = Array.Empty<AudioClip>();
    public AudioClip[] failSoundClips = Array.Empty<AudioClip>();
    public AudioClip[] earlyWinSoundClips = Array.Empty<AudioClip>();
    /// The intro sounds, by index; element 1 is also the crash.
    public AudioClip[] startAnimSoundClip = Array.Empty<AudioClip>();
    public AudioClip? starSound, plankSound, barsSound, girlCheer, driverRap, playerHitGround, carEngineSound,
        startRace, lionRoar, eleSound, rhinoSound, iceBlockSound, smallIceImpact, bigIceImpact, stuntCarSound;

    /// The current gameplay track.
    public int musicNum;
    /// The game's only listener, on this object.
    public AudioListener? myAudioListener;

    static bool MusicAllowed => PlayerPrefs.GetInt(Keys.musicOnOff, Keys.Defaults.musicOnOff) == 1;
    static bool SoundAllowed => PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff) == 1;

    protected override void Awake()
    {
        // A second manager comes from loading the first scene again: the survivor stays.
        if (Alive(instance) && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        myAudioListener ??= GetComponent<AudioListener>();
        DontDestroyOnLoad(gameObject);
        musicNum = PlayerPrefs.GetInt(Keys.GP_Music, Keys.Defaults.GP_Music);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- music (nothing happens while music is switched off) --------------------------------

    public void menuMusic(bool on)
    {
        if (!MusicAllowed || menu_music == null) return;
        if (!on) { menu_music.Stop(); return; }
        menu_music.clip ??= Sounds.MenuMusic;
        menu_music.Play();
    }

    public void gamePlayMusic(bool on)
    {
        if (!MusicAllowed) return;
        if (on)
        {
            if (gameplay_music == null) return;
            // a stored index outside the list (an edited settings file) plays the first track
            var track = At(gameplaySoundClip, PlayerPrefs.GetInt(Keys.GP_Music, Keys.Defaults.GP_Music)) ?? At(gameplaySoundClip, 0);
            if (track == null) return;
            gameplay_music.clip = track;
            gameplay_music.Play();
        }
        else
        {
            CancelInvoke(nameof(nextSong));
            gameplay_music?.Stop();
        }
    }

    /// Ambient loop by name; "nothing" with off stops it, any unknown name with on only halves
    /// the gameplay music.
    public void gamePlayAmbience(string name, bool on)
    {
        if (!MusicAllowed) return;
        if (!on)
        {
            gameplay_ambience?.Stop();
            return;
        }
        switch (name)
        {
            case "jungle": PlayAmbience(4); return;
            case "halloween": PlayAmbience(5); return;
            case "winter" when gameplay_ambience == null || !gameplay_ambience.isPlaying: PlayAmbience(6); return;
        }
        if (name == "city") PlayAmbience(7);
        setGamePlayMusicVolume(0.5f);
    }

    void PlayAmbience(int element)
    {
        var clip = At(gameplaySoundClip, element);
        if (gameplay_ambience == null || clip == null) return;
        gameplay_ambience.clip = clip;
        gameplay_ambience.Play();
    }

    /// The next gameplay track, wrapping after the fourth; it plays and schedules its own successor.
    public void nextSong()
    {
        if (!MusicAllowed) return;
        musicNum = musicNum > 2 ? 0 : musicNum + 1;
        PlayerPrefs.SetInt(Keys.GP_Music, musicNum);
        gamePlayMusic(true);
        CancelInvoke(nameof(nextSong));
        if (musicNum >= 0 && musicNum < autoAdvanceDelays.Length)
            Invoke(nameof(nextSong), autoAdvanceDelays[musicNum]);
    }

    // ---- queries and listener (not gated) ----------------------------------------------------

    public bool IsMenuMusicPlaying() => menu_music != null && menu_music.isPlaying;

    public void audioListenerState(bool on)
    {
        if (myAudioListener != null) myAudioListener.enabled = on;
    }

    public void setGamePlayMusicVolume(float volume)
    {
        if (gameplay_music != null) gameplay_music.volume = volume;
    }

    // ---- effects (nothing happens while sound is switched off) -------------------------------

    public void buttonClick() { if (SoundAllowed) button_click?.Play(); }

    public void nitroSound() { if (SoundAllowed) nitro_Sound?.Play(); }

    public void winSound(bool on)
    {
        if (!SoundAllowed || win_sound == null) return;
        if (!on) { win_sound.Stop(); return; }
        var clip = Pick(winSoundClip);
        if (clip == null) return;
        win_sound.clip = clip;
        win_sound.loop = false;
        win_sound.Play();
    }

    public void failSound(bool on)
    {
        if (!SoundAllowed || fail_sound == null) return;
        if (!on) { fail_sound.Stop(); return; }
        var clip = Pick(failSoundClips);
        if (clip == null) return;
        fail_sound.clip = clip;
        fail_sound.Play();
    }

    /// Only ever asked with on; the flag does not change what it does.
    public void earlyWinSound(bool on)
    {
        if (!SoundAllowed || win_sound == null) return;
        var clip = Pick(earlyWinSoundClips);
        if (clip == null) return;
        win_sound.clip = clip;
        win_sound.Play();
    }

    public void startAnimSound(int index, bool on)
    {
        if (startAnim_sound == null) return;
        // stopping is never gated: a clip started with sounds on must stop after they were switched off
        if (!on) { startAnim_sound.Stop(); return; }
        if (!SoundAllowed) return;
        var clip = At(startAnimSoundClip, index);
        if (clip == null) return;
        startAnim_sound.clip = clip;
        startAnim_sound.Play();
    }

    public void playStarSound() => PlayOther(starSound);
    public void playBarsSound() => PlayOther(barsSound);
    public void playGirlCheer() => PlayOther(girlCheer);
    public void playDriverRap() => PlayOther(driverRap);
    public void playCarHitGround() => PlayOther(playerHitGround);
    public void playCarEngnStartSound() => PlayOther(carEngineSound);
    public void playStartRaceSound() => PlayOther(startRace);
    public void playPlankSound() => PlayOther(plankSound);
    public void playLionSound() => PlayOther(lionRoar);
    public void playEleSound() => PlayOther(eleSound);
    public void playRhinoSound() => PlayOther(rhinoSound);
    public void playIceBlockSound() => PlayOther(iceBlockSound);
    public void playSmallIceSound() => PlayOther(smallIceImpact);
    public void playBigceSound() => PlayOther(bigIceImpact);
    public void playStuntCarSound() => PlayOther(stuntCarSound);

    /// The crash is heard even with sound effects switched off.
    public void playerCrashSound() => PlayOn(other_sounds, At(startAnimSoundClip, 1));

    void PlayOther(AudioClip? clip)
    {
        if (SoundAllowed) PlayOn(other_sounds, clip);
    }

    static void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.clip = clip;
        source.Play();
    }

    // A list the scene did not fill, or a stored index from an older or edited settings file,
    // must not take the game down: out of range means nothing to play.
    static AudioClip? At(AudioClip[]? clips, int index)
        => clips != null && index >= 0 && index < clips.Length ? clips[index] : null;

    static AudioClip? Pick(AudioClip[]? clips)
        => clips == null || clips.Length == 0 ? null : clips[Rng.Range(0, clips.Length)];

    // ---- building ----------------------------------------------------------------------------

    /// The manager as the first scene holds it: one object with the listener and a source per
    /// channel, every clip of the game's library wired in. The clips are synthesised on worker
    /// threads from here on, so the first play of a track costs the frame nothing.
    public static SoundManager Create(string name = "SoundManager")
    {
        Sounds.PrepareAll();
        var go = new GameObject(name);
        go.SetActive(false); // the manager wakes once every field is filled
        var m = go.AddComponent<SoundManager>();
        m.myAudioListener = go.AddComponent<AudioListener>();

        AudioSource Channel(string channel, AudioClip? clip, bool loop)
        {
            var s = new GameObject(channel, go.transform).AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.loop = loop;
            s.clip = clip;
            return s;
        }

        // the menu's track is wired when the menu first asks for it: a game started straight into a level
        // (from the command line) never has the sound worker make it ahead of the level's own sounds
        m.menu_music = Channel("menu_music", null, loop: true);
        m.gameplay_music = Channel("gameplay_music", null, loop: true);
        m.gameplay_ambience = Channel("gameplay_ambience", null, loop: true);
        m.win_sound = Channel("win_sound", null, loop: false);
        m.fail_sound = Channel("fail_sound", null, loop: false);
        m.button_click = Channel("button_click", Sounds.ButtonClick, loop: false);
        m.nitro_Sound = Channel("nitro_Sound", Sounds.Nitro, loop: false);
        m.startAnim_sound = Channel("startAnim_sound", null, loop: false);
        m.other_sounds = Channel("other_sounds", null, loop: false);
        m.menu_music.volume = MenuMusicVolume;
        m.gameplay_music.volume = GameplayMusicVolume;
        m.gameplay_ambience.volume = AmbienceVolume;

        m.gameplaySoundClip = Sounds.GameplaySoundClips;
        m.winSoundClip = Sounds.Win;
        m.failSoundClips = Sounds.Fail;
        m.earlyWinSoundClips = Sounds.EarlyWin;
        m.startAnimSoundClip = Sounds.StartAnim;
        m.starSound = Sounds.Star;
        m.plankSound = Sounds.Plank;
        m.barsSound = Sounds.Bars;
        m.girlCheer = Sounds.GirlCheer;
        m.driverRap = Sounds.DriverRap;
        m.playerHitGround = Sounds.PlayerHitGround;
        m.carEngineSound = Sounds.CarEngineStart;
        m.startRace = Sounds.StartRace;
        m.lionRoar = Sounds.LionRoar;
        m.eleSound = Sounds.ElephantTrumpet;
        m.rhinoSound = Sounds.RhinoGrunt;
        m.iceBlockSound = Sounds.IceBlock;
        m.smallIceImpact = Sounds.SmallIceImpact;
        m.bigIceImpact = Sounds.BigIceImpact;
        m.stuntCarSound = Sounds.StuntCar;

        go.SetActive(true);
        return m;
    }
}
