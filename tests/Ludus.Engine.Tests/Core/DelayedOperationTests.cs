/*
 * Checks Component.Invoke, which runs a parameterless method by name after a delay in game time.
 * Base and Derived offer methods that are private, inherited or overridden, and each notes its
 * call in Ran, so a test can see which one ran and when. A wrong name fails at the call itself,
 * while an exception from the method shows up later in the world's error list.
 */
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class DelayedOperationTests
{
    [Theory]
    [InlineData("Own", "own")]
    [InlineData("Inherited", "inherited")]
    [InlineData("Overridden", "override")]
    [InlineData(nameof(Component.RemoveObject), "removed")]
    public void Operation_FoundOnTheTypeOrAnyBase_PrivateOnesIncluded_RunsAfterItsDelay(string operation, string expected)
    {
        var test = new TestWorld();
        Derived? derived = null;
        test.Build(w => derived = w.CreateObject("caller").Add(new Derived()));
        test.Frame();
        derived!.Invoke(operation, 0.1f);
        // Three frames are 0.05 s, half the delay, so nothing may have run yet; the 0.2 s that
        // follow go well past it.
        test.Frames(3);
        Assert.Empty(derived.Ran);
        test.RunSeconds(0.2);
        // RemoveObject leaves no entry in Ran, so the component no longer existing is taken as its
        // result.
        Assert.Equal(expected, derived.Exists ? Assert.Single(derived.Ran) : "removed");
    }

    [Fact]
    public void UnknownOperation_IsRefusedWhenAsked_NamingTheTypeAndTheName()
    {
        var test = new TestWorld();
        Derived? derived = null;
        test.Build(w => derived = w.CreateObject("caller").Add(new Derived()));
        var e = Assert.Throws<ArgumentException>(() => derived!.Invoke("Nothing", 1f));
        Assert.StartsWith("Derived has no parameterless operation named 'Nothing'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OperationThatThrows_IsRecordedWithItsOwnException()
    {
        var world = new World(new WorldOptions { Store = new MemoryProgressStore() });
        Derived? derived = null;
        world.Build(w => derived = w.CreateObject("caller").Add(new Derived()));
        // The zero delay makes the call due at once, and the three steps give it time to run. Step
        // itself must not throw.
        derived!.Invoke("Throws", 0f);
        for (var i = 0; i < 3; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Contains(world.Errors, e => e.EndsWith("InvalidOperationException: out of arrows", StringComparison.Ordinal));
    }

    private class Base : Component
    {
        public List<string> Ran { get; } = [];

        protected virtual void Overridden() => Ran.Add("base");

        /// <summary>
        /// Reflection on Derived does not return private methods of its base, so this one is found
        /// only if the lookup walks up the base types.
        /// </summary>
        private void Inherited() => Ran.Add("inherited");
    }

    private sealed class Derived : Base
    {
        protected override void Overridden() => Ran.Add("override");

        private void Own() => Ran.Add("own");

        private void Throws() => throw new InvalidOperationException("out of arrows");
    }
}
