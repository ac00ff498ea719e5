/*
 * Turns the state of an Engine into one indented JSON document on a stream. WriteFile opens the
 * file and hands it to Write, which emits the top-level keys in a fixed order and calls the
 * private helpers for the scene, the log and each scene object. Everything goes through a single
 * forward-only Utf8JsonWriter, shared with a DumpValueWriter and passed down to ComponentState and
 * StaticFields, so each helper must close what it opens before it returns.
 */
using System.Text.Json;
using Minebreak.Platform;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;

namespace Minebreak.Dumps;

/// <summary>
/// The state dump of scripted runs: one JSON object with the scene, the clock, the listener
/// volume, the preferences, the log and standard-output lines, the class-wide fields of the
/// system's types and every scene object with its components. Its shape is a stable interface
/// (see docs/scripting.md).
/// </summary>
internal static class StateDump
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void WriteFile(string path, Engine engine, StandardOutput standardOutput)
    {
        // GetFullPath comes first so that a bare file name such as "dump.json" still yields a
        // folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // FileMode.Create replaces an earlier dump at the same path.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        Write(stream, engine, standardOutput.Lines);
    }

    public static void Write(Stream stream, Engine engine, IReadOnlyList<string> standardOutputLines)
    {
        // Disposal flushes the last pending bytes but leaves the stream open, as the caller owns
        // it.
        using var json = new Utf8JsonWriter(stream, WriterOptions);
        var values = new DumpValueWriter(json);
        json.WriteStartObject();
        WriteScene(json, engine);
        json.WriteNumber("frame", engine.Time.FrameCount);
        json.WriteNumber("time", engine.Time.GameTime);
        json.WriteNumber("timeScale", engine.Time.TimeScale);
        json.WriteNumber("listenerVolume", engine.Audio.ListenerVolume);
        json.WriteStartObject("preferences");
        // Ordinal sorting keeps the key order independent of the snapshot's order and of the
        // culture.
        foreach (var (key, value) in engine.Preferences.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteNumber(key, value);
        json.WriteEndObject();
        WriteLog(json, engine.Log.Lines);
        json.WriteStartArray("stdout");
        foreach (var line in standardOutputLines) json.WriteStringValue(line);
        json.WriteEndArray();
        json.WritePropertyName("statics");
        StaticFields.Write(json, values);
        json.WriteStartArray("objects");
        foreach (var item in engine.AllObjects)
        {
            WriteObject(json, values, item);
            // Between objects, 64 KiB or more of pending output is passed to the stream, so the
            // buffer need not hold the whole dump.
            values.Drain();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteScene(Utf8JsonWriter json, Engine engine)
    {
        if (engine.Scenes.ActiveScene is not { } scene)
        {
            // The key stays present as null, so readers find "scene" even with no active scene.
            json.WriteNull("scene");
            return;
        }
        json.WriteStartObject("scene");
        json.WriteString("name", scene.Name);
        json.WriteNumber("buildIndex", scene.BuildIndex);
        json.WriteEndObject();
    }

    private static void WriteLog(Utf8JsonWriter json, IReadOnlyList<LogLine> lines)
    {
        json.WriteStartArray("log");
        foreach (var line in lines)
        {
            json.WriteStartObject();
            json.WriteString("level", line.Level.ToString());
            json.WriteString("text", line.Text);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter json, DumpValueWriter values, SceneObject item)
    {
        var transform = item.Transform;
        json.WriteStartObject();
        json.WriteString("path", item.Path);
        json.WriteString("name", item.Name);
        json.WriteBoolean("activeSelf", item.ActiveSelf);
        json.WriteBoolean("activeInHierarchy", item.ActiveInHierarchy);
        json.WritePropertyName("position");
        values.Write(transform.Position);
        json.WriteNumber("rotation", transform.Rotation);
        json.WritePropertyName("scale");
        values.Write(transform.LocalScale);
        if (transform.Parent is { } parent) json.WriteString("parent", parent.SceneObject.Path);
        else json.WriteNull("parent");
        json.WriteStartArray("components");
        foreach (var component in item.Components)
        {
            json.WriteStartObject();
            json.WriteString("type", component.GetType().Name);
            json.WriteBoolean("enabled", component.Enabled);
            json.WritePropertyName("fields");
            // This must write exactly one value, since the property name before it is still
            // waiting for one.
            ComponentState.Write(json, values, component);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
