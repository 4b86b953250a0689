namespace Ludus.Game.Platform;

/// <summary>The ads mediation SDK, as far as the game starts it: key, user id, logging, initialisation.</summary>
public interface IAdsSdk
{
    void SetSdkKey(string sdkKey);

    void SetUserId(string userId);

    void SetVerboseLogging(bool enabled);

    /// <summary>Initialises the SDK for the given ad units; the game names none.</summary>
    void InitializeSdk(IReadOnlyList<string> adUnitIds);
}
