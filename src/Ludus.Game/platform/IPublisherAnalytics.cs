namespace Ludus.Game.Platform;

/// <summary>The publisher's analytics service: the game start and each level's start, completion, failure and restart.</summary>
public interface IPublisherAnalytics
{
    void GameStart();

    void LevelStart(int levelNumber, int attempt, int? score, bool isTutorial, LevelContext context);

    void LevelComplete(int levelNumber, int attempt, int? score, string? reward, bool isTutorial, LevelContext context);

    void LevelFail(int levelNumber, int attempt, int? score, LevelContext context);

    void LevelRestart(int levelNumber, int attempt, int? score, LevelContext context);
}
