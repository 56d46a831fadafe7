/*
 * Reads settings out of parsed JSON and turns each wrong kind, bad number or missing key into a
 * GameDataException that carries the file and path. The keyed readers go through Child or
 * OptionalChild, which note the key and wrap the value in a new node, and then through an As
 * method, which checks and converts it. RejectUnknownKeys compares an object's keys with those
 * noted, so it belongs after the last read and on the same node the reads went through.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Game.Content;

/// <summary>
/// A checked view of one JSON value in a data file. Every read names its path, so a bad value is reported
/// as "file: path: problem". Objects reject keys nobody reads, which catches typos in designer data.
/// </summary>
public sealed class DataNode
{
    /// <summary>
    /// A view into its JsonDocument, which must not be disposed while nodes are still being read.
    /// </summary>
    private readonly JsonElement element;
    /// <summary>
    /// Belongs to this node alone. Asking the parent for the same child again gives a node with an
    /// empty set, on which RejectUnknownKeys would refuse keys already read.
    /// </summary>
    private readonly HashSet<string> readKeys = new();

    public DataNode(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>
    /// Only builds the exception; the caller has to throw it.
    /// </summary>
    public GameDataException Error(string problem) => new(File, Path, problem);

    /// <summary>
    /// A key that is present but null passes here and is refused by the As method that follows.
    /// </summary>
    public DataNode Child(string key)
    {
        var obj = RequireKind(JsonValueKind.Object, "an object");
        readKeys.Add(key);
        if (!obj.TryGetProperty(key, out var value))
        {
            throw new GameDataException(File, Join(key), "is missing");
        }

        return new DataNode(File, Join(key), value);
    }

    /// <summary>
    /// Null counts as absent, and its key is still noted, so writing null for an optional setting
    /// is not reported as unknown.
    /// </summary>
    public DataNode? OptionalChild(string key)
    {
        var obj = RequireKind(JsonValueKind.Object, "an object");
        readKeys.Add(key);
        return obj.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null
            ? new DataNode(File, Join(key), value)
            : null;
    }

    public int Int(string key, int? min = null, int? max = null) => Child(key).AsInt(min, max);

    /// <summary>
    /// The fallback covers an absent or null key only; a wrong value still throws, and the fallback
    /// itself is not range checked. Positional numbers choose this overload: Int("x", 1, 10) means
    /// fallback 1 and minimum 10, so a required value needs its bounds named, as in min: 1. Float
    /// works alike.
    /// </summary>
    public int Int(string key, int fallback, int? min = null, int? max = null) => OptionalChild(key)?.AsInt(min, max) ?? fallback;

    public ulong ULong(string key, ulong fallback) => OptionalChild(key)?.AsULong() ?? fallback;

    public float Float(string key, float? min = null, float? max = null) => Child(key).AsFloat(min, max);

    public float Float(string key, float fallback, float? min = null, float? max = null) => OptionalChild(key)?.AsFloat(min, max) ?? fallback;

    public bool Bool(string key, bool fallback) => OptionalChild(key)?.AsBool() ?? fallback;

    public string String(string key) => Child(key).AsString();

    public Color Color(string key) => Child(key).AsColor();

    public Vector3 Vector3(string key) => Child(key).AsVector3();

    public IReadOnlyList<DataNode> Array(string key, int minCount = 0) => Child(key).AsArray(minCount);

    public IReadOnlyList<DataNode> OptionalArray(string key) => OptionalChild(key)?.AsArray(0) ?? System.Array.Empty<DataNode>();

    public int AsInt(int? min = null, int? max = null)
    {
        RequireKind(JsonValueKind.Number, "a whole number");
        // False for fractions and for numbers outside the int range, so 1.5 and 3000000000 get the
        // same message. The kind is checked first because TryGetInt32 throws its own exception on
        // anything but a number.
        if (!element.TryGetInt32(out int value))
        {
            throw Error($"must be a whole number, not {element.GetRawText()}");
        }

        CheckRange(value, min, max);
        return value;
    }

    public ulong AsULong()
    {
        RequireKind(JsonValueKind.Number, "a whole number");
        if (!element.TryGetUInt64(out ulong value))
        {
            throw Error($"must be a whole number of 0 or more, not {element.GetRawText()}");
        }

        return value;
    }

    public float AsFloat(float? min = null, float? max = null)
    {
        RequireKind(JsonValueKind.Number, "a number");
        float value = element.GetSingle();
        // A number such as 1e39 is valid JSON but becomes infinity as a float.
        if (!float.IsFinite(value))
        {
            throw Error($"must be a finite number, not {element.GetRawText()}");
        }

        // Bounds are inclusive and a null bound is not checked. With a minimum of 0 and no
        // maximum, -2 reports "between 0 and any".
        if ((min is { } lo && value < lo) || (max is { } hi && value > hi))
        {
            throw Error($"must be between {Format(min)} and {Format(max)}, not {value.ToString(CultureInfo.InvariantCulture)}");
        }

        return value;
    }

    public bool AsBool()
    {
        // JSON has separate kinds for true and false, so RequireKind, which compares with one,
        // does not fit.
        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Error($"must be true or false, not {element.GetRawText()}");
        }

        return element.GetBoolean();
    }

    public string AsString()
    {
        RequireKind(JsonValueKind.String, "a text");
        return element.GetString()!;
    }

    public Color AsColor()
    {
        var text = AsString();
        // Qualified because the plain name means this class's Color method in an expression.
        if (!Engine.Mathematics.Color.TryParseHex(text, out var color))
        {
            throw Error($"must be a colour written #RRGGBB or #RRGGBBAA, not \"{text}\"");
        }

        return color;
    }

    public Vector3 AsVector3()
    {
        var items = AsArray(3);
        // AsArray has already refused fewer than three; this catches a fourth.
        if (items.Count != 3)
        {
            throw Error($"must be three numbers [x, y, z], not {items.Count}");
        }

        return new Vector3(items[0].AsFloat(), items[1].AsFloat(), items[2].AsFloat());
    }

    public IReadOnlyList<DataNode> AsArray(int minCount = 0)
    {
        RequireKind(JsonValueKind.Array, "a list");
        var list = new List<DataNode>();
        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            // The index counts from 0, giving paths such as "rows[2]" that nested errors build on.
            list.Add(new DataNode(File, $"{Path}[{i}]", item));
            i++;
        }

        if (list.Count < minCount)
        {
            throw Error($"must hold at least {minCount} entr{(minCount == 1 ? "y" : "ies")}, not {list.Count}");
        }

        return list;
    }

    /// <summary>Throws for the first key of this object that no read asked for.</summary>
    public void RejectUnknownKeys()
    {
        var obj = RequireKind(JsonValueKind.Object, "an object");
        // Checks this level only, so nested objects need their own call. Names are compared case
        // by case: "Price" is unknown if "price" was read.
        foreach (var property in obj.EnumerateObject())
        {
            if (!readKeys.Contains(property.Name))
            {
                throw new GameDataException(File, Join(property.Name), "is not a known setting");
            }
        }
    }

    private JsonElement RequireKind(JsonValueKind kind, string what)
    {
        if (element.ValueKind != kind)
        {
            throw Error($"must be {what}, not {Describe(element)}");
        }

        return element;
    }

    private void CheckRange(int value, int? min, int? max)
    {
        if ((min is { } lo && value < lo) || (max is { } hi && value > hi))
        {
            throw Error($"must be between {Format(min)} and {Format(max)}, not {value}");
        }
    }

    /// <summary>
    /// The top node may have an empty path, and then the key stands without a leading dot.
    /// </summary>
    private string Join(string key) => Path.Length == 0 ? key : $"{Path}.{key}";

    private static string Format(float? bound) => bound?.ToString(CultureInfo.InvariantCulture) ?? "any";

    private static string Format(int? bound) => bound?.ToString(CultureInfo.InvariantCulture) ?? "any";

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };
}
