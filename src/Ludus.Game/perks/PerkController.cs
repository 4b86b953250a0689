using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;

namespace Ludus.Game.Perks;

/// <summary>
/// The coliseum's timed perk modes. A picked-up bottle starts one of nine modes for as many
/// seconds as the player's mana; while a mode is on its flag is true and its objects are shown,
/// and the fighter, its weapons, the enemies and the emitters read the flags. A perk bar counts
/// down the latest start, and every start adds a buff icon to the row under <see cref="pointBuff"/>;
/// a mode's icons go when the mode ends. Nothing counts down while the fighter is dead.
/// </summary>
public sealed class PerkController : Component, ICreateHook, IFrameTick
{
    public const int FireMode = 0;
    public const int PoisonMode = 1;
    public const int ElectricalMode = 2;
    public const int RageMode = 3;
    public const int SpeedMode = 4;
    public const int ArmorMode = 5;
    public const int DoubleAttackMode = 6;
    public const int SnowNova = 7;
    public const int Regeneration = 8;

    /// <summary>How many modes there are: valid mode numbers run from 0 to one less.</summary>
    public const int ModeCount = 9;

    /// <summary>Room between the starts of two icons in the row, in screen points.</summary>
    public const float IconSpacing = 60f;

    public float timeFireMode;
    public bool isFireMode;

    public SceneObject? poison;
    public float timePoisonMode;
    public bool isPoisonMode;

    public SceneObject? electricalSpfere;
    public float timeElectricalMode;
    public bool isElectricalMode;

    public float timeRageMode;
    public bool isRageMode;

    public SceneObject?[] upSpeed = [];
    public float timeSpeedMode;
    public bool isSpeedMode;

    public SceneObject? armor;
    public float timeArmorMode;
    public bool isArmorMode;

    public SceneObject? effectDouble;
    public float timeDoubleMode;
    public bool isDoubleAttackMode;

    public SceneObject? snowNovaController;
    public float timeSnowMode;
    public bool isSnowNovaMode;

    public SceneObject? regeneration;
    public float timeRegenerationMode;
    public bool isRegenerationMode;

    public Template? prefabSlider;
    public SceneObject? sliderPoint;
    public Template? prefabBuff;
    public SceneObject? pointBuff;
    public string[] buffImg = [];
    public Slider? _sliderPerk;

    // The spawned bar: removed whole when it runs out, not only the object its slider is on.
    private SceneObject? _sliderCopy;

    // The icon row in spawn order, with the mode each icon belongs to. Sized for a long fight,
    // so adding icons allocates nothing.
    private readonly List<SceneObject> _icons = new(32);
    private readonly List<int> _iconModes = new(32);

    public static PerkController? Instance { get => Singleton<PerkController>.Instance; set => Singleton<PerkController>.Instance = value; }

    /// <summary>The buff icons on screen now, in row order.</summary>
    public int IconCount => _icons.Count;

    public void OnCreate()
    {
        Instance = this;
        _icons.Clear();
        _iconModes.Clear();
    }

    /// <summary>Whether mode <paramref name="numberMode"/> is on; false for a number outside 0 to 8.</summary>
    public bool IsOn(int numberMode) => numberMode switch
    {
        FireMode => isFireMode,
        PoisonMode => isPoisonMode,
        ElectricalMode => isElectricalMode,
        RageMode => isRageMode,
        SpeedMode => isSpeedMode,
        ArmorMode => isArmorMode,
        DoubleAttackMode => isDoubleAttackMode,
        SnowNova => isSnowNovaMode,
        Regeneration => isRegenerationMode,
        _ => false,
    };

    /// <summary>The icons of mode <paramref name="numberMode"/> on screen now.</summary>
    public int IconsOf(int numberMode)
    {
        var n = 0;
        for (var i = 0; i < _iconModes.Count; i++)
        {
            n += _iconModes[i] == numberMode ? 1 : 0;
        }

        return n;
    }

    public void OnFrameTick()
    {
        if (PlayerFightController.Instance is not { isDie: true })
        {
            PerkCheck();
        }
    }

    /// <summary>
    /// Starts mode <paramref name="numberMode"/> for the current mana's seconds, or restarts it if
    /// it is on (the countdown is set, not added to); refills the perk bar, making it first if
    /// there is none; and adds the mode's icon. A number outside 0 to 8 starts no mode and adds no
    /// icon, since no mode end would ever take that icon away.
    /// </summary>
    public void NewPerkMode(int numberMode)
    {
        if (_sliderPerk == null && prefabSlider != null && sliderPoint != null)
        {
            var copy = World.Spawn(prefabSlider, sliderPoint.Position, Quaternion.Identity);
            copy.SetParent(sliderPoint);
            copy.LocalScale = sliderPoint.LocalScale;
            _sliderCopy = copy;
            _sliderPerk = copy.GetComponentInChildren<Slider>();
        }

        var mana = PlayerStat.Instance?.manaPlayer ?? 0f;
        if (_sliderPerk != null)
        {
            _sliderPerk.MaxValue = mana;
            _sliderPerk.Value = mana;
        }

        switch (numberMode)
        {
            case FireMode:
                Begin(ref isFireMode, ref timeFireMode, null, mana);
                break;
            case PoisonMode:
                Begin(ref isPoisonMode, ref timePoisonMode, poison, mana);
                break;
            case ElectricalMode:
                Begin(ref isElectricalMode, ref timeElectricalMode, electricalSpfere, mana);
                break;
            case RageMode:
                Begin(ref isRageMode, ref timeRageMode, null, mana);
                break;
            case SpeedMode:
                Begin(ref isSpeedMode, ref timeSpeedMode, null, mana);
                Show(upSpeed, true);
                break;
            case ArmorMode:
                Begin(ref isArmorMode, ref timeArmorMode, armor, mana);
                break;
            case DoubleAttackMode:
                Begin(ref isDoubleAttackMode, ref timeDoubleMode, effectDouble, mana);
                break;
            case SnowNova:
                Begin(ref isSnowNovaMode, ref timeSnowMode, snowNovaController, mana);
                break;
            case Regeneration:
                Begin(ref isRegenerationMode, ref timeRegenerationMode, regeneration, mana);
                break;
            default:
                return;
        }

        SpawnBuffImg(numberMode);
    }

    /// <summary>The bar runs down by the frame time and goes at 0; each mode that is on counts down and ends at 0.</summary>
    private void PerkCheck()
    {
        var dt = World.Time.DeltaTime;
        if (_sliderPerk != null)
        {
            _sliderPerk.Value -= dt;
            if (_sliderPerk.Value <= 0f)
            {
                (_sliderCopy ?? _sliderPerk.SceneObject).Remove();
                _sliderPerk = null;
                _sliderCopy = null;
            }
        }

        Count(ref isFireMode, ref timeFireMode, null, FireMode, dt);
        Count(ref isPoisonMode, ref timePoisonMode, poison, PoisonMode, dt);
        Count(ref isElectricalMode, ref timeElectricalMode, electricalSpfere, ElectricalMode, dt);
        if (Count(ref isSpeedMode, ref timeSpeedMode, null, SpeedMode, dt))
        {
            Show(upSpeed, false);
        }

        Count(ref isRageMode, ref timeRageMode, null, RageMode, dt);
        Count(ref isArmorMode, ref timeArmorMode, armor, ArmorMode, dt);
        Count(ref isDoubleAttackMode, ref timeDoubleMode, effectDouble, DoubleAttackMode, dt);
        Count(ref isSnowNovaMode, ref timeSnowMode, snowNovaController, SnowNova, dt);
        Count(ref isRegenerationMode, ref timeRegenerationMode, regeneration, Regeneration, dt);
    }

    /// <summary>Adds mode <paramref name="index"/>'s icon at the end of the row, with its picture when <see cref="buffImg"/> has one.</summary>
    private void SpawnBuffImg(int index)
    {
        if (prefabBuff == null || pointBuff == null)
        {
            return;
        }

        var copy = World.Spawn(prefabBuff, pointBuff.Position, Quaternion.Identity);
        copy.SetParent(pointBuff);
        if (copy.GetComponentInChildren<UiImage>() is { } image && (uint)index < (uint)buffImg.Length)
        {
            image.Sprite = buffImg[index];
        }

        _icons.Add(copy);
        _iconModes.Add(index);
        LayOutIcons();
    }

    private static void Begin(ref bool flag, ref float countdown, SceneObject? objects, float mana)
    {
        flag = true;
        countdown = mana;
        objects?.SetActive(true);
    }

    /// <summary>Counts a mode down; at 0 or below it ends: objects hidden, flag cleared, icons gone. True when it ended now.</summary>
    private bool Count(ref bool flag, ref float countdown, SceneObject? objects, int mode, float dt)
    {
        if (!flag)
        {
            return false;
        }

        countdown -= dt;
        if (countdown > 0f)
        {
            return false;
        }

        objects?.SetActive(false);
        flag = false;
        RemoveIcons(mode);
        return true;
    }

    private static void Show(SceneObject?[] objects, bool shown)
    {
        foreach (var o in objects)
        {
            o?.SetActive(shown);
        }
    }

    private void RemoveIcons(int mode)
    {
        var removed = false;
        for (var i = _icons.Count - 1; i >= 0; i--)
        {
            if (_iconModes[i] == mode)
            {
                _icons[i].Remove();
                _icons.RemoveAt(i);
                _iconModes.RemoveAt(i);
                removed = true;
            }
        }

        if (removed)
        {
            LayOutIcons();
        }
    }

    /// <summary>The icons side by side from the row's left edge, in the order they came.</summary>
    private void LayOutIcons()
    {
        for (var i = 0; i < _icons.Count; i++)
        {
            if (_icons[i].GetComponent<UiElement>() is { } widget)
            {
                widget.Anchor = Anchor.Left;
                widget.Position = new Vector2((IconSpacing * 0.5f) + (i * IconSpacing), 0f);
            }
        }
    }
}
