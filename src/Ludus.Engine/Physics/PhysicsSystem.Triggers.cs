using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Ludus.Engine;

public sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> _candidates = new(256);

    // Bit b of entry a is set when layers a and b never form trigger pairs (all pairs by default).
    private readonly int[] _ignoredLayers = new int[32];

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restores) trigger pairs between layers
    /// <paramref name="a"/> and <paramref name="b"/>: a crowd of triggers that never react to each
    /// other (enemies among enemies) then costs nothing in the trigger pass.
    /// </summary>
    public void IgnoreLayerTriggers(int a, int b, bool ignore = true)
    {
        if (ignore)
        {
            _ignoredLayers[a & 31] |= 1 << (b & 31);
            _ignoredLayers[b & 31] |= 1 << (a & 31);
        }
        else
        {
            _ignoredLayers[a & 31] &= ~(1 << (b & 31));
            _ignoredLayers[b & 31] &= ~(1 << (a & 31));
        }
    }

    public bool AreLayerTriggersIgnored(int a, int b) => (_ignoredLayers[a & 31] & (1 << (b & 31))) != 0;

    // Bit l is set when triggers on layer l never search for their own pairs.
    private int _passiveLayers;

    /// <summary>
    /// Makes the triggers on <paramref name="layer"/> passive: they never search the tree
    /// themselves, and their pairs are found only by the searches of triggers on other layers.
    /// A crowd of a thousand enemy triggers then costs one search by the hitbox that looks for
    /// them instead of a thousand. A passive trigger therefore pairs only with triggers that are
    /// not passive: never with solid colliders, nor with triggers on passive layers.
    /// </summary>
    public void SetPassiveTriggerLayer(int layer, bool passive = true)
    {
        if (passive)
        {
            _passiveLayers |= 1 << (layer & 31);
        }
        else
        {
            _passiveLayers &= ~(1 << (layer & 31));
        }
    }

    private bool IsPassive(ColliderProxy p) => (_passiveLayers & (1 << (p.SceneObject.Layer & 31))) != 0;
    // Sized for a busy scene from the start (both lists keep their size from scene to scene), so
    // the busiest moment of a fight does not grow them.
    private const int PairRoom = 512;
    private List<TriggerPair> _pairs = new(PairRoom);
    private List<TriggerPair> _lastPairs = new(PairRoom);

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Finds this step's overlapping pairs with at least one shown trigger (each trigger queries
    /// the tree with its bounds, candidates are tested exactly), then delivers, in pair order:
    /// every exit (pairs of the last step that no longer overlap, also because a side was hidden
    /// or removed), every enter, and every stay (the first step included).
    /// </summary>
    private void UpdateTriggers()
    {
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        _pairs.Clear();
        for (var i = 0; i < _proxies.Count; i++)
        {
            var p = _proxies[i];
            if (!p.InTree || !p.Collider.IsTrigger || IsPassive(p))
            {
                continue;
            }

            _candidates.Clear();
            var ignored = _ignoredLayers[p.SceneObject.Layer & 31];
            var box = p.WorldBoundingBox;
            _tree.Query(_candidates, box);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var other = (ColliderProxy)_candidates[k];
                if (other == p || (other.Collider.IsTrigger && other.Id < p.Id && !IsPassive(other)) || other.SceneObject == p.SceneObject)
                {
                    // Trigger-trigger pairs are found from the side with the lower number, unless
                    // that side is passive and never searches.
                    continue;
                }

                if ((ignored & (1 << (other.SceneObject.Layer & 31))) != 0)
                {
                    continue;
                }

                if (p.Overlaps(other))
                {
                    _pairs.Add(TriggerPair.Of(p, other));
                }
            }
        }

        _candidates.Clear();
        _pairs.Sort(TriggerPair.ByKey);

        var current = CollectionsMarshal.AsSpan(_pairs);
        int a = 0, b = 0;
        while (a < _lastPairs.Count || b < current.Length)
        {
            if (b >= current.Length || (a < _lastPairs.Count && _lastPairs[a].Key < current[b].Key))
            {
                var gone = _lastPairs[a++];
                Deliver(gone.A, gone.B, TriggerEvent.Exit);
                Deliver(gone.B, gone.A, TriggerEvent.Exit);
            }
            else if (a >= _lastPairs.Count || current[b].Key < _lastPairs[a].Key)
            {
                current[b++].IsNew = true;
            }
            else
            {
                a++;
                b++;
            }
        }

        // The hooks below may register colliders, but never touch these pair lists.
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (pair.IsNew)
            {
                Deliver(pair.A, pair.B, TriggerEvent.Enter);
                Deliver(pair.B, pair.A, TriggerEvent.Enter);
            }
        }

        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            Deliver(pair.A, pair.B, TriggerEvent.Stay);
            Deliver(pair.B, pair.A, TriggerEvent.Stay);
        }
    }

    /// <summary>Calls the hook on every active component of <paramref name="self"/>'s object, in component order.</summary>
    private void Deliver(Collider self, Collider other, TriggerEvent kind)
    {
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActive)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter when c is ITriggerEnterHook enter:
                        enter.OnTriggerEnter(other);
                        break;
                    case TriggerEvent.Stay when c is ITriggerStayHook stay:
                        stay.OnTriggerStay(other);
                        break;
                    case TriggerEvent.Exit when c is ITriggerExitHook exit:
                        exit.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e) when (!_world.RethrowHookErrors)
            {
                _world.RecordError(c, e);
            }
        }
    }
}
