using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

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
        _triggerRulesChanged = true;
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
        _triggerRulesChanged = true;
        _searchersStale = true;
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
    private List<TriggerPair> _mergedPairs = new(PairRoom);

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    // Moved colliders that do not search the tree themselves test the resting searchers directly
    // while there are at most this many (a few hitboxes); past it they query the tree.
    private const int DirectTestLimit = 16;

    private readonly List<ColliderProxy> _movedProxies = new(256);
    private readonly List<ColliderProxy> _restingSearchers = new(64);

    // Colliders refreshed or given another layer since the last pass: only these look for pairs.
    private readonly List<ColliderProxy> _triggerDirty = new(256);

    // Shown colliders that search (triggers not on a passive layer), gathered again only after a
    // collider that searches was shown or hidden, or a trigger flag, layer or layer rule changed.
    private readonly List<ColliderProxy> _searchers = new(64);
    private bool _searchersStale = true;

    internal void QueueTriggerPass(ColliderProxy p) => _triggerDirty.Add(p);

    internal void NoteSearchersChanged() => _searchersStale = true;

    // The layer rules changed since the last pass: every pair is found afresh.
    private bool _triggerRulesChanged = true;

    private bool Searches(ColliderProxy p) => p.Collider.IsTrigger && !IsPassive(p);

    /// <summary>
    /// Finds this step's overlapping pairs with at least one shown trigger that searches (a
    /// trigger not on a passive layer; candidates from the tree are tested exactly), then
    /// delivers, in pair order: every exit (pairs of the last step that no longer overlap, also
    /// because a side was hidden or removed), every enter, and every stay (the first step
    /// included). Only colliders that moved (or were resized, shown, or changed layer or kind)
    /// since the last step look for pairs: a pair of two resting colliders is as it was, so it
    /// is kept, and its stay still arrives every step.
    /// </summary>
    private void UpdateTriggers()
    {
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        _pairs.Clear();
        var full = _triggerRulesChanged;
        _triggerRulesChanged = false;
        for (var i = 0; i < _movedProxies.Count; i++)
        {
            _movedProxies[i].Moved = false;
        }

        _movedProxies.Clear();
        if (full)
        {
            for (var i = 0; i < _proxies.Count; i++)
            {
                var p = _proxies[i];
                if (p.InTree)
                {
                    p.Moved = true;
                    _movedProxies.Add(p);
                }
            }
        }
        else
        {
            for (var i = 0; i < _triggerDirty.Count; i++)
            {
                var p = _triggerDirty[i];
                if (p.TriggerDirty && p.InTree && p.System == this && p.Collider.Proxy == p)
                {
                    p.Moved = true;
                    _movedProxies.Add(p);
                }

                p.TriggerDirty = false;
            }
        }

        for (var i = 0; i < _triggerDirty.Count; i++)
        {
            _triggerDirty[i].TriggerDirty = false;
        }

        _triggerDirty.Clear();
        if (_searchersStale)
        {
            _searchersStale = false;
            _searchers.Clear();
            for (var i = 0; i < _proxies.Count; i++)
            {
                var p = _proxies[i];
                if (p.InTree && Searches(p))
                {
                    _searchers.Add(p);
                }
            }
        }

        _restingSearchers.Clear();
        for (var i = 0; i < _searchers.Count; i++)
        {
            if (!_searchers[i].Moved)
            {
                _restingSearchers.Add(_searchers[i]);
            }
        }

        if (!full)
        {
            for (var i = 0; i < _lastPairs.Count; i++)
            {
                var pair = _lastPairs[i];
                if (pair.A.Proxy is { InTree: true, Moved: false } && pair.B.Proxy is { InTree: true, Moved: false })
                {
                    pair.IsNew = false;
                    _pairs.Add(pair);
                }
            }
        }

        // The pairs carried over are in key order already (the last pass's were sorted).
        var kept = _pairs.Count;
        var direct = _restingSearchers.Count <= DirectTestLimit;
        for (var i = 0; i < _movedProxies.Count; i++)
        {
            var m = _movedProxies[i];
            if (!Searches(m) && direct)
            {
                // Only a searching trigger can pair with it, and every moved one finds it itself.
                for (var k = 0; k < _restingSearchers.Count; k++)
                {
                    var t = _restingSearchers[k];
                    if (BoxesTouch(m.WorldBoundingBox, t.WorldBoundingBox))
                    {
                        Consider(m, t);
                    }
                }

                continue;
            }

            _candidates.Clear();
            _tree.Query(_candidates, m.WorldBoundingBox);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var other = (ColliderProxy)_candidates[k];
                // Two moved colliders that both query the tree meet once, from the lower number.
                if (other.Moved && other.Id < m.Id && (Searches(other) || !direct))
                {
                    continue;
                }

                Consider(m, other);
            }
        }

        _candidates.Clear();
        SortPairs(kept);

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

    /// <summary>
    /// Puts this pass's pairs in key order: the ones found afresh (after <paramref name="kept"/>)
    /// are sorted and merged with the carried-over ones, which are in order already.
    /// </summary>
    private void SortPairs(int kept)
    {
        var pairs = CollectionsMarshal.AsSpan(_pairs);
        if (pairs.Length == kept)
        {
            return;
        }

        pairs[kept..].Sort(TriggerPair.ByKey);
        if (kept == 0 || pairs[kept - 1].Key < pairs[kept].Key)
        {
            return;
        }

        _mergedPairs.Clear();
        int a = 0, b = kept;
        while (a < kept && b < pairs.Length)
        {
            _mergedPairs.Add(pairs[a].Key < pairs[b].Key ? pairs[a++] : pairs[b++]);
        }

        while (a < kept)
        {
            _mergedPairs.Add(pairs[a++]);
        }

        while (b < pairs.Length)
        {
            _mergedPairs.Add(pairs[b++]);
        }

        (_pairs, _mergedPairs) = (_mergedPairs, _pairs);
    }

    /// <summary>
    /// Adds the pair of <paramref name="x"/> and <paramref name="y"/> when it is one (two
    /// colliders of different objects, at least one a searching trigger, on layers that pair)
    /// and they overlap, tested from the side that searches (the lower number when both do).
    /// </summary>
    private void Consider(ColliderProxy x, ColliderProxy y)
    {
        if (x == y || x.SceneObject == y.SceneObject)
        {
            return;
        }

        var xSearches = Searches(x);
        var ySearches = Searches(y);
        if (!xSearches && !ySearches)
        {
            return;
        }

        if ((_ignoredLayers[x.SceneObject.Layer & 31] & (1 << (y.SceneObject.Layer & 31))) != 0)
        {
            return;
        }

        var (searcher, other) = xSearches && (!ySearches || x.Id < y.Id) ? (x, y) : (y, x);
        if (searcher.Overlaps(other))
        {
            _pairs.Add(TriggerPair.Of(searcher, other));
        }
    }

    private static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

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
