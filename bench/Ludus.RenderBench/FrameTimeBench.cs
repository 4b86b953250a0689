namespace Ludus.RenderBench;

internal static class FrameTimeBench
{
    public static int Run(int frames) => frames > 0 ? 0 : 1;
}
