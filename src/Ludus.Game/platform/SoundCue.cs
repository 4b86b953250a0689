namespace Ludus.Game.Platform;

/// <summary>The short sound effects the game raises through <see cref="Sound"/>; the host makes them.</summary>
public enum SoundCue
{
    Swing,
    Hit,
    FoeDeath,
    Coin,
    Purchase,
    WorkoutTick,
    WorkoutGain,
    BossVolley,
    PerkPickup,
    WinFanfare,
    LossSting,
    UiClick,
}
