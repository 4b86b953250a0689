using Ludus.ArenaTrials;

namespace Ludus.Playthrough;

/// <summary>The player's two ways of fighting, named as the command line takes them.</summary>
public static class Policy
{
    public static InputPolicy Parse(string text) => text switch
    {
        "nearest" => InputPolicy.TowardNearest,
        "circling" => InputPolicy.Circling,
        _ => throw new ArgumentException($"unknown policy '{text}': use nearest or circling"),
    };

    public static string Name(InputPolicy policy) => policy == InputPolicy.Circling ? "circling" : "nearest";
}
