using Whirlpop.Game;

namespace Whirlpop.Tests.Game.Model;

/// <summary>Sets up a player's progress in the running model.</summary>
public static class Progress
{
    /// <summary>Unlocks the first levels and gives them up to three stars each, so that the total is <paramref name="stars"/>.</summary>
    public static void GiveStars(int stars)
    {
        for (var i = 0; stars > 0; i++)
        {
            var l = ApplicationModel.levels[i];
            l.locked = false;
            l.starGet = Math.Min(3, stars);
            stars -= l.starGet;
        }
    }
}
