using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop.Tests.Window;

public sealed class InstanceBatchTests
{
    /// <summary>
    /// The packed spare row reads back as the shaders read it: colour, alpha from the whole part
    /// less 256 for a stretched capsule, the emissive share from the fraction, and the capsule
    /// mark from the whole part reaching 256, never from an opaque emissive shape; the
    /// placement itself comes through transposed and untouched.
    /// </summary>
    [Theory]
    [InlineData(255, 0.999f, false)]
    [InlineData(255, 0.999f, true)]
    [InlineData(0, 0f, true)]
    [InlineData(128, 0.6f, false)]
    [InlineData(1, 0.25f, true)]
    public void Pack_ReadsBackAsTheShadersUnpackIt(byte alpha, float emissive, bool stretch)
    {
        var world = Matrix4x4.CreateScale(0.2f, 0.9f, 0.3f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        var m = InstanceBatch.Pack(world, new Rgba(10, 200, 255, alpha), emissive, stretch);

        var whole = MathF.Floor(m.M44);
        var capsule = whole > 255.5f;
        Assert.Equal(stretch, capsule);
        Assert.Equal(alpha, whole - (capsule ? 256f : 0f));
        Assert.Equal(emissive, m.M44 - whole, 3);
        Assert.Equal(new Vector3(10 / 255f, 200 / 255f, 1f), new Vector3(m.M41, m.M42, m.M43));

        var placement = Matrix4x4.Transpose(m);
        placement.M14 = 0f;
        placement.M24 = 0f;
        placement.M34 = 0f;
        placement.M44 = 1f;
        Assert.Equal(world, placement);
    }
}
