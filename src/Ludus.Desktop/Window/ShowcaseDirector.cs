using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// Runs the showcase: switches to the close camera view after <see cref="SwitchAfter"/> seconds,
/// keeps the bars moving, and answers the buttons (a burst with a camera shake, a training tick).
/// </summary>
internal sealed class ShowcaseDirector : Component, IStartHook, IFrameTick
{
    private int _bursts;
    private int _shownSecond = -1;
    private int _trained;

    public float SwitchAfter { get; set; } = 2f;

    public SceneObject? CloseView { get; set; }

    public Slider? HealthBar { get; set; }

    public Slider? HoldBar { get; set; }

    public Slider? FloatingBar { get; set; }

    public Label? Clock { get; set; }

    public Label? BurstCount { get; set; }

    public Label? TrainCount { get; set; }

    public ParticleEffect? Burst { get; set; }

    public void OnStart()
    {
        StartSequence(SwitchView());
        StartSequence(Fireworks());
    }

    public void OnFrameTick()
    {
        var t = (float)World.Time.Time;
        if (HoldBar != null)
        {
            HoldBar.Value = HoldBar.MaxValue * (0.5f + (0.45f * MathF.Sin(t * 0.9f)));
        }

        if (FloatingBar != null)
        {
            FloatingBar.Value = FloatingBar.MaxValue * (0.55f + (0.4f * MathF.Sin((t * 0.7f) + 1f)));
        }

        if (HealthBar != null)
        {
            HealthBar.Value = HealthBar.MaxValue * (0.72f + (0.2f * MathF.Sin(t * 0.5f)));
        }

        var second = (int)t;
        if (Clock != null && second != _shownSecond)
        {
            _shownSecond = second;
            Clock.Text = $"{second / 60}:{second % 60:00}";
        }
    }

    /// <summary>The burst button: particles, a short camera shake and a counter.</summary>
    public void BurstNow()
    {
        _bursts++;
        if (BurstCount != null)
        {
            BurstCount.Text = $"Bursts: {_bursts}";
        }

        Burst?.Play();
        CameraSystem.Of(World).Shake(0.35f, 0.18f);
    }

    /// <summary>The training button.</summary>
    public void Train()
    {
        _trained++;
        if (TrainCount != null)
        {
            TrainCount.Text = $"+{_trained}";
        }
    }

    /// <summary>A burst now and then, so the effect shows without a click.</summary>
    private IEnumerator<Wait> Fireworks()
    {
        yield return Wait.For(SwitchAfter + 0.8f);
        while (true)
        {
            Burst?.Play();
            yield return Wait.For(3f);
        }
    }

    private IEnumerator<Wait> SwitchView()
    {
        yield return Wait.For(SwitchAfter);
        CloseView?.SetActive(true);
    }
}
