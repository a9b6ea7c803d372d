namespace Game.Level;

/// <summary>The board's shared flags as the level screens read and write them.</summary>
public static class BoardState
{
    public static bool GameOver, GamePause, TurStart, MoveStart, turColorMode, tutorialColor;
}
