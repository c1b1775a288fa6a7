/*
 * Renders the sounds in SoundName.All and measures their samples, checks that no two are alike,
 * and follows them to a NullAudioOutput that records what was registered and played. Rendering
 * needs no host; only the last test builds one, to cover both ways a sound reaches the device: a
 * first play through SoundMixer and the preload by FasterSoundController.
 */
using Whirlpop.Desktop.Sounds;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Desktop.Sounds;

public class SoundTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundName.All) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_unclipped_and_of_a_sensible_length(string name)
    {
        var pcm = SoundLibrary.Render(name);
        var seconds = pcm.Length / (double)SoundLibrary.SampleRate;
        Assert.InRange(seconds, 0.02, 1.5);
        var peak = 0;
        double sum = 0;
        foreach (var s in pcm)
        {
            // Widened to int first, because Math.Abs on a short throws for -32768, which has no
            // positive counterpart.
            peak = Math.Max(peak, Math.Abs((int)s));
            sum += (double)s * s;
        }
        // Scaled to a fraction of full volume, so 0.02 means 2%. The peak limits below are in raw
        // samples: roughly 9,830 to 31,129.
        var rms = Math.Sqrt(sum / pcm.Length) / short.MaxValue;
        Assert.True(peak < short.MaxValue * 0.95, $"{name} peaks at {peak}: it would clip");
        Assert.True(peak > short.MaxValue * 0.3, $"{name} peaks at {peak}: too quiet");
        Assert.True(rms > 0.02, $"{name} has an RMS of {rms:F3}: nearly silent");
        Assert.True(Math.Abs(pcm[^1]) < 200, $"{name} ends on sample {pcm[^1]}: it would click");
    }

    [Fact]
    public void Sounds_are_distinct_and_shoot_is_one_sound()
    {
        Assert.Equal(SoundName.SHOOT, SoundName.SHOOTOGG);
        var seen = new Dictionary<string, string>();
        foreach (var name in SoundName.All)
        {
            var pcm = SoundLibrary.Render(name);
            // Length and hash together stand for the samples, so the dictionary can name the
            // earlier sound that a duplicate matches.
            var key = pcm.Length + ":" + Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan())));
            Assert.False(seen.TryGetValue(key, out var other), $"{name} sounds exactly like {other}");
            seen[key] = name;
        }
    }

    [Fact]
    public void Every_registered_sound_reaches_the_device_when_preloaded_or_first_played()
    {
        Assert.Equal(SoundName.All.Count, SoundLibrary.RegisterAll());
        var audio = new NullAudioOutput();
        var host = new HeadlessHost(audio: audio);
        // Played before the controller below exists, so the registration seen here comes from the
        // mixer and not from preloading.
        SoundMixer.PlaySound("icebreaker2");
        Assert.True(audio.IsRegistered("icebreaker2"), "a mixer play puts its sound on the device first");
        Assert.Equal(new[] { "icebreaker2" }, audio.Played);

        var player = FasterSoundController.Create(host.Engine);
        host.Step();
        foreach (var name in SoundName.All)
        {
            Assert.True(audio.IsRegistered(name), $"{name} was not put on the device");
            Assert.True(player.audioPointers!.ContainsKey(name), $"{name} was not preloaded");
        }
        // Rendering must be repeatable: xUnit compares the two results sample by sample.
        Assert.Equal(SoundLibrary.Render(SoundName.GLASS_SHATTER), SoundLibrary.Render(SoundName.GLASS_SHATTER));
        Assert.Throws<ArgumentException>(() => SoundLibrary.Render("no-such-sound"));
    }
}
