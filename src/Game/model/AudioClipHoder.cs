using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>Holds one clip on a child node of the <see cref="FasterSoundController"/>; the node's name is the sound's.</summary>
public sealed class AudioClipHoder : Component
{
    public AudioClip? clip;

    public AudioClip? GetClip() => clip;
}
