using Ludus.Engine;

namespace Ludus.Game.Hub;

/// <summary>
/// Shows and hides the hub's camera views: the standard view, one per training station, one
/// per store and the coliseum approach. Which shown view is live is the views' own priority.
/// </summary>
public sealed class CameraVariantController : Component, ICreateHook
{
    public SceneObject? playerCam;
    public SceneObject? coliseumCam;
    public SceneObject?[] healthTrainingCam = [];
    public SceneObject?[] forceTrainingCam = [];
    public SceneObject?[] manaTrainingCam = [];
    public SceneObject? weaponStoreCam;
    public SceneObject? armorStoreCam;

    public static CameraVariantController? Instance { get => Singleton<CameraVariantController>.Instance; set => Singleton<CameraVariantController>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void StandartCamActive(bool isActive) => playerCam?.SetActive(isActive);

    public void ColiseumCamActive(bool isActive) => coliseumCam?.SetActive(isActive);

    public void HealthTrainingCam(bool isActive, int numberCam) => healthTrainingCam[numberCam]?.SetActive(isActive);

    public void ForceTrainingCam(bool isActive, int numberCam) => forceTrainingCam[numberCam]?.SetActive(isActive);

    public void ManaTrainingCam(bool isActive, int numberCam) => manaTrainingCam[numberCam]?.SetActive(isActive);

    public void WeaponStoreCamActive(bool isActive) => weaponStoreCam?.SetActive(isActive);

    public void ArmorStoreCamActive(bool isActive) => armorStoreCam?.SetActive(isActive);
}
