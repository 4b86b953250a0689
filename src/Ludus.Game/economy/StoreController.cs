using Ludus.Engine;
using Ludus.Game.Figures;
using Ludus.Game.Hub;

namespace Ludus.Game.Economy;

/// <summary>
/// A weapon or armor store in the hub (<see cref="isWeaponStore"/> picks the variant). Walking
/// into its entry zone opens a visit: the store's camera takes over, the trainer and the
/// gladiator walk to their places, and 0.7 s later the worker talks (the weapon smith also puts
/// its hammer down and turns to the visitors) and the store's screen opens. The screen's close
/// control ends the visit; the entry zone comes back 3.5 s later.
/// </summary>
public sealed class StoreController : Component
{
    /// <summary>Game time from entering the zone to the worker talking and the screen opening.</summary>
    public const float ChangeStuffDelay = 0.7f;

    /// <summary>Game time from closing the store to its entry zone coming back.</summary>
    public const float ExitStoreDelay = 3.5f;

    public SceneObject? contactZone;
    public SceneObject? trainerPoint;
    public SceneObject? gladiatorPoint;
    public SceneObject? workerHammer;
    public SceneObject? worker;
    public SceneObject? pointCraftWorker;
    public SceneObject? lookAtWorker;
    public Animator? _animWorker;
    public bool isWeaponStore;

    /// <summary>
    /// Starts a visit. Ignored while the trainer works at a station or waits in a store: its walk
    /// to that point can cross this store's zone, and opening here would leave two cameras shown
    /// and take the gladiator away from the errand it is on.
    /// </summary>
    public void OpenStore()
    {
        if (TrainerController.Instance is { } busy && (busy.isWork || busy.isWait))
        {
            return;
        }

        var cameras = CameraVariantController.Instance;
        cameras?.StandartCamActive(false);
        var gladiator = GladiatorController.Instance;
        if (isWeaponStore)
        {
            cameras?.WeaponStoreCamActive(true);
            if (gladiatorPoint != null)
            {
                gladiator?.StoreWait(gladiatorPoint, true, false);
            }
        }
        else
        {
            cameras?.ArmorStoreCamActive(true);
            if (gladiatorPoint != null)
            {
                gladiator?.StoreWait(gladiatorPoint, false, true);
            }
        }

        if (trainerPoint != null)
        {
            TrainerController.Instance?.ToWait(trainerPoint);
        }

        contactZone?.SetActive(false);
        StartSequence(ChangeStuff());
    }

    /// <summary>Ends the visit: the worker goes back to work, the standard view returns, trainer and gladiator are released.</summary>
    public void CloseStore()
    {
        _animWorker?.SetBool(AnimParams.Talk, false);
        if (isWeaponStore)
        {
            workerHammer?.SetActive(true);
            if (worker != null && pointCraftWorker != null)
            {
                worker.Rotation = pointCraftWorker.Rotation;
            }
        }

        var cameras = CameraVariantController.Instance;
        cameras?.StandartCamActive(true);
        cameras?.WeaponStoreCamActive(false);
        cameras?.ArmorStoreCamActive(false);
        TrainerController.Instance?.StopWorkAndWait();
        GladiatorController.Instance?.Stop();
        var ui = UIManager.Instance;
        ui?.WeaponStoreScreenActive(false);
        ui?.ArmorStoreScreenActive(false);
        StartSequence(ExitStore());
    }

    private IEnumerator<Wait> ChangeStuff()
    {
        yield return Wait.For(ChangeStuffDelay);
        _animWorker?.SetBool(AnimParams.Talk, true);
        if (isWeaponStore)
        {
            workerHammer?.SetActive(false);
            if (worker != null && lookAtWorker != null)
            {
                worker.Rotation = lookAtWorker.Rotation;
            }

            UIManager.Instance?.WeaponStoreScreenActive(true);
        }
        else
        {
            UIManager.Instance?.ArmorStoreScreenActive(true);
        }
    }

    private IEnumerator<Wait> ExitStore()
    {
        yield return Wait.For(ExitStoreDelay);
        contactZone?.SetActive(true);
    }
}
