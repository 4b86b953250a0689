/*
 * Takes components from being added, through creation and start, to the hook lists that the frame
 * loop walks. A component on a shown object queues in _pendingCreate, which is worked off at once
 * or when the outermost build scope ends; creation then queues it in _pendingStart. Step calls
 * FlushStarts ahead of its fixed, frame and late ticks, and that is where a component enters the
 * lists RunHooks walks. Removal just flags the component and marks the lists; CompactHookLists
 * tidies them at the end of the frame, before removed copies return to their pools.
 */
namespace Ludus.Engine;

/// <summary>Component lifecycle: the creation and start queues, the hook lists, and hook dispatch.</summary>
public sealed partial class World
{
    // Hook order first, then creation order: a stable order by both keys, for creation and start
    // hooks alike (the hook lists keep the same order, see HookList.Add).
    private static readonly Comparison<Component> ByHookOrder = Component.CompareHookOrder;

    private readonly List<Component> _pendingCreate = [];
    private readonly List<Component> _pendingStart = [];
    /// <summary>
    /// Scratch list reused by FlushStarts. Start hooks that queue more starts add to _pendingStart,
    /// so the batch being enumerated stays unchanged.
    /// </summary>
    private readonly List<Component> _startBatch = [];
    private readonly HookList<IFrameTick> _frameTicks = new();
    private readonly HookList<IFixedTick> _fixedTicks = new();
    private readonly HookList<ILateTick> _lateTicks = new();
    private readonly HookList<IFocusHook> _focusHooks = new();
    private long _serial;

    private interface IHookCall<in T>
    {
        void Call(T hook);
    }

    internal long NextSerial() => _serial++;

    internal void Guard(Component owner, Action<Component> call)
    {
        try
        {
            call(owner);
        }
        catch (Exception e) when (!RethrowHookErrors)
        {
            RecordError(owner, e);
        }
    }

    /// <summary>
    /// A component on a hidden object is not queued here; OnComponentActiveChanged queues it once
    /// it is shown.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        c.OnEngineAdded();
        if (c.SceneObject.ActiveInHierarchy)
        {
            _pendingCreate.Add(c);
            if (_building == 0)
            {
                RunPendingCreates();
            }
        }
    }

    internal void OnComponentActiveChanged(Component c, bool active)
    {
        if (c.IsRemoved)
        {
            return;
        }

        if (active)
        {
            if (!c.IsCreated)
            {
                _pendingCreate.Add(c);
                if (_building == 0)
                {
                    RunPendingCreates();
                }

                return;
            }

            // Catches a component hidden between creation and its start: FlushStarts dropped it
            // and cleared IsStartQueued, so showing it must queue it again.
            if (!c.IsStarted && !c.IsStartQueued)
            {
                c.IsStartQueued = true;
                _pendingStart.Add(c);
            }
        }

        if (c.IsCreated)
        {
            c.OnEngineActiveChanged(active);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }

        // Set before the engine callback, so a repeated removal of the same component returns at
        // the check above.
        c.IsRemoved = true;
        if (c.IsStarted)
        {
            if (c is IFrameTick)
            {
                _frameTicks.MarkRemoved();
            }

            if (c is IFixedTick)
            {
                _fixedTicks.MarkRemoved();
            }

            if (c is ILateTick)
            {
                _lateTicks.MarkRemoved();
            }

            if (c is IFocusHook)
            {
                _focusHooks.MarkRemoved();
            }
        }

        if (c.IsCreated)
        {
            c.OnEngineRemove();
        }
    }

    /// <summary>Calls one hook on every active component of <paramref name="list"/>, in its order;
    /// the call is a struct so the loop is specialised per hook and allocates nothing.</summary>
    private void RunHooks<T, TCall>(HookList<T> list, TCall call) where T : class where TCall : struct, IHookCall<T>
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActive)
            {
                try
                {
                    call.Call(HookList<T>.HookOf(c));
                }
                catch (Exception e) when (!RethrowHookErrors)
                {
                    RecordError(c, e);
                }
            }
        }
    }

    /// <summary>
    /// Safe to re-enter: if A's OnCreate adds D while B and C wait, the nested call sorts all four,
    /// skips A, creates the rest and clears the queue. The outer loop then finds Count at 0 and
    /// ends.
    /// </summary>
    private void RunPendingCreates()
    {
        // Creation hooks may add components or spawn; those join this same pass.
        _pendingCreate.Sort(ByHookOrder);
        for (var i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            // The queue may hold a component twice, hence the IsCreated test. Hidden ones fall out
            // of the queue here, which is how Prewarm builds copies without running their hooks.
            if (c.IsCreated || c.IsRemoved || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            c.IsCreated = true;
            c.OnEngineCreate();
            if (c is ICreateHook create)
            {
                try
                {
                    create.OnCreate();
                }
                catch (Exception e) when (!RethrowHookErrors)
                {
                    RecordError(c, e);
                }
            }

            // Reached even when OnCreate threw and the error was recorded. The flag test avoids a
            // second entry if the hook hid and reshow the component.
            if (!c.IsRemoved && !c.IsStartQueued)
            {
                c.IsStartQueued = true;
                _pendingStart.Add(c);
            }
        }

        _pendingCreate.Clear();
    }

    private void FlushStarts()
    {
        // Starts queued by a start hook run in this same flush, but as a later batch: they follow
        // the whole current batch even if their hook order is lower.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startBatch.Sort(ByHookOrder);
            foreach (var c in _startBatch)
            {
                c.IsStartQueued = false;
                if (c.IsStarted || c.IsRemoved)
                {
                    continue;
                }

                if (!c.SceneObject.ActiveInHierarchy)
                {
                    // Started when the object is shown.
                    continue;
                }

                c.IsStarted = true;
                if (c is IStartHook start)
                {
                    try
                    {
                        start.OnStart();
                    }
                    catch (Exception e) when (!RethrowHookErrors)
                    {
                        RecordError(c, e);
                    }
                }

                // OnStart may have removed its own component, which must then stay out of the hook
                // lists.
                if (c.IsRemoved)
                {
                    continue;
                }

                if (c is IFrameTick)
                {
                    _frameTicks.Add(c);
                }

                if (c is IFixedTick)
                {
                    _fixedTicks.Add(c);
                }

                if (c is ILateTick)
                {
                    _lateTicks.Add(c);
                }

                if (c is IFocusHook)
                {
                    _focusHooks.Add(c);
                }
            }

            _startBatch.Clear();
        }
    }

    private void CompactHookLists()
    {
        _frameTicks.Compact();
        _fixedTicks.Compact();
        _lateTicks.Compact();
        _focusHooks.Compact();
    }

    /// <summary>Drops every queued hook and every hook list entry: the scene is being replaced.</summary>
    private void ClearLifecycle()
    {
        // _startBatch is left alone, because a start hook can load a scene while FlushStarts
        // enumerates it, and clearing it would make that foreach throw.
        _pendingCreate.Clear();
        _pendingStart.Clear();
        _frameTicks.Clear();
        _fixedTicks.Clear();
        _lateTicks.Clear();
        _focusHooks.Clear();
    }

    private readonly struct FixedTickCall : IHookCall<IFixedTick>
    {
        public void Call(IFixedTick hook) => hook.OnFixedTick();
    }

    private readonly struct FrameTickCall : IHookCall<IFrameTick>
    {
        public void Call(IFrameTick hook) => hook.OnFrameTick();
    }

    private readonly struct LateTickCall : IHookCall<ILateTick>
    {
        public void Call(ILateTick hook) => hook.OnLateTick();
    }

    /// <summary>
    /// Carries the focus value as a struct field, so dispatch needs no capturing delegate.
    /// </summary>
    private readonly struct FocusCall(bool focus) : IHookCall<IFocusHook>
    {
        public void Call(IFocusHook hook) => hook.OnFocus(focus);
    }
}
