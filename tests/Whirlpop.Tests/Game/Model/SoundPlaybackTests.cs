/*
 * Follows a sound from its name to the output device along two routes: the native player for clips
 * it has loaded, and the mixer for the rest. The output is a recorder that lists the names of the
 * clips it was given, so a test can see what played and in what order. The model's sound switch
 * governs both routes. A player takes in its clips on the first step after it is created, so
 * whether a test steps the host decides which route is used.
 */
using Whirlpop.Desktop.Sounds;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Model;

public class SoundPlaybackTests
{
    readonly NullAudioOutput audio = new();
    readonly HeadlessHost host;

    /// <summary>
    /// Runs before every test, so each starts with an empty recording and the library registered.
    /// </summary>
    public SoundPlaybackTests()
    {
        host = new HeadlessHost(audio: audio);
        SoundLibrary.RegisterAll();
    }

    /// <summary>
    /// The step is what makes the clips available natively; without it the player's audioPointers
    /// would still be null.
    /// </summary>
    FasterSoundController StartPlayer(params string[] names)
    {
        var clips = new List<AudioClip>();
        foreach (var n in names) clips.Add(SoundLibrary.Clip(n));
        var player = FasterSoundController.Create(host.Engine, clips);
        host.Step();
        return player;
    }

    [Fact]
    public void With_the_sound_off_nothing_reaches_the_device()
    {
        StartPlayer(SoundName.SHOOT, SoundName.CLICK);
        ApplicationModel.MusicOn = false;
        foreach (var name in SoundName.All) ApplicationModel.PlaySoundByName(name);
        SoundMixer.PlaySound(SoundName.CLICK_PRIZE_WHEEL);
        Assert.Empty(audio.Played);
        // The default of -1 separates a stored 0 from a key that was never written.
        Assert.Equal(0, host.Engine.Prefs.GetInt("sound", -1));

        ApplicationModel.MusicOn = true;
        ApplicationModel.PlaySoundByName(SoundName.SHOOT);
        // Only one entry: sounds asked for while off are dropped, not held back until the switch
        // is on.
        Assert.Equal(new[] { SoundName.SHOOT }, audio.Played);
    }

    /// <summary>
    /// The mixer is called before the model here, so it has to consult the stored setting itself.
    /// </summary>
    [Fact]
    public void A_stored_sound_off_also_silences_direct_mixer_plays()
    {
        host.Engine.Prefs.SetInt("sound", 0);
        SoundMixer.PlaySound(SoundName.CLICK_PRIZE_WHEEL);
        ApplicationModel.PlaySoundByName(SoundName.CLICK);
        Assert.Empty(audio.Played);
    }

    [Fact]
    public void Loaded_names_play_natively_and_others_through_the_mixer()
    {
        var player = StartPlayer(SoundName.SHOOT, SoundName.BUBBLEPOP);
        Assert.Same(player, FasterSoundController.Instance);
        ApplicationModel.PlaySoundByName(SoundName.SHOOT);
        Assert.Equal(SoundName.SHOOT, player.nativeAudioController);
        ApplicationModel.PlaySoundByName("icebreaker2");
        // nativeAudioController holds the last name played natively, so an unchanged value shows
        // the second sound took the other route.
        Assert.Equal(SoundName.SHOOT, player.nativeAudioController);
        Assert.True(SoundMixer.IsSoundGroupPlaying("icebreaker2"), "the mixer played what the native player lacks");
        Assert.Equal(new[] { SoundName.SHOOT, "icebreaker2" }, audio.Played);
    }

    /// <summary>
    /// The recording holds the clip's own name, while nativeAudioController holds the name it was
    /// loaded under.
    /// </summary>
    [Fact]
    public void A_clip_loaded_under_another_name_plays_that_clip()
    {
        var player = StartPlayer();
        player.LoadAudioClip("menu_tap", SoundLibrary.Clip(SoundName.CLICK));
        player.PlayAudio("menu_tap");
        Assert.Equal(new[] { SoundName.CLICK }, audio.Played);
        Assert.Equal("menu_tap", player.nativeAudioController);
    }

    /// <summary>
    /// Create is called without a step, leaving the clip not yet loaded; the sound must still be
    /// heard, and only once.
    /// </summary>
    [Fact]
    public void Before_the_player_has_loaded_every_sound_goes_to_the_mixer()
    {
        var player = FasterSoundController.Create(host.Engine, [SoundLibrary.Clip(SoundName.SHOOT)]);
        Assert.Null(player.audioPointers);
        ApplicationModel.PlaySoundByName(SoundName.SHOOT);
        Assert.Null(player.nativeAudioController);
        Assert.True(SoundMixer.IsSoundGroupPlaying(SoundName.SHOOT));
        Assert.Equal(new[] { SoundName.SHOOT }, audio.Played);
    }

    [Fact]
    public void Mixer_tracks_playing_groups_and_refuses_unknown_ones()
    {
        SoundMixer.PlaySound(SoundName.LASER_HUM2);
        Assert.True(ApplicationModel.SoundIsPlaying(SoundName.LASER_HUM2));
        ApplicationModel.StopSoundByBus(SoundName.BUS_LASER_HUM);
        Assert.False(ApplicationModel.SoundIsPlaying(SoundName.LASER_HUM2), "stopping its bus stops the hum");

        SoundMixer.PlaySound(SoundName.CLICK);
        // The extra 0.05 seconds carries the clock safely past the clip's end.
        host.StepSeconds(SoundLibrary.Clip(SoundName.CLICK).length + 0.05f);
        Assert.False(SoundMixer.IsSoundGroupPlaying(SoundName.CLICK), "a click is over after its length");

        // An unknown group is logged and skipped, not thrown, so a wrong name cannot stop the
        // game.
        SoundMixer.PlaySound("nope");
        Assert.True(host.Log.Contains("sound group 'nope' does not exist"));
        Assert.DoesNotContain("nope", audio.Played);
    }

    /// <summary>
    /// The instance is shared, so both a later Create and a scene change must leave the first
    /// player in place and alive.
    /// </summary>
    [Fact]
    public void A_second_player_does_not_replace_the_first_and_the_first_survives_scene_loads()
    {
        host.Engine.Scenes.Register("Empty", _ => { });
        var first = StartPlayer(SoundName.SHOOT);
        StartPlayer(SoundName.CLICK);
        host.Engine.Scenes.LoadSceneNow("Empty");
        Assert.Same(first, FasterSoundController.Instance);
        Assert.True(first.IsAlive);
    }
}
