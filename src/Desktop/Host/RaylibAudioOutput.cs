using System.Runtime.InteropServices;
using Raylib_cs;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// Sounds through Raylib's audio device. Each registered sound gets a few aliases sharing its
/// samples so quick repeats (a run of pops) overlap instead of cutting each other off. Without a
/// device everything is silent after one console line.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one sound may sound at once.</summary>
    const int Voices = 4;

    sealed class Voice
    {
        public Sound Main;
        public Sound[] Copies = Array.Empty<Sound>();
        public int Next;
    }

    readonly Dictionary<string, Voice> voices = new(StringComparer.Ordinal);
    readonly ILogSink log;
    readonly Lazy<Task<bool>> device;

    RaylibAudioOutput(ILogSink log)
    {
        this.log = log;
        device = new Lazy<Task<bool>>(() => Task.Run(OpenDevice), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>An output whose device is not opened yet (see <see cref="StartOpening"/>).</summary>
    public static RaylibAudioOutput Create(ILogSink log) => new(log);

    /// <summary>
    /// Starts opening the device on a worker. The window does this once its first picture is up,
    /// since no sound plays before then and the device's start would only compete with the window's;
    /// a sound asked for sooner opens it then.
    /// </summary>
    public Task StartOpening() => device.Value;

    public bool Available => device.Value.GetAwaiter().GetResult();

    bool OpenDevice()
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready) log.Write(LogLevel.Warning, "no audio device found: the game runs silently");
        return ready;
    }

    public void Register(string name, short[] samples, int sampleRate)
    {
        if (!Available || samples.Length == 0) return;
        if (voices.Remove(name, out var old)) Unload(old);
        Sound main;
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            main = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        if (!Raylib.IsSoundValid(main))
        {
            log.Write(LogLevel.Warning, $"sound \"{name}\" could not be loaded");
            return;
        }
        var v = new Voice { Main = main, Copies = new Sound[Voices] };
        v.Copies[0] = main;
        for (var i = 1; i < Voices; i++) v.Copies[i] = Raylib.LoadSoundAlias(main);
        voices[name] = v;
    }

    public void Play(string name, float volume = 1f)
    {
        if (!Available || !voices.TryGetValue(name, out var v)) return;
        // A free copy if there is one, else the oldest started.
        var pick = -1;
        for (var i = 0; i < v.Copies.Length && pick < 0; i++)
            if (!Raylib.IsSoundPlaying(v.Copies[(v.Next + i) % v.Copies.Length])) pick = (v.Next + i) % v.Copies.Length;
        if (pick < 0) pick = v.Next;
        v.Next = (pick + 1) % v.Copies.Length;
        var s = v.Copies[pick];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    public void StopAll()
    {
        foreach (var v in voices.Values)
            foreach (var s in v.Copies) Raylib.StopSound(s);
    }

    public void Dispose()
    {
        // A device still opening is left to the process's end.
        if (!device.IsValueCreated || !device.Value.IsCompleted || !Available) return;
        foreach (var v in voices.Values) Unload(v);
        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    static void Unload(Voice v)
    {
        for (var i = 1; i < v.Copies.Length; i++) Raylib.UnloadSoundAlias(v.Copies[i]);
        Raylib.UnloadSound(v.Main);
    }

    /// <summary>
    /// ALSA writes its own lines to standard error while a device is probed and not found; our
    /// single line says it better, so its error handler is replaced by one that says nothing.
    /// </summary>
    static class AlsaQuiet
    {
        [UnmanagedCallersOnly]
        static void Ignore(nint file, int line, nint function, int err, nint format) { }

        public static void Apply()
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
        }
    }
}
