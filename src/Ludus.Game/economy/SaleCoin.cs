using Ludus.Engine;

namespace Ludus.Game.Economy;

/// <summary>A marker on coin art; it declares nothing and no code refers to it.</summary>
public sealed class SaleCoin : Component
{
}
