using Stuntway.audio;
using Stuntway.Engine;

namespace Stuntway.track;

/// A small ice piece that drops from a ledge: its animation calls `playSound` when it lands.
public sealed class fallingIce : Behaviour
{
    public void playSound()
    {
        if (Alive(SoundManager.instance)) SoundManager.instance!.playSmallIceSound();
    }
}
