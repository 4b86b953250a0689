using Ludus.Engine;

namespace Ludus.TestKit;

/// <summary>A shared record of hook calls, written by <see cref="LoggingComponent"/>s, read by assertions.</summary>
public sealed class HookLog
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    public IEnumerable<string> Of(string name) => Entries.Where(e => e.StartsWith(name + ".", StringComparison.Ordinal));
}

/// <summary>Logs every hook it gets as "name.hook" (with the frame number for ticks when asked).</summary>
public class LoggingComponent : Component, ICreateHook, IStartHook, IFrameTick, IFixedTick, ILateTick, IFocusHook
{
    public required HookLog Log { get; init; }

    public required string Label { get; init; }

    public bool LogTicks { get; init; } = true;

    public virtual void OnCreate() => Log.Add($"{Label}.create");

    public virtual void OnStart() => Log.Add($"{Label}.start");

    public virtual void OnFrameTick()
    {
        if (LogTicks)
        {
            Log.Add($"{Label}.frame");
        }
    }

    public virtual void OnFixedTick()
    {
        if (LogTicks)
        {
            Log.Add($"{Label}.fixed");
        }
    }

    public virtual void OnLateTick()
    {
        if (LogTicks)
        {
            Log.Add($"{Label}.late");
        }
    }

    public void OnFocus(bool focus) => Log.Add($"{Label}.focus:{focus}");
}
