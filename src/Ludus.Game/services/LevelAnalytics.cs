using System.Globalization;
using Ludus.Engine;
using Ludus.Game.Platform;

namespace Ludus.Game.Services;

/// <summary>
/// What the game tells the two analytics services, with the arguments they expect. A level is
/// one coliseum wave; its number counts from 1 and the progression name is "Level" + number.
/// </summary>
public static class LevelAnalytics
{
    /// <summary>Attempts are not counted: every level call reports attempt 0.</summary>
    public const int Attempt = 0;

    /// <summary>Game start to the publisher service, then the progression service's initialisation.</summary>
    public static void GameStart(World world)
    {
        var services = DeviceServices.Of(world);
        services.Publisher.GameStart();
        services.Progression.Initialize();
    }

    /// <summary>Level start with score 0, not a tutorial; then the progression event Start.</summary>
    public static void LevelStart(World world, int levelNumber)
    {
        var services = DeviceServices.Of(world);
        services.Publisher.LevelStart(levelNumber, Attempt, score: 0, isTutorial: false, LevelContext.None);
        services.Progression.AddProgressionEvent(ProgressionStatus.Start, LevelName(levelNumber));
    }

    /// <summary>Level complete with no score and no reward, not a tutorial; then the progression event Complete.</summary>
    public static void LevelComplete(World world, int levelNumber)
    {
        var services = DeviceServices.Of(world);
        services.Publisher.LevelComplete(levelNumber, Attempt, score: null, reward: null, isTutorial: false, LevelContext.None);
        services.Progression.AddProgressionEvent(ProgressionStatus.Complete, LevelName(levelNumber));
    }

    /// <summary>Level fail, then level restart, both without a score; then the progression event Fail.</summary>
    public static void LevelFail(World world, int levelNumber)
    {
        var services = DeviceServices.Of(world);
        services.Publisher.LevelFail(levelNumber, Attempt, score: null, LevelContext.None);
        services.Publisher.LevelRestart(levelNumber, Attempt, score: null, LevelContext.None);
        services.Progression.AddProgressionEvent(ProgressionStatus.Fail, LevelName(levelNumber));
    }

    /// <summary>"Level" followed by the number in decimal digits: Level1, Level12.</summary>
    public static string LevelName(int levelNumber) => "Level" + levelNumber.ToString(CultureInfo.InvariantCulture);
}
