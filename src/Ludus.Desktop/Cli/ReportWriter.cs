/*
 * Turns the state of a world at the end of a run into one indented JSON object. The path overload
 * prepares the folder and file, then hands the open stream to the stream overload, which writes
 * straight through from run header to errors without building a document in memory. Game-specific
 * parts come from callbacks in the context, which share the same writer and run between the header
 * and the store. WriteFloat and WriteVector fix how numbers look, and WritePublicFields gives a
 * callback a ready way to dump a component.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// The JSON report of a run: scene, time and frames; the player's stats and money; every stored
/// key with its type and value; every shown object with name, tag and position; shown screens and
/// camera views; device events (analytics, vibration) in order; and every error.
/// </summary>
public static class ReportWriter
{
    public static void Write(string path, World world, ReportContext context)
    {
        try
        {
            // The full path is taken first so a bare name works: "out.json" gives the current
            // directory, not an empty string.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            using var stream = File.Create(path);
            Write(stream, world, context);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Program.Main prints a UsageException as one line and exits with code 2. The filter
            // spans the whole write, so a disk that fills midway ends here too; other exceptions
            // pass through.
            throw new UsageException($"cannot write report '{path}': {e.Message}");
        }
    }

    public static void Write(Stream stream, World world, ReportContext context)
    {
        world.MakeCurrent();
        // Disposing the writer flushes its buffer but leaves the stream open, so the caller still
        // owns and closes the stream.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("scene", world.SceneIndex);
        w.WriteString("sceneName", world.Scenes.NameOf(world.SceneIndex));
        w.WriteNumber("gameTime", Math.Round(world.Time.Time, 6));
        w.WriteNumber("frames", world.Time.FrameCount);
        w.WriteNumber("seed", world.Seed);

        foreach (var section in context.Sections)
        {
            // The name is already written, so the callback must write exactly one complete value.
            // The writer does not reject duplicate names, so a section should not reuse a key such
            // as "store".
            w.WritePropertyName(section.Name);
            section.Write(w, world);
        }

        w.WriteStartArray("store");
        foreach (var e in world.Store.ReadAll())
        {
            w.WriteStartObject();
            w.WriteString("key", e.Key);
            // The type is needed because a float of 2 prints as 2, just like an int.
            w.WriteString("type", e.IsFloat ? "float" : "int");
            if (e.IsFloat)
            {
                WriteFloat(w, "value", e.FloatValue);
            }
            else
            {
                w.WriteNumber("value", e.IntValue);
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();

        w.WriteStartArray("screens");
        foreach (var o in world.AllObjects())
        {
            if (o.ActiveInHierarchy && o.GetComponent<UiScreen>() != null)
            {
                w.WriteStringValue(o.Name);
            }
        }

        w.WriteEndArray();

        w.WriteStartArray("views");
        foreach (var o in world.AllObjects())
        {
            var view = o.GetComponent<CameraView>();
            if (o.ActiveInHierarchy && view != null)
            {
                w.WriteStartObject();
                w.WriteString("name", o.Name);
                w.WriteNumber("priority", view.Priority);
                w.WriteEndObject();
            }
        }

        w.WriteEndArray();

        w.WriteStartArray("objects");
        foreach (var o in world.AllObjects())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            w.WriteStartObject();
            w.WriteString("name", o.Name);
            w.WriteString("tag", o.Tag);
            WriteVector(w, "position", o.Position);
            w.WriteEndObject();
        }

        w.WriteEndArray();

        // Errors are grouped by source, not sorted by time: start-up, then world, then script.
        w.WriteStartArray("errors");
        foreach (var e in context.StartupMessages)
        {
            w.WriteStringValue(e);
        }

        foreach (var e in world.Errors)
        {
            w.WriteStringValue(e);
        }

        if (context.Script != null)
        {
            foreach (var e in context.Script.Errors)
            {
                w.WriteStringValue(e);
            }
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Writes the public instance fields of <paramref name="component"/> that are numbers, text or flags.</summary>
    public static void WritePublicFields(Utf8JsonWriter w, Component? component)
    {
        if (component == null)
        {
            w.WriteNullValue();
            return;
        }

        w.WriteStartObject();
        foreach (var f in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var v = f.GetValue(component);
            // Matches on the boxed runtime type, so a null string, an enum or a vector fits no
            // case and its field is left out entirely.
            switch (v)
            {
                case int i:
                    w.WriteNumber(f.Name, i);
                    break;
                case long l:
                    w.WriteNumber(f.Name, l);
                    break;
                case float x:
                    WriteFloat(w, f.Name, x);
                    break;
                case double d:
                    // Narrowing shortens the output, and a double beyond float range, such as
                    // 1e300, becomes infinity and is written as text.
                    WriteFloat(w, f.Name, (float)d);
                    break;
                case bool b:
                    w.WriteBoolean(f.Name, b);
                    break;
                case string s:
                    w.WriteString(f.Name, s);
                    break;
            }
        }

        w.WriteEndObject();
    }

    internal static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value))
        {
            w.WriteNumber(name, value);
        }
        else
        {
            // JSON has no NaN or infinity: keep them readable as text.
            w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Components must be finite, since the writer throws on NaN or infinity. For example,
    /// (1.23456, 0, -2) becomes [1.2346, 0, -2].
    /// </summary>
    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 4));
        w.WriteNumberValue(MathF.Round(v.Y, 4));
        w.WriteNumberValue(MathF.Round(v.Z, 4));
        w.WriteEndArray();
    }
}
