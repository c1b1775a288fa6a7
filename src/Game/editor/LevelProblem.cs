namespace Whirlpop.Game.Editor;

/// <summary>
/// One thing wrong with the level being drawn: where (a file cell, or none for the level as a
/// whole), what, in the player's words (an English text key), and whether the game would refuse
/// the level for it or only play it badly.
/// </summary>
public sealed record LevelProblem(int Row, int Col, string Text, bool Refused)
{
    public bool AtCell => Row >= 0;
}
