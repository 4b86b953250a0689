using System.Globalization;
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// Records a window session as an input script that replays it headless, frame for frame:
/// every input the world was given, each change of the frame time (<c>frame</c>) and of the
/// window size (<c>window</c>), and the close (<c>quit</c>). Events of a frame are stamped half
/// a frame past its start, so a replay feeds them before the same step the window did.
/// <see cref="SessionArchive"/> keeps it in a folder beside the progress store with a copy of the
/// store the session started from.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    private readonly TextWriter _out;
    private readonly char[] _line = new char[128];
    private double _frameStart;
    private float _frameDt = -1f;
    private Vector2 _window = new(-1, -1);
    private int _length;

    public SessionRecorder(TextWriter output, int seed, string scene)
    {
        _out = output;
        _out.WriteLine("# A recorded session of the game. Replay it headless on a copy of the progress store beside it:");
        _out.WriteLine($"#   Ludus --headless --seed {seed.ToString(CultureInfo.InvariantCulture)} --scene {scene} --data-dir COPY --input THIS_FILE --report REPORT");
    }

    /// <summary>Game time of the frame being recorded and the duration it will be stepped by.</summary>
    private double Stamp => _frameStart + (_frameDt * 0.5);

    /// <summary>Starts a frame that begins at game time <paramref name="time"/> and lasts <paramref name="dt"/>, in a window of <paramref name="window"/> pixels.</summary>
    public void BeginFrame(double time, float dt, Vector2 window)
    {
        _frameStart = time;
        if (dt != _frameDt)
        {
            _frameDt = dt;
            Write("frame", time, dt.ToString("R", CultureInfo.InvariantCulture));
        }

        if (window != _window)
        {
            _window = window;
            Begin(Stamp, "window").Number((int)window.X).Number((int)window.Y).End();
        }
    }

    public void PointerDown(Vector2 p) => Begin(Stamp, "down").Point(p).End();

    public void PointerMove(Vector2 p) => Begin(Stamp, "move").Point(p).End();

    public void PointerUp() => Begin(Stamp, "up").End();

    public void Key(string key, bool down) => Write("key", Stamp, down ? "down" : "up", key);

    public void Stick(Vector2 stick) => Begin(Stamp, "stick").Signed(stick.X).Signed(stick.Y).End();

    public void Focus(bool focus) => Write("focus", Stamp, focus ? "true" : "false");

    /// <summary>The session ends at game time <paramref name="time"/> (the app then loses focus).</summary>
    public void Quit(double time)
    {
        Write("quit", time, null);
        _out.Flush();
    }

    public void Dispose() => _out.Dispose();

    private void Write(string action, double time, string? a, string? b = null)
    {
        Begin(time, action);
        if (a != null)
        {
            Word(a);
        }

        if (b != null)
        {
            Word(b);
        }

        End();
    }

    private SessionRecorder Begin(double time, string action)
    {
        _length = 0;
        time.TryFormat(_line, out var n, "0.000000", CultureInfo.InvariantCulture);
        _length = n;
        return Word(action);
    }

    private SessionRecorder Word(string word)
    {
        _line[_length++] = ' ';
        word.AsSpan().CopyTo(_line.AsSpan(_length));
        _length += word.Length;
        return this;
    }

    private SessionRecorder Number(int value)
    {
        _line[_length++] = ' ';
        value.TryFormat(_line.AsSpan(_length), out var n, default, CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    private SessionRecorder Point(Vector2 p)
    {
        // Reference points are kept inside the reference frame, as scripts require.
        Fixed(Math.Clamp(p.X, 0f, InputState.ReferenceSize.X));
        return Fixed(Math.Clamp(p.Y, 0f, InputState.ReferenceSize.Y));
    }

    private SessionRecorder Signed(float v) => Fixed(v);

    private SessionRecorder Fixed(float v)
    {
        _line[_length++] = ' ';
        v.TryFormat(_line.AsSpan(_length), out var n, "R", CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    private void End()
    {
        _line[_length++] = '\n';
        _out.Write(_line.AsSpan(0, _length));
    }
}
