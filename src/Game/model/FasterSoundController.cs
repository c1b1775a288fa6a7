using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The low-latency player: every child node carries one clip (<see cref="AudioClipHoder"/>),
/// preloaded on the audio device when the controller starts, then played by name. Names it has
/// not loaded, and every sound before it has loaded, go to the <see cref="SoundMixer"/>. The
/// first instance survives scene loads; later ones are not used.
/// </summary>
public sealed class FasterSoundController : Component
{
    static readonly EngineLocal<LiveSlot<FasterSoundController>> live = new(nameof(FasterSoundController), _ => new());

    /// <summary>Sound name to the clip loaded for it; null until the controller has started.</summary>
    public Dictionary<string, AudioClip>? audioPointers;
    /// <summary>Name of the sound last started natively.</summary>
    public string? nativeAudioController;

    /// <summary>The live controller of the running engine, or null.</summary>
    public static FasterSoundController? Instance => live.Value.Live;

    /// <summary>A resident controller with one child per sound of the <see cref="SoundBank"/>.</summary>
    public static FasterSoundController Create(Engine engine)
    {
        var names = SoundBank.Names;
        var clips = new List<AudioClip>(names.Count);
        foreach (var name in names)
            if (SoundBank.TryGet(name, out var clip)) clips.Add(clip);
        return Create(engine, clips);
    }

    public static FasterSoundController Create(Engine engine, IEnumerable<AudioClip> clips)
    {
        var node = engine.CreateNode(nameof(FasterSoundController));
        foreach (var clip in clips)
            engine.CreateNode(clip.name, node).AddComponent<AudioClipHoder>().clip = clip;
        return node.AddComponent<FasterSoundController>();
    }

    protected override void Awake()
    {
        var slot = live.Of(Engine);
        if (slot.Live != null) return;
        slot.Value = this;
        Engine.Scenes.DontDestroyOnLoad(node);
    }

    protected override void Start()
    {
        var audio = Engine.Audio;
        Engine.Log.Debug("Android audio information : " + (audio.Available ? "device ready" : "no device") + ", 2 tracks");
        audioPointers ??= new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var clip = child.GetComponent<AudioClipHoder>()?.GetClip();
            Engine.Log.Debug("name is :" + child.name + " audio clip is :" + (clip?.ToString() ?? "null"));
            if (clip != null) LoadAudioClip(child.name, clip);
        }
    }

    /// <summary>Loads the clip on the device and keeps it under <paramref name="name"/>, replacing an earlier one.</summary>
    public void LoadAudioClip(string name, AudioClip clip)
    {
        clip.LoadInto(Engine.Audio);
        audioPointers ??= new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        audioPointers[name] = clip;
    }

    /// <summary>Plays a loaded sound natively; everything else, and a failed play, goes to the mixer.</summary>
    public void PlayAudio(string name)
    {
        if (audioPointers != null && audioPointers.TryGetValue(name, out var clip))
        {
            try
            {
                // The device knows the clip by its own name, which need not be the name it is loaded under.
                Engine.Audio.Play(clip.name, 1f);
                nativeAudioController = name;
                return;
            }
            catch (Exception e)
            {
                Engine.Log.Warning(e.ToString());
                Engine.Log.Warning("exception occor will fall back to master audio");
            }
        }
        SoundMixer.PlaySound(name, 1f);
    }
}
