/*
 * Serialises a host's live state in one forward pass over a Utf8JsonWriter. The path overload
 * creates the file and hands its stream to the other overload, which writes the scene values and
 * preferences, then walks the object tree depth-first through WriteObject. Output order is call
 * order, so each start call needs its matching end call on the same path.
 */
using System.Text.Json;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;

namespace Kerbside.Scripting;

/// <summary>
/// Writes the state a script or a bug report wants to see as JSON: the active scene, the time
/// scale, every preference, and the whole object tree (inactive objects too) with each object's
/// name, tag, activity, world position and rotation (Euler degrees), component types and, for
/// text labels, the text shown.
/// </summary>
public static class SceneDump
{
    private static readonly JsonWriterOptions Options = new() { Indented = true };

    public static void Write(string path, GameHost host)
    {
        // Replaces an existing file; the directory must already exist.
        using var stream = File.Create(path);
        Write(stream, host);
    }

    public static void Write(Stream stream, GameHost host)
    {
        // The scene and time scale below are read through statics that don't name the host, so it
        // has to be made current first.
        host.MakeCurrent();
        // Disposing the writer flushes the buffered JSON but leaves the stream open for its owner.
        // In the path overload this happens before the file closes.
        using var json = new Utf8JsonWriter(stream, Options);
        json.WriteStartObject();
        json.WriteString("scene", SceneManager.ActiveScene.Name);
        WriteNumber(json, "timeScale", Time.TimeScale);
        json.WriteNumber("frame", host.FrameCount);

        json.WriteStartArray("prefs");
        foreach (var (key, value) in PlayerPrefs.Store.GetEntries())
        {
            json.WriteStartObject();
            json.WriteString("key", key);
            // The kind is the lowercased enum name, e.g. Int gives "int". Readers need it because
            // a non-finite float is also written as a string value.
            json.WriteString("kind", value.Kind.ToString().ToLowerInvariant());
            switch (value.Kind)
            {
                case PrefKind.Int:
                    json.WriteNumber("value", value.IntValue);
                    break;
                case PrefKind.Float:
                    WriteNumber(json, "value", value.FloatValue);
                    break;
                default:
                    json.WriteString("value", value.StringValue);
                    break;
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();

        json.WriteStartArray("objects");
        foreach (var root in host.RootObjects)
        {
            WriteObject(json, root);
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter json, GameObject go)
    {
        // Returning before the start call keeps the surrounding array valid; the destroyed
        // object's children are left out with it.
        if (go.IsDestroyed)
        {
            return;
        }

        json.WriteStartObject();
        json.WriteString("name", go.Name);
        json.WriteString("tag", go.Tag);
        json.WriteBoolean("active", go.ActiveInHierarchy);
        json.WriteBoolean("activeSelf", go.ActiveSelf);
        var p = go.Transform.Position;
        json.WriteStartArray("position");
        WriteNumber(json, p.X);
        WriteNumber(json, p.Y);
        WriteNumber(json, p.Z);
        json.WriteEndArray();
        var r = go.Transform.EulerAngles;
        json.WriteStartArray("rotation");
        WriteNumber(json, r.X);
        WriteNumber(json, r.Y);
        WriteNumber(json, r.Z);
        json.WriteEndArray();

        json.WriteStartArray("components");
        foreach (var c in go.Components)
        {
            if (!c.IsDestroyed)
            {
                json.WriteStringValue(c.GetType().Name);
            }
        }

        json.WriteEndArray();
        // The property is absent when there is no text, while an empty label still gets an empty
        // string.
        if (ScriptUi.OwnText(go) is { } text)
        {
            json.WriteString("text", text);
        }

        // Leaves have no "children" property, but a parent whose children are all destroyed gets
        // an empty array.
        if (go.Transform.ChildCount > 0)
        {
            json.WriteStartArray("children");
            foreach (var child in go.Transform.Children)
            {
                WriteObject(json, child.GameObject);
            }

            json.WriteEndArray();
        }

        json.WriteEndObject();
    }

    // JSON has no NaN or infinity: those go out as the strings .NET prints for them.
    private static void WriteNumber(Utf8JsonWriter json, string name, float value)
    {
        json.WritePropertyName(name);
        WriteNumber(json, value);
    }

    private static void WriteNumber(Utf8JsonWriter json, float value)
    {
        // The JSON writer throws on NaN and infinities, which would cut the dump short.
        if (float.IsFinite(value))
        {
            json.WriteNumberValue(value);
        }
        else
        {
            // Invariant culture keeps the spelling machine-independent: positive infinity becomes
            // "Infinity".
            json.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
