/*
 * Checks the settings window opened from a paused level and from the level map, and how the
 * options changed there are saved and read back. Tests on a paused level start from
 * OpenSettingsFromPause; those on the map start from MapWithSettingsOpen, which takes the link
 * addresses and a recorder for quit and open requests. The options are read through the static
 * ApplicationModel, and building another HeadlessHost on the same folder loads them again from the
 * save, which serves as a restart.
 */
using System.Text.Json;
using Whirlpop.Game;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;

namespace Whirlpop.Tests.Game.Screens;

public sealed class SettingsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each starts with its own
    /// folder and no save carries over.
    /// </summary>
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>The play screen on this test's save folder, paused, with the settings opened from the pause window.</summary>
    PlayScreen OpenSettingsFromPause()
    {
        var screen = new PlayScreen(dataDir: dir.Path);
        // The bars have to be in place first, because the pause button is clicked where it lies on
        // screen.
        screen.PlayOpening();
        screen.Click("pause");
        screen.Host.StepSeconds(1f);
        screen.Click("settings");
        screen.Host.StepSeconds(1f);
        Assert.True(screen.Shown(Windows.Setting), "the gear in the pause window opens the settings");
        Assert.True(screen.Shown(Windows.Pause), "the pause stays under the settings");
        return screen;
    }

    /// <summary>
    /// Reads the state the player sees, from the switch's sprite, so it can be checked apart from
    /// the option itself.
    /// </summary>
    static string SwitchLook(PlayScreen screen, string name) => screen.Widget(name).GetComponent<Image>()!.sprite!.Path;

    [Fact]
    public void The_sound_switch_shows_the_sound_when_opened_and_flips_it_reporting_each_state()
    {
        var screen = OpenSettingsFromPause();
        Assert.Equal(SpritePaths.SwitchOn, SwitchLook(screen, "music"));
        // Opening the window already reports the sound's state once. The flip below is therefore
        // event 1, and opening the window again is event 2.
        Assert.Equal("on", ReportedEvents.Value(Assert.Single(screen.Events.Of(StatisticsEvents.SETTING_SOUND_CLICK)), "status"));

        screen.Click("music");
        Assert.False(ApplicationModel.MusicOn);
        Assert.Equal(SpritePaths.SwitchOff, SwitchLook(screen, "music"));
        Assert.Equal("off", ReportedEvents.Value(screen.Events.Of(StatisticsEvents.SETTING_SOUND_CLICK)[1], "status"));

        // Escape closes the settings first, then the pause.
        screen.PressEscape();
        screen.Host.StepSeconds(1f);
        Assert.False(screen.Shown(Windows.Setting));
        Assert.True(screen.Gc.gamePause && screen.Shown(Windows.Pause));
        screen.Click("settings");
        Assert.Equal(SpritePaths.SwitchOff, SwitchLook(screen, "music"));
        Assert.Equal("off", ReportedEvents.Value(screen.Events.Of(StatisticsEvents.SETTING_SOUND_CLICK)[2], "status"));
    }

    [Fact]
    public void Options_flipped_in_the_window_are_saved_at_once_and_read_back_after_a_restart()
    {
        var screen = OpenSettingsFromPause();
        // Music and keyboard aiming start on, the other three off, so one click each moves all
        // five away from their defaults, and a value lost in saving would show up as its default.
        foreach (var name in new[] { "music", "colorBlind", "reducedMotion", "keyboardAim", "fullscreen" }) screen.Click(name);
        Assert.Equal(SpritePaths.SwitchOn, SwitchLook(screen, "colorBlind"));
        Assert.Equal(SpritePaths.SwitchOff, SwitchLook(screen, "keyboardAim"));

        // Nothing asks for a save before this, so the new host finds the changes only if each
        // click wrote them.
        _ = new HeadlessHost(dataDir: dir.Path);
        Assert.False(ApplicationModel.MusicOn);
        Assert.True(ApplicationModel.ColorBlind);
        Assert.True(ApplicationModel.ReducedMotion);
        Assert.False(ApplicationModel.KeyboardAim);
        Assert.True(ApplicationModel.Fullscreen);
        Assert.False(ApplicationModel.Options.musicIsOn, "the record carries the sound switch as \"sound\" does");
    }

    /// <summary>
    /// Raw JSON put in as the value of settingData: an object cut short, an array, the text null, a
    /// field of the wrong type, a number instead of text, and half of a surrogate pair, which is a
    /// well-formed escape but not valid text.
    /// </summary>
    public static TheoryData<string> BrokenRecords => new()
    {
        "\"{\\\"colorBlind\\\":tru\"",
        "\"[true]\"",
        "\"null\"",
        "\"{\\\"colorBlind\\\":\\\"yes\\\"}\"",
        "42",
        "\"\\ud800\"",
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_settings_record_starts_the_game_with_default_options_keeping_progress_and_the_record(string stored)
    {
        // Three levels with three stars each make the 9 stars expected below, which show that the
        // progress was read despite the broken record beside it.
        var levels = "[" + string.Join(",", Enumerable.Range(1, 3).Select(id =>
            $"{{\"levelId\":{id},\"locked\":false,\"startCnt\":0,\"starGet\":3,\"pauseExitCnt\":0,\"finishStageCnt\":0,\"rewarded\":false}}")) + "]";
        // The levels are a JSON text inside the JSON file and so are serialized once more as a
        // string, while the stored record goes in exactly as written.
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName),
            $"{{\"levels\":{JsonSerializer.Serialize(levels)},\"sound\":0,\"settingData\":{stored}}}");

        var screen = new PlayScreen(dataDir: dir.Path);
        Assert.False(ApplicationModel.ColorBlind);
        Assert.True(ApplicationModel.KeyboardAim);
        Assert.False(ApplicationModel.MusicOn, "the sound switch has its own key");
        Assert.Equal(9, ApplicationModel.StarsGet);
        Assert.Contains(screen.Host.Log.Lines, l => l.Message.Contains("\"settingData\"", StringComparison.Ordinal));

        // Changing an option writes a good record; what the file held stays beside it.
        ApplicationModel.ColorBlind = true;
        // This host shows that the new record can be read; the one built below looks up what was
        // kept of the old.
        _ = new HeadlessHost(dataDir: dir.Path);
        Assert.True(ApplicationModel.ColorBlind);
        Assert.Equal(9, ApplicationModel.StarsGet);
        Assert.True(new HeadlessHost(dataDir: dir.Path).Engine.Prefs.TryGetValue("settingData.corrupt", out var kept));
        // Compares the raw text, because decoding it would fail for the lone surrogate and would
        // hide changes in the escapes.
        Assert.Equal(stored, kept.GetRawText());
    }

    [Fact]
    public void A_record_from_before_the_options_reads_with_their_defaults()
    {
        // The record holds only musicIsOn. Keyboard aiming is the telling option, since its
        // default is true and a missing field read as plain false would turn it off.
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName), "{\"sound\":1,\"settingData\":\"{\\\"musicIsOn\\\":true}\"}");
        var host = new HeadlessHost(dataDir: dir.Path);
        Assert.False(ApplicationModel.ColorBlind || ApplicationModel.ReducedMotion || ApplicationModel.Fullscreen);
        Assert.True(ApplicationModel.KeyboardAim);
        // A record that merely lacks fields is not treated as broken, so the log must not mention
        // it.
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.Contains("settingData", StringComparison.Ordinal));
    }

    /// <summary>Quits and opens nothing; keeps what it was asked.</summary>
    sealed class RecordedActions(bool canQuit) : ISystemActions
    {
        public readonly List<Uri> Opened = new();
        public int Quits;
        /// <summary>
        /// Decides whether the window shows its quit button at all.
        /// </summary>
        public bool CanQuit => canQuit;
        public void Quit() => Quits++;
        /// <summary>
        /// Reports success without opening anything, and keeps the address for the test to compare.
        /// </summary>
        public bool OpenAddress(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    /// <summary>
    /// The dictionary supplies the link addresses, and a link left out of it has no button. The
    /// actions take the place of the system's, so a click neither opens a browser nor ends the test
    /// run.
    /// </summary>
    static MapScreen MapWithSettingsOpen(Dictionary<string, string> settings, RecordedActions actions)
    {
        var screen = new MapScreen(progress: () => ApplicationModel.FIRST_TIME = false, settings: new DictionarySettings(settings), systemActions: actions);
        screen.OpenMap();
        screen.Click("setting");
        screen.Host.StepSeconds(1f);
        return screen;
    }

    /// <summary>
    /// Null both when the button is missing and when it is hidden: FindIn also returns nodes that
    /// are switched off, and the pattern filters those out. The search stays inside the settings
    /// window, so a button of the same name elsewhere is not taken for it.
    /// </summary>
    static Node? ShownButton(MapScreen screen, string name) =>
        ScreenPointer.FindIn(WindowController.Of(screen.Engine)!.getWindow(Windows.Setting)!, name) is { activeInHierarchy: true } n ? n : null;

    [Fact]
    public void Rate_and_contact_report_their_click_and_open_their_set_address_and_quit_ends_the_program()
    {
        var actions = new RecordedActions(canQuit: true);
        var screen = MapWithSettingsOpen(new()
        {
            [SettingLinks.RATE_SETTING] = "https://example.org/whirlpop/rate",
            [SettingLinks.CONTACT_SETTING] = "mailto:maker@example.org",
        }, actions);

        screen.Click(ShownButton(screen, "rate")!);
        Assert.Single(screen.Events.Of(StatisticsEvents.SETTING_RATE_CLICK));
        screen.Click(ShownButton(screen, "contact")!);
        Assert.Single(screen.Events.Of(StatisticsEvents.SETTING_CONTACT_CLICK));
        Assert.Equal(new[] { "https://example.org/whirlpop/rate", "mailto:maker@example.org" }, actions.Opened.Select(u => u.AbsoluteUri));
        // Checked before the quit click, so that opening a link is known not to end the program.
        Assert.Equal(0, actions.Quits);

        screen.Click(ShownButton(screen, "quit")!);
        Assert.Equal(1, actions.Quits);
    }

    /// <summary>
    /// Only the last address is accepted. The one with a space is refused although its scheme is
    /// fine, and the others are empty or use a scheme that is neither web nor mail.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("javascript:alert(1)", true)]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("https://example.org/a b", true)]
    [InlineData("ftp://example.org/", true)]
    [InlineData("https://example.org/", false)]
    public void A_link_that_is_empty_or_not_a_web_or_mail_address_hides_its_button_and_quit_shows_only_where_the_program_may_end(string address, bool hidden)
    {
        var screen = MapWithSettingsOpen(new() { [SettingLinks.RATE_SETTING] = address }, new RecordedActions(canQuit: false));
        Assert.Equal(hidden, ShownButton(screen, "rate") == null);
        Assert.Null(ShownButton(screen, "contact"));
        Assert.Null(ShownButton(screen, "quit"));
        Assert.Equal(address.Length > 0 && hidden, screen.Host.Log.Contains("its button is hidden"));
    }

    [Fact]
    public void The_keys_hint_shows_only_while_keyboard_aiming_is_on()
    {
        var screen = OpenSettingsFromPause();
        // Found once and kept: the hint is switched on and off rather than rebuilt, so the same
        // node can be asked after each click.
        var keys = ScreenPointer.FindIn(screen.Window(Windows.Setting), "keys")!;
        Assert.True(ApplicationModel.KeyboardAim);
        Assert.True(keys.activeInHierarchy, "with keyboard aiming on, its keys are told");
        screen.Click("keyboardAim");
        Assert.False(keys.activeInHierarchy, "with keyboard aiming off, its keys' hint goes");
        screen.Click("keyboardAim");
        Assert.True(keys.activeInHierarchy);
    }
}
