using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Platform;
using Ludus.Game.Scenes;

namespace Ludus.Game.Hub;

/// <summary>
/// The entry points of the scene-changing controls. Each first saves what the change needs,
/// then loads the other scene: the coliseum 1.5 s after its offer is accepted, the hub or the
/// next wave at once from a result screen.
/// </summary>
public sealed class ButtonsManager : Component
{
    /// <summary>Game time between accepting the coliseum offer and the coliseum's load.</summary>
    public const float ColiseumLoadDelay = 1.5f;

    /// <summary>Saves money, weapon, armor, zones and stations, then the stats; switches to the coliseum view and the load screen; loads the coliseum 1.5 s later.</summary>
    public void ColiseumLoad()
    {
        MoneyWallet.Instance?.Save();
        PlayerWeaponController.Instance?.WeaponSave();
        PlayerArmorController.Instance?.ArmorSave();
        SaveManager.Instance?.Save();
        var cameras = CameraVariantController.Instance;
        cameras?.StandartCamActive(false);
        cameras?.ColiseumCamActive(true);
        PlayerStat.Instance?.SaveStat();
        var ui = UIManager.Instance;
        ui?.ColliseumScreenActive(false);
        ui?.LoadScreen(true);
        Invoke(nameof(Load), ColiseumLoadDelay);
    }

    /// <summary>Back to the hub after a finished wave, with the wave advanced.</summary>
    public void LoadMenu()
    {
        SaveAndAdvanceWave();
        World.LoadScene(GameScenes.Hub);
    }

    /// <summary>Straight into the next wave.</summary>
    public void NextWaveLoad()
    {
        SaveAndAdvanceWave();
        World.LoadScene(GameScenes.Coliseum);
    }

    public void Load() => World.LoadScene(GameScenes.Coliseum);

    /// <summary>Back to the hub from the lose screen: the money is kept, the wave is not advanced,
    /// so the lost wave waits for the next visit.</summary>
    public void LoadMenuAfterLoss()
    {
        MoneyWallet.Instance?.Save();
        World.LoadScene(GameScenes.Hub);
    }

    /// <summary>The lost wave again at once, with the money kept.</summary>
    public void RetryWaveLoad()
    {
        MoneyWallet.Instance?.Save();
        World.LoadScene(GameScenes.Coliseum);
    }

    private static void SaveAndAdvanceWave()
    {
        MoneyWallet.Instance?.Save();
        if (ArenaController.Instance is { } arena)
        {
            arena.waveIndex += 1;
            ProgressStore.SaveInt(SaveKeys.WaveIndex, arena.waveIndex);
        }
    }
}
