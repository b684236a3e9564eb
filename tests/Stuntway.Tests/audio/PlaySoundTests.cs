using Stuntway.audio;
using Stuntway.Engine;

namespace Stuntway.Tests.audio;

public class PlaySoundTests : SoundManagerFixture
{
    [Theory]
    // sound setting when the scene starts, playOnStart, then steps "action:playing afterwards"
    // (on / off switch the setting and let a physics step pass; obj is the animation event)
    [InlineData(1, true, "start:1 off:0 on:1 off:0")]
    [InlineData(0, true, "start:0 obj:0 on:1")]
    [InlineData(1, false, "start:0 obj:1 off:0 obj:0 on:1")]
    [InlineData(1, false, "start:0 on:0")] // never silenced, so nothing to resume
    public void An_object_sound_follows_the_sound_setting(int soundAtStart, bool playOnStart, string script)
    {
        PlayerPrefs.SetInt("soundOnOff", soundAtStart);
        playSound? p = null;
        SceneManager.Register("s", _ => p = playSound.AddTo(new GameObject("waterfall"), Clip("splash"), playOnStart, loop: true));
        SceneManager.LoadNow("s");
        foreach (var token in script.Split(' '))
        {
            var (action, playing) = (token.Split(':')[0], token.Split(':')[1] == "1");
            switch (action)
            {
                case "start": Step(0.05f); break;
                case "obj": p!.playObjSound(); break;
                default:
                    PlayerPrefs.SetInt("soundOnOff", action == "on" ? 1 : 0);
                    Step(0.05f); // past a physics step
                    break;
            }
            Assert.True(playing == p!.myAudioSource!.isPlaying, $"after {token}");
        }
    }
}
