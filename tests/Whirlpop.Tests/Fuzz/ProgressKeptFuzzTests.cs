using System.Text.Json;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using Whirlpop.Game;
using Whirlpop.Game.ContentUpdate;
using Whirlpop.Platform;
using Xunit.Abstractions;

namespace Whirlpop.Tests.Fuzz;

/// <summary>
/// Nothing earned is lost, nothing unearned is given: a save with one key or one level record
/// broken keeps every other key and record through a load and a save, and no answer of the
/// update server raises a star, a reward or a count.
/// </summary>
public sealed class ProgressKeptFuzzTests(ITestOutputHelper output)
{
    /// <summary>A player well into the game: every level's record differs, every key holds something of its own.</summary>
    static readonly Lazy<string> Played = new(() =>
    {
        using var dir = new Game.Model.TempDataDir();
        var host = new HeadlessHost(dataDir: dir.Path);
        var levels = ApplicationModel.levels;
        for (var i = 0; i < 40; i++)
        {
            levels[i].locked = false;
            levels[i].starGet = i % 4;
            levels[i].startCnt = i + 3;
            levels[i].finishStageCnt = i + 1;
            levels[i].pauseExitCnt = i % 3;
            levels[i].rewarded = i % 4 == 3;
        }
        ApplicationModel.lastWFTime = ApplicationModel.Current() - 500;
        ApplicationModel.CurrentPropertyGenerateIndex = 5;
        ApplicationModel.SaveAll();
        ApplicationModel.SetPropertyCnt(PropertyType.Laser, 4);
        ApplicationModel.SetPropertyCnt(PropertyType.Revive, 2);
        ApplicationModel.GetMyCenterInertia();
        ApplicationModel.ReMyCenterInertia();
        ApplicationModel.RestoreSettinData();
        var text = File.ReadAllText(Path.Combine(dir.Path, PreferenceStore.FileName));
        host.Engine.Prefs.Dispose();
        return text;
    });

    static Gen<string> Hostile => Gen.Elements(HostileJson.Values);

    /// <summary>Which top-level key to break (counted round the keys) and with what: small, so a failure prints readably.</summary>
    static Gen<(int key, string value)> OneKeyBroken =>
        from k in Gen.Choose(0, 1000)
        from value in Hostile
        select (k, value);

    /// <summary>Which level record to break, and with what: a hostile value in its place, or "field=value" for one field.</summary>
    static Gen<(int record, string value)> OneRecordBroken =>
        from at in Gen.Choose(0, 65)
        from value in Gen.OneOf(Hostile, from name in Gen.Elements("levelId", "locked", "starGet", "startCnt", "rewarded")
                                         from v in Hostile
                                         select name + "=" + v)
        select (at, value);

    // Built from the raw texts, not a JSON object model: a lone surrogate escape must reach the file as it is.
    static string Save(IEnumerable<KeyValuePair<string, string>> keys) =>
        "{" + string.Join(",", keys.Select(kv => JsonSerializer.Serialize(kv.Key) + ":" + kv.Value)) + "}";

    static (string key, string text) BreakKey(int k, string value)
    {
        var keys = Keys(Played.Value);
        var key = keys.Keys.ElementAt(k % keys.Count);
        keys[key] = value;
        return (key, Save(keys));
    }

    static string BreakRecord(int at, string value)
    {
        var records = Records(Played.Value);
        var cut = value.IndexOf('=', StringComparison.Ordinal);
        if (cut > 0 && char.IsAsciiLetter(value[0]))
        {
            var name = "\"" + value[..cut] + "\":";
            var from = records[at].IndexOf(name, StringComparison.Ordinal) + name.Length;
            var to = records[at].IndexOfAny([',', '}'], from);
            records[at] = records[at][..from] + value[(cut + 1)..] + records[at][to..];
        }
        else records[at] = value;
        var keys = Keys(Played.Value);
        keys[ApplicationModel.KEY_LEVELS] = JsonSerializer.Serialize("[" + string.Join(",", records) + "]");
        return Save(keys);
    }

    /// <summary>The same JSON value: numbers by value (-0 is 0, 1.0 is 1), texts by their bytes.</summary>
    static bool Same(string a, string b)
    {
        if (a == b) return true;
        try
        {
            using var x = JsonDocument.Parse(a);
            using var y = JsonDocument.Parse(b);
            return Same(x.RootElement, y.RootElement);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static bool Same(JsonElement a, JsonElement b)
    {
        if (a.ValueKind != b.ValueKind) return false;
        switch (a.ValueKind)
        {
            case JsonValueKind.Number:
                return a.TryGetDouble(out var m) && b.TryGetDouble(out var n) && m == n;
            case JsonValueKind.Array:
                return a.GetArrayLength() == b.GetArrayLength() && a.EnumerateArray().Zip(b.EnumerateArray()).All(p => Same(p.First, p.Second));
            case JsonValueKind.Object:
                var pa = a.EnumerateObject().ToList();
                var pb = b.EnumerateObject().ToList();
                return pa.Count == pb.Count && pa.Zip(pb).All(p => p.First.NameEquals(p.Second.Name) && Same(p.First.Value, p.Second.Value));
            default:
                return a.GetRawText() == b.GetRawText();
        }
    }

    /// <summary>Both are JSON texts of objects, and the first holds every member of the second with the same value (a prop count the game adds at 0).</summary>
    static bool Holds(string bigger, string smaller)
    {
        try
        {
            using var a = JsonDocument.Parse(JsonSerializer.Deserialize<string>(bigger)!);
            using var b = JsonDocument.Parse(JsonSerializer.Deserialize<string>(smaller)!);
            if (a.RootElement.ValueKind != JsonValueKind.Object || b.RootElement.ValueKind != JsonValueKind.Object) return false;
            return b.RootElement.EnumerateObject().All(m => a.RootElement.TryGetProperty(m.Name, out var v) && Same(v, m.Value));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentNullException)
        {
            return false;
        }
    }

    static Dictionary<string, string> Keys(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    static List<string> Records(string json)
    {
        using var doc = JsonDocument.Parse(Keys(json)["levels"]);
        using var levels = JsonDocument.Parse(doc.RootElement.GetString()!);
        return levels.RootElement.EnumerateArray().Select(r => r.GetRawText()).ToList();
    }

    /// <summary>Loads <paramref name="text"/> as the game does, saves everything, and gives the file then written.</summary>
    static string LoadAndSave(string text, out HeadlessHost host)
    {
        using var dir = new Game.Model.TempDataDir();
        var file = Path.Combine(dir.Path, PreferenceStore.FileName);
        File.WriteAllText(file, text);
        host = new HeadlessHost(dataDir: dir.Path);
        _ = ApplicationModel.levels;
        ApplicationModel.GetMyCenterInertia();
        ApplicationModel.SaveAll();
        ApplicationModel.ReMyCenterInertia();
        ApplicationModel.RestoreSettinData();
        host.Engine.Prefs.Dispose();
        return File.ReadAllText(file);
    }

    [Fact]
    public void A_save_with_one_key_broken_keeps_every_other_key_and_the_broken_one_aside()
    {
        int cases = 0, aside = 0;
        var original = Keys(Played.Value);
        // Keys the game reads against another: the generation index against its list, the settings' sound against the sound switch.
        var readWith = new Dictionary<string, string>
        {
            [ApplicationModel.KEY_CURR_PROPERTY_INDEX] = ApplicationModel.KEY_PROPERTY_GEN_LIST,
            [ApplicationModel.SETTING_DATA] = ApplicationModel.KEY_SOUND,
        };
        Prop.ForAll(OneKeyBroken.ToArbitrary(), c =>
        {
            cases++;
            var broken = BreakKey(c.key, c.value);
            var saved = Keys(LoadAndSave(broken.text, out _));
            foreach (var (key, value) in original)
            {
                if (key == broken.key) continue;
                Assert.True(saved.TryGetValue(key, out var now), $"\"{key}\" was lost when \"{broken.key}\" was broken");
                // A key read against the broken one may be read again by its own rule, never lost.
                if (readWith.GetValueOrDefault(key) != broken.key)
                    Assert.True(value == now, $"\"{key}\" changed from {value} to {now} when \"{broken.key}\" was broken");
            }
            var brokenValue = Keys(broken.text)[broken.key];
            var kept = saved.TryGetValue(broken.key, out var stillThere) && (Same(stillThere, brokenValue) || Holds(stillThere, brokenValue))
                || saved.Any(kv => kv.Key.StartsWith(broken.key + ".corrupt", StringComparison.Ordinal) && kv.Value == brokenValue);
            // Only the presence of "first_time" means anything.
            if (!kept) Assert.True(broken.key == ApplicationModel.KEY_FIRST_TIME,
                $"the broken \"{broken.key}\" ({brokenValue}) was neither kept nor kept aside");
            if (saved.Keys.Any(k => k.Contains(".corrupt", StringComparison.Ordinal))) aside++;
            return true;
        }).Check(HostileJson.Config);
        output.WriteLine($"{cases} saves with one key broken, {aside} with a value kept aside; every other key kept");
    }

    [Fact]
    public void A_save_with_one_level_record_broken_keeps_every_other_record_through_a_load_and_a_save()
    {
        int cases = 0;
        var original = Records(Played.Value);
        var others = Keys(Played.Value);
        Prop.ForAll(OneRecordBroken.ToArbitrary(), c =>
        {
            cases++;
            var broken = (record: c.record, text: BreakRecord(c.record, c.value));
            var savedText = LoadAndSave(broken.text, out _);
            var saved = Records(savedText);
            for (var i = 0; i < original.Count; i++)
                if (i != broken.record) Assert.True(original[i] == saved[i], $"record {i + 1} changed from {original[i]} to {saved[i]} when record {broken.record + 1} was broken");
            // The broken record keeps what it can be read as, and never more stars than three.
            using (var doc = JsonDocument.Parse(saved[broken.record]))
                Assert.InRange(doc.RootElement.GetProperty("starGet").GetInt32(), 0, 3);
            var keys = Keys(savedText);
            foreach (var (key, value) in others)
                if (key != ApplicationModel.KEY_LEVELS) Assert.True(keys.TryGetValue(key, out var now) && now == value, $"\"{key}\" changed when a level record was broken");
            // Whatever was not read as stored went aside whole.
            if (!Same(Records(broken.text)[broken.record], saved[broken.record]))
                Assert.True(keys.ContainsKey("levels.corrupt"), "a record read otherwise than stored was not kept aside");
            return true;
        }).Check(HostileJson.Config);
        output.WriteLine($"{cases} saves with one level record broken; every other record and key kept");
    }

    static Gen<Level> PlayerRecord =>
        from locked in Gen.Elements(true, false)
        from stars in Gen.Choose(0, 3)
        from starts in Gen.Elements(0, 1, 7, int.MaxValue - 1, int.MaxValue)
        from rewarded in Gen.Elements(true, false)
        select new Level(0) { locked = locked, starGet = stars, startCnt = starts, finishStageCnt = starts / 2, rewarded = rewarded };

    static Gen<Func<int, string>> AnswerRecord =>
        from locked in Gen.Elements("true", "false")
        from stars in Gen.Choose(0, 3)
        from count in Gen.Elements(0, 1, 99, int.MaxValue)
        from rewarded in Gen.Elements("true", "false")
        select (Func<int, string>)(id => $"{{\"levelId\":{id},\"locked\":{locked},\"startCnt\":{count},\"starGet\":{stars},\"pauseExitCnt\":{count},\"finishStageCnt\":{count},\"rewarded\":{rewarded}}}");

    [Fact]
    public void No_answer_of_the_update_server_raises_a_star_a_reward_or_a_count_or_adds_a_level()
    {
        int cases = 0, opened = 0;
        var gen =
            from player in PlayerRecord.ArrayOf(66)
            from extra in Gen.Elements(0, 0, 1, 30)
            from answer in AnswerRecord.ArrayOf(66 + extra)
            select (player: player.Select((l, i) => { l.levelId = i + 1; return l; }).ToList(),
                    body: "[" + string.Join(",", answer.Select((r, i) => r(i + 1))) + "]");
        Prop.ForAll(gen.ToArbitrary(), c =>
        {
            cases++;
            var update = LevelListAnswer.Read(c.body, out var error);
            Assert.True(update != null, error);
            var joined = LevelListMerge.Join(c.player, update!);
            Assert.Equal(66, joined.Levels.Count);
            for (var i = 0; i < 66; i++)
            {
                var (p, m) = (c.player[i], joined.Levels[i]);
                Assert.Equal((p.levelId, p.starGet, p.rewarded, p.startCnt, p.pauseExitCnt, p.finishStageCnt), (m.levelId, m.starGet, m.rewarded, m.startCnt, m.pauseExitCnt, m.finishStageCnt));
                Assert.True(!m.locked || p.locked, $"level {i + 1} was locked by the answer");
                if (p.locked && !m.locked) opened++;
            }
            return true;
        }).Check(HostileJson.Config);
        output.WriteLine($"{cases} answers merged, {opened} levels opened in all; no star, reward or count raised");
    }
}
