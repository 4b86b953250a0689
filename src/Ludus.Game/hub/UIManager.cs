using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Platform;
using Ludus.Game.Services;

namespace Ludus.Game.Hub;

/// <summary>
/// Shows and hides the scene's screens and reports game start and level results to the
/// analytics services. Each scene fills only the screens it has; only the first win or loss of
/// a scene visit is reported.
/// </summary>
public sealed class UIManager : Component, ICreateHook, IStartHook
{
    public SceneObject? joystickScreen;
    public SceneObject? gameScreen;
    public SceneObject? loadScreen;
    public SceneObject? colliseumScreen;
    public SceneObject? treadmillscreen;
    public SceneObject? forceTrainingScreen;
    public SceneObject? powerTrainingScreen;
    public SceneObject? manaTrainingScreen;
    public SceneObject? weaponStoreScreen;
    public SceneObject? armorStoreScreen;
    public SceneObject? winScreen;
    public SceneObject? loseScreen;
    public bool isEvent;

    public static UIManager? Instance { get => Singleton<UIManager>.Instance; set => Singleton<UIManager>.Instance = value; }

    public void OnCreate()
    {
        Instance = this;
        LevelAnalytics.GameStart(World);
        Sound.ClickOnEveryPress(World);
    }

    /// <summary>In the coliseum, reports the start of the level the arena runs; the hub has no arena and reports none.</summary>
    public void OnStart()
    {
        if (ArenaController.Instance is { } arena)
        {
            LevelAnalytics.LevelStart(World, arena.waveIndex + 1);
        }
    }

    public void JoystickScreenActive(bool isActive) => joystickScreen?.SetActive(isActive);

    public void GameScreenActive(bool isActive) => gameScreen?.SetActive(isActive);

    public void LoadScreen(bool isActive) => loadScreen?.SetActive(isActive);

    public void ColliseumScreenActive(bool isActive) => colliseumScreen?.SetActive(isActive);

    public void TreadmillScreenActive(bool isActive) => treadmillscreen?.SetActive(isActive);

    public void ForceTrainingScreen(bool isActive) => forceTrainingScreen?.SetActive(isActive);

    public void PowerTrainingScreen(bool isActive) => powerTrainingScreen?.SetActive(isActive);

    public void ManaTrainingScreen(bool isActive) => manaTrainingScreen?.SetActive(isActive);

    public void WeaponStoreScreenActive(bool isActve) => weaponStoreScreen?.SetActive(isActve);

    public void ArmorStoreScreenActive(bool isActive) => armorStoreScreen?.SetActive(isActive);

    public void WinScreenActive(bool isActive)
    {
        PlayOnShow(winScreen, isActive, SoundCue.WinFanfare);
        winScreen?.SetActive(isActive);
        if (!isEvent)
        {
            if (ArenaController.Instance is { } arena)
            {
                LevelAnalytics.LevelComplete(World, arena.waveIndex + 1);
            }

            isEvent = true;
        }
    }

    public void LoseScreenActive(bool isActive)
    {
        PlayOnShow(loseScreen, isActive, SoundCue.LossSting);
        loseScreen?.SetActive(isActive);
        if (!isEvent)
        {
            if (ArenaController.Instance is { } arena)
            {
                LevelAnalytics.LevelFail(World, arena.waveIndex + 1);
            }

            isEvent = true;
        }
    }

    /// <summary>The result screens are asked for again at every step while the result stands: the cue plays when one first shows.</summary>
    private static void PlayOnShow(SceneObject? screen, bool isActive, SoundCue cue)
    {
        if (isActive && screen != null && !screen.ActiveSelf)
        {
            Sound.Play(cue);
        }
    }
}
