using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// The words of praise for a big clear, in three tiers: the more balls one recount took off the
/// cluster, the bigger the word. The words are the English keys of their translations.
/// </summary>
public sealed class EncourageWord
{
    public readonly string[] word1 = { Translator.Key("GREAT!"), Translator.Key("GOOD JOB!"), Translator.Key("WELL DONE!"), Translator.Key("NICE JOB!") };
    public readonly string[] word2 = { Translator.Key("EXCELLENT!"), Translator.Key("AWESOME!"), Translator.Key("AMAZING!") };
    // The spelling is the word's key in the translations.
    public readonly string[] word3 = { Translator.Key("UNBELIEVABLE!"), Translator.Key("SUPERME!") };

    /// <summary>The tier a recount that took <paramref name="removed"/> balls away earns: 10–14 → 1, 15–19 → 2, 20 or more → 3, else 0 (no word).</summary>
    public static int TierFor(int removed) => removed switch
    {
        >= 20 => 3,
        >= 15 => 2,
        >= 10 => 1,
        _ => 0,
    };

    /// <summary>The words of <paramref name="tier"/> (1 … 3); none for any other tier.</summary>
    public IReadOnlyList<string> Words(int tier) => tier switch
    {
        1 => word1,
        2 => word2,
        3 => word3,
        _ => Array.Empty<string>(),
    };

    /// <summary>One word of <paramref name="tier"/>, each equally likely; null for a tier without words.</summary>
    public string? Pick(int tier, RandomSource random)
    {
        var words = Words(tier);
        return words.Count == 0 ? null : words[random.Range(0, words.Count)];
    }
}
