using Ludus.TestKit;

namespace Ludus.Engine.Tests.Persistence;

/// <summary>A theory that write-protects a folder; skipped, with the reason, where that cannot be done.</summary>
public sealed class WriteProtectedTheoryAttribute : TheoryAttribute
{
    public WriteProtectedTheoryAttribute()
    {
        if (WriteProtection.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
