using System.Numerics;
using Ludus.ArenaTrials;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Scenes;

namespace Ludus.Playthrough;

/// <summary>
/// Plays the game from a fresh install, headless, through the input a person has. Each round is a
/// hub visit and a coliseum visit: in the hub the trainer walks (the floating joystick) to every
/// open station and does one workout there, twice over after a won wave and six times over after a
/// lost one (a station still cooling down is waited for beside its mat, a station whose lock says
/// to win more waves is passed by), into each store whose next upgrade it can pay and
/// buys until it cannot, into the zones with spare money, then into the gate, where it taps the
/// offer's control; in the coliseum the fighter follows the fight policy until the end screen,
/// whose "back to the hub" control it taps. Deterministic: the world and every fight are seeded
/// from <see cref="PlayOptions.Seed"/>.
/// </summary>
public sealed class Player
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Rounds of the open stations in a hub visit after a won wave (and before the first fight).</summary>
    public const int RoundsAfterWin = 2;

    /// <summary>Rounds of the open stations in a hub visit after a lost wave.</summary>
    public const int RoundsAfterLoss = 6;

    /// <summary>Game seconds an errand (walk and work) may take before the player gives it up.</summary>
    public const double ErrandLimit = 120;

    // The hub's plaza, where the paths to the gate, the stations, the stores and the land meet.
    private static readonly Vector3 Plaza = new(0, 0, 2);
    private const float PlazaReached = 2.5f;

    /// <summary>Game seconds the player waits, once an entry has gone, for what it opens to show.</summary>
    private const double EntryGrace = 3;

    /// <summary>How far from the centre of an entry that is cooling down the trainer waits for it to come back.</summary>
    private const float CoolDownWait = 2.8f;

    /// <summary>Within this distance of the entry's centre the trainer stops walking.</summary>
    private const float Arrived = 0.3f;

    private readonly PlayOptions _options;
    private readonly World _world;
    private readonly Hand _hand;
    private readonly List<string> _problems = [];
    private readonly Dictionary<string, int> _workouts = [];
    private readonly HashSet<string> _usedBeforeTarget = [];
    private readonly SortedSet<string> _allErrands = [];
    private readonly SortedSet<string> _zones = [];
    private readonly HashSet<string> _zonesBought = [];

    public Player(PlayOptions options)
    {
        _options = options;
        _world = new World(new WorldOptions { Scenes = GameScenes.CreateRegistry(), Store = new MemoryProgressStore(), Seed = options.Seed });
        _hand = new Hand(_world);
    }

    public PlayRun Run()
    {
        _world.MakeCurrent();
        _world.LoadSceneNow(GameScenes.Hub);
        _options.OnHubLoaded?.Invoke(_world);
        for (var i = 0; i < 30; i++)
        {
            Step();
        }
        var visits = new List<VisitRecord>();
        var wonUpTo = 0;
        while (wonUpTo < _options.LastWave && _world.Time.Time / 60 < _options.MaxMinutes && _problems.Count < 20)
        {
            var stronger = PlayHub(visits.Count > 0 && !visits[^1].Won);
            var moneyBefore = Money();
            if (!EnterColiseum())
            {
                break;
            }

            var arena = ArenaController.Instance!;
            var wave = arena.waveIndex + 1;
            var layout = ArenaController.LayoutIndexFor(arena.waveIndex, ArenaWaves.All.Count, ArenaWaves.LoopFrom, out _) + 1;
            var watch = new WaveWatch(_world, new Pilot(_options.Policy, _options.Seed + (97 * visits.Count)));
            var result = watch.PlayUntilEnd(WaveTrial.Limit(layout));
            _world.Input.PointerUp();
            var healthLeft = PlayerStat.Instance?.healthPlayer ?? 0;
            if (result == TrialResult.Stall)
            {
                _problems.Add($"wave {wave} stalled: no end screen after {watch.Elapsed:F0} s");
                break;
            }

            var won = result == TrialResult.Win;
            if (!BackToHub(won))
            {
                break;
            }

            if (won)
            {
                wonUpTo = Math.Max(wonUpTo, wave);
            }

            visits.Add(Record(visits.Count + 1, wave, won, watch.Elapsed, healthLeft, Money() - moneyBefore, stronger));
        }

        foreach (var e in _world.Errors)
        {
            _problems.Add("world: " + e);
        }

        return new PlayRun(_options, visits, _allErrands.ToList(), _usedBeforeTarget.ToList(), _problems) { Zones = _zones.ToList() };
    }

    /// <summary>
    /// Does the hub's errands: the open stations in rounds (<see cref="RoundsAfterWin"/> or, after
    /// a lost wave, <see cref="RoundsAfterLoss"/>), the stores, the zones; returns how many could
    /// make the player stronger on arrival.
    /// </summary>
    private int PlayHub(bool lost)
    {
        var map = HubMap.Read(_world);
        var stronger = 0;
        var money = Money();
        foreach (var e in map.Errands)
        {
            _allErrands.Add(e.Name);
            if (e is ZoneErrand zone)
            {
                _zones.Add(e.Name);
                zone.Reserve = ZoneReserve(map);
            }

            if (e.Worthwhile(money))
            {
                stronger++;
            }
        }

        // Stations first (they cost nothing), then the stores, then the zones with what is left
        // over, the one nearest to being bought first, as a person saving for land would.
        var byPrice = map.Errands.OrderBy(e => e is ZoneErrand z ? z.Remaining : 0).ToList();
        foreach (var kind in (ReadOnlySpan<string>)["station", "store", "zone"])
        {
            foreach (var e in byPrice)
            {
                if (e.Kind != kind)
                {
                    continue;
                }

                if (e is ZoneErrand zone)
                {
                    zone.Reserve = ZoneReserve(map);
                }

                if (e.Worthwhile(Money()))
                {
                    DoErrand(map, e);
                }
            }

            // More rounds at the stations that are still open: once more after a won wave, five
            // more after a lost one, as a person who has just lost trains harder. The force
            // stations never close, so they are in every round.
            if (kind == "station")
            {
                for (var round = 1; round < (lost ? RoundsAfterLoss : RoundsAfterWin); round++)
                {
                    foreach (var e in byPrice)
                    {
                        if (e.Kind == kind && e.Worthwhile(Money()))
                        {
                            DoErrand(map, e);
                        }
                    }
                }
            }
        }

        return stronger;
    }

    /// <summary>Money kept back from the zones: half of the cheapest next upgrade, so the stores stay in reach.</summary>
    private static int ZoneReserve(HubMap map)
    {
        var cheapest = int.MaxValue;
        foreach (var e in map.Errands)
        {
            if (e is StoreErrand s && !s.Upgrade.IsMaxed)
            {
                cheapest = Math.Min(cheapest, s.Upgrade.NextPrice);
            }
        }

        return cheapest == int.MaxValue ? 0 : cheapest / 2;
    }

    private void DoErrand(HubMap map, Errand errand)
    {
        // A zone that is not shown (its land not on offer yet, or bought and going) is no place to walk to.
        if (errand is ZoneErrand && errand.Entry == null)
        {
            return;
        }

        var start = _world.Time.Time;
        var started = WalkInto(map, errand, start);
        if (started == null)
        {
            _problems.Add($"{errand.Name}: not reached within {ErrandLimit} s at {Minutes():F1} min (trainer at {TrainerPosition():F1}, entry at {errand.Target:F1}, shown {errand.Entry != null})");
            _hand.Release();
            return;
        }

        while (!started.Play(_world, _hand))
        {
            if (_world.Time.Time - start > ErrandLimit)
            {
                _problems.Add($"{started.Name}: not finished within {ErrandLimit} s at {Minutes():F1} min");
                break;
            }

            Step();
        }

        _hand.Release();
        started.Done++;
        _workouts[started.Name] = _workouts.GetValueOrDefault(started.Name) + 1;
        if (started is ZoneErrand { Bought: true })
        {
            _zonesBought.Add(started.Name);
        }

        if (WonWaves() < _options.TargetWave)
        {
            _usedBeforeTarget.Add(started.Name);
        }
    }

    /// <summary>
    /// Steers the trainer into <paramref name="errand"/>'s entry. The walk may cross another
    /// entry that starts on its own (a station's zone lies on the way): that errand is the one
    /// returned, and played, as a person would play what opened in front of them.
    /// </summary>
    private Errand? WalkInto(HubMap map, Errand errand, double start)
    {
        var wasOpen = new bool[map.Errands.Count];
        for (var i = 0; i < wasOpen.Length; i++)
        {
            wasOpen[i] = map.Errands[i].Entry != null;
        }

        var walk = new Detour(start, TrainerPosition());
        double? goneAt = null;
        var hadEntry = false;
        while (_world.Time.Time - start < ErrandLimit)
        {
            for (var i = 0; i < wasOpen.Length; i++)
            {
                var other = map.Errands[i];

                // An entry that comes back from its cool-down on the way counts as open from then on.
                wasOpen[i] |= other.Entry != null;
                if ((wasOpen[i] || other == errand) && other.Started(_world))
                {
                    return other;
                }
            }

            // The zone takes money from the moment the trainer steps on its mat, before its centre:
            // with little left to pay it is bought on the way in and goes. That is the errand done.
            if (errand is ZoneErrand { Bought: true })
            {
                return errand;
            }

            // A store's zone goes the moment the trainer walks in, and its screen opens a little later.
            // A station's zone still cooling down from the last workout comes back while the
            // trainer walks over: walk on to it.
            hadEntry |= errand.Entry != null;
            if (errand.Entry == null && (hadEntry || errand is not StationErrand || errand.Spot == null))
            {
                goneAt ??= _world.Time.Time;
                if (_world.Time.Time - goneAt > EntryGrace)
                {
                    return null;
                }

                _hand.Release();
                Step();
                continue;
            }

            var here = TrainerPosition();
            var way = new Vector2(errand.Target.X - here.X, errand.Target.Z - here.Z);

            // A zone still cooling down is waited for beside it: one that comes back around a
            // trainer already standing on it would not count that as walking in.
            if (way.Length() < Arrived || (errand.Entry == null && way.Length() < CoolDownWait))
            {
                _hand.Release();
            }
            else
            {
                _hand.Steer(walk.Way(_world.Time.Time, here, way));
            }

            Step();
        }

        return null;
    }

    /// <summary>Walks into the gate's zone, taps the offer's control and waits for the coliseum.</summary>
    private bool EnterColiseum()
    {
        var map = HubMap.Read(_world);
        if (map.Gate == null)
        {
            _problems.Add("the hub has no gate zone");
            return false;
        }

        var start = _world.Time.Time;
        var walk = new Detour(start, TrainerPosition());
        var viaPlaza = MathF.Abs(TrainerPosition().X - Plaza.X) < PlazaReached;
        while (UIManager.Instance?.colliseumScreen is not { ActiveSelf: true })
        {
            if (_world.Time.Time - start > ErrandLimit)
            {
                _problems.Add($"gate not reached at {Minutes():F1} min (trainer at {TrainerPosition()}, gate {map.Gate.Position}, joystick shown {UIManager.Instance?.joystickScreen?.ActiveSelf})");
                return false;
            }

            if (StationErrand.PlayAnyWorkout(_hand))
            {
                // The walk out crossed a station's zone again and a workout began: play it out, as a person would.
                Step();
                continue;
            }

            var here = TrainerPosition();

            // As a person would: back to the plaza first, where every path meets, then up the path to the gate.
            if (!viaPlaza && Vector2.Distance(new Vector2(here.X, here.Z), new Vector2(Plaza.X, Plaza.Z)) < PlazaReached)
            {
                viaPlaza = true;
            }

            var target = viaPlaza ? map.Gate.Position : Plaza;
            _hand.Steer(walk.Way(_world.Time.Time, here, new Vector2(target.X - here.X, target.Z - here.Z)));
            Step();
        }

        _hand.Release();
        Step();
        if (_hand.Tap(HubMap.FightControl) is { } refused)
        {
            _problems.Add(refused);
            return false;
        }

        return WaitForScene(GameScenes.Coliseum);
    }

    private bool BackToHub(bool won)
    {
        var control = won ? "MenuButton" : "LoseMenuButton";
        if (_hand.Tap(control) is { } refused)
        {
            _problems.Add(refused);
            return false;
        }

        return WaitForScene(GameScenes.Hub);
    }

    private bool WaitForScene(int scene)
    {
        var start = _world.Time.Time;
        do
        {
            Step();
            if (_world.Time.Time - start > 30)
            {
                _problems.Add($"scene {scene} did not load");
                return false;
            }
        }
        while (_world.SceneIndex != scene);

        if (scene == GameScenes.Hub)
        {
            _options.OnHubLoaded?.Invoke(_world);
        }

        // Half a second lets the new scene start and its stations work out whether they are open.
        for (var i = 0; i < 30; i++)
        {
            Step();
        }
        return true;
    }

    private VisitRecord Record(int visit, int wave, bool won, double fightSeconds, int healthLeft, int coins, int stronger)
    {
        var stats = PlayerStat.Instance;
        var store = _world.Store;
        foreach (var e in _allErrands)
        {
            _workouts.TryAdd(e, 0);
        }

        return new VisitRecord(
            visit,
            wave,
            won,
            Math.Round(fightSeconds, 2),
            healthLeft,
            coins,
            Money(),
            stats?.healthPlayer ?? 0,
            stats?.forcePlayer ?? 0,
            stats?.manaPlayer ?? 0,
            store.LoadInt(SaveKeys.IndexWeapon, 0),
            store.LoadInt(SaveKeys.IndexArmor, 0),
            new SortedDictionary<string, int>(_workouts),
            _zonesBought.Count,
            stronger,
            Math.Round(Minutes(), 3));
    }

    private int WonWaves() => (PlayerStat.Instance?.numberCompletedWave ?? 1) - 1;

    private static int Money() => MoneyWallet.Instance?.ammountMoney ?? 0;

    private double Minutes() => _world.Time.Time / 60;

    private static Vector3 TrainerPosition() => TrainerController.Instance?.SceneObject.Position ?? Vector3.Zero;

    private void Step() => _world.Step(FrameTime);
}
