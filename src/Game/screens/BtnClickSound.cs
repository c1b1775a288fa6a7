using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>Put on a button: every click plays the click sound at full volume (the sound switch still mutes it).</summary>
public sealed class BtnClickSound : Component
{
    protected override void Awake() => node.GetComponent<Button>()?.onClick.AddListener(Play);

    static void Play() => SoundMixer.PlaySound(SoundName.CLICK, 1f);
}
