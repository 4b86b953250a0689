using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Ludus.Engine;
using Ludus.Game.Platform;

namespace Ludus.Game.Core;

/// <summary>
/// Loads of progress-store values that must lie in a range, and the account of those that did
/// not. The store can hold what the game never writes (a file edited by hand, or written by other
/// code): a negative health, a NaN mana, a wave number past anything playable. Such a value is
/// clamped into its range as it is loaded, so the game plays on from the nearest sane value, and
/// each key is reported once a run, through <see cref="Reported"/>.
/// </summary>
public sealed class StoredValueReport : IWorldSystem
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public int Order => 0;

    /// <summary>One line for each key found out of its range, the first time it is loaded.</summary>
    [SuppressMessage("Design", "CA1003:Use generic event handler instances", Justification = "The listeners take the one line of text to tell; an EventArgs would only wrap it.")]
    public event Action<string>? Reported;

    public static StoredValueReport Of(World world) => world.GetSystem(static _ => new StoredValueReport());

    /// <summary>The int under <paramref name="key"/> (or <paramref name="defaultValue"/> when absent), clamped to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int LoadInt(string key, int defaultValue, int min, int max)
    {
        var value = ProgressStore.LoadInt(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        var used = Math.Clamp(value, min, max);
        Report(key, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    /// <summary>The float under <paramref name="key"/>, clamped to <paramref name="min"/>..<paramref name="max"/>; NaN loads as <paramref name="defaultValue"/> (clamped too).</summary>
    public static float LoadFloat(string key, float defaultValue, float min, float max)
    {
        var value = ProgressStore.LoadFloat(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        var used = float.IsNaN(value) ? Math.Clamp(defaultValue, min, max) : Math.Clamp(value, min, max);
        Report(key, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    private static void Report(string key, string value, string min, string max, string used)
    {
        if (World.Current is not { } world)
        {
            return;
        }

        var report = Of(world);
        if (report._reported.Add(key))
        {
            report.Reported?.Invoke($"progress store: '{key}' held {value}, outside {min} to {max}; {used} is used instead");
        }
    }
}
