using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.PrefsHammer;

/// <summary>
/// Saves the game's progress in a tight loop until it is killed; the crash test kills it at
/// random moments and checks the store it leaves. Round r writes r into one value of every
/// key the save touches, so a reader can tell which writes of the round landed.
/// Usage: prefshammer DATA_DIR
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: prefshammer DATA_DIR");
            return 2;
        }
        _ = new HeadlessHost(dataDir: args[0]);
        var round = ApplicationModel.levels[0].startCnt;
        Console.Out.WriteLine("ready " + round);
        Console.Out.Flush();
        while (true)
        {
            round++;
            WriteRound(round);
        }
    }

    /// <summary>The generation index round <paramref name="round"/> writes.</summary>
    public static int IndexOfRound(int round) => round % ApplicationModel.DefaultPropertyGenerateList.Count;

    /// <summary>One round: the full save, then two prop changes, each saved on its own.</summary>
    public static void WriteRound(int round)
    {
        ApplicationModel.levels[0].startCnt = round;
        ApplicationModel.lastWFTime = round;
        ApplicationModel.PropertyGenerateList[^1] = round;
        // The index must stay inside the generation list: the store refuses one outside it.
        ApplicationModel.CurrentPropertyGenerateIndex = IndexOfRound(round);
        ApplicationModel.SaveAll();
        ApplicationModel.SetPropertyCnt(PropertyType.Laser, round);
        ApplicationModel.SetPropertyCnt(PropertyType.Revive, round);
    }
}
