using Ludus.Engine;
using Ludus.Game.Platform;

namespace Ludus.Game.Core;

/// <summary>
/// The gladiator's health, force and mana, and the 1-based number of the wave the coliseum runs
/// next. Loaded when the scene starts (before the arena weapons read the force), shown on the
/// optional labels and health bar every fixed tick, and written by <see cref="SaveStat"/> and on
/// focus loss outside a fight.
/// </summary>
[HookOrder(-100)]
public sealed class PlayerStat : Component, ICreateHook, IStartHook, IFixedTick, IFocusHook
{
    public Label? textHealth;
    public Label? textForce;
    public Label? textMana;
    public Slider? sliderHealth;
    public int healthPlayer;
    public int maxHp;
    public int forcePlayer;
    public float manaPlayer;
    public int numberCompletedWave;
    public bool isFight;

    /// <summary>Highest health, force and mana a store value is taken at: a million workouts.</summary>
    public const int MaxStat = 1_000_000;

    public static PlayerStat? Instance { get => Singleton<PlayerStat>.Instance; set => Singleton<PlayerStat>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart()
    {
        healthPlayer = StoredValueReport.LoadInt(SaveKeys.HealthPlayer, healthPlayer, 1, MaxStat);
        forcePlayer = StoredValueReport.LoadInt(SaveKeys.ForcePlayer, forcePlayer, 0, MaxStat);
        manaPlayer = StoredValueReport.LoadFloat(SaveKeys.ManaPlayer, manaPlayer, 0f, MaxStat);
        var wave = StoredValueReport.LoadInt(SaveKeys.WaveIndex, numberCompletedWave, 0, Arena.ArenaController.MaxWaveIndex);
        numberCompletedWave = wave + 1;
        maxHp = healthPlayer;
        if (sliderHealth != null)
        {
            sliderHealth.MaxValue = healthPlayer;
        }
    }

    public void OnFixedTick()
    {
        if (textHealth != null)
        {
            textHealth.SetNumber(healthPlayer);
        }

        if (textForce != null)
        {
            textForce.SetNumber(forcePlayer);
        }

        if (textMana != null)
        {
            textMana.SetNumber(manaPlayer);
        }

        if (sliderHealth != null)
        {
            sliderHealth.Value = healthPlayer;
        }
    }

    public void SaveStat()
    {
        ProgressStore.SaveInt(SaveKeys.HealthPlayer, healthPlayer);
        ProgressStore.SaveInt(SaveKeys.ForcePlayer, forcePlayer);
        ProgressStore.SaveFloat(SaveKeys.ManaPlayer, manaPlayer);
    }

    public void OnFocus(bool focus)
    {
        if (!focus && !isFight)
        {
            SaveStat();
        }
    }
}
