/*
 * Walks one parsed level file from the root down, passing each value along with its JSON path, and
 * gathers problems in a single list. LevelLoader makes a reader per file, reports repeated fields
 * through Add, calls Read, then hands Add to LevelValidator if a level came back, so the list
 * spans all three steps and is never cleared. Helpers give null or false once they have reported a
 * problem, and callers go on to sibling fields. Only a connector may be null without one, on the
 * last zone, so a separate flag carries its verdict.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

/// <summary>
/// Turns a parsed level file into <see cref="LevelData"/>, checking each field's presence and type as it
/// goes. Every problem is collected, not just the first; the data is returned only when there is none.
/// </summary>
internal sealed class LevelReader(string file, JsonLineIndex lines)
{
    private const string PointText = "[x, y, z] of three numbers in metres";

    /// <summary>
    /// Names are matched exactly, case included. A field added to the format must go in its list
    /// here as well as in its read method, or IsObject reports it and the level is refused.
    /// </summary>
    private static readonly string[] _levelFields = ["name", "zones", "levelEnd"];
    private static readonly string[] _zoneFields = ["path", "enemies", "barrels", "connector"];
    private static readonly string[] _enemyFields = ["position", "boss"];
    private static readonly string[] _barrelFields = ["position"];
    private static readonly string[] _connectorFields = ["type"];
    private static readonly string[] _levelEndFields = ["prisoners"];

    /// <summary>
    /// Doubles as the success flag: Read gives a level only while this is empty, so even a problem
    /// that stops no reading, such as an unknown field, keeps the level out.
    /// </summary>
    private readonly List<LevelProblem> _problems = [];

    /// <summary>
    /// A live view, not a copy: LevelLoader reads it after the validator may have added more.
    /// </summary>
    public IReadOnlyList<LevelProblem> Problems => _problems;

    public LevelData? Read(JsonElement root)
    {
        const string path = JsonPaths.Root;
        if (!IsObject(root, path, "an object with name, zones and levelEnd", _levelFields))
        {
            return null;
        }

        var name = Text(root, path, "name");
        var zones = ReadZones(root, path);
        var levelEnd = Required(root, path, "levelEnd", "an object {\"prisoners\": n}", out var endPath) is { } end ? ReadLevelEnd(end, endPath) : null;
        // The three values cannot be null here, because a helper that gives null for one of them
        // has added a problem first. A repeated field reported before the call also ends in null,
        // however sound the parts are.
        return _problems.Count == 0 ? new LevelData(name!, zones!, levelEnd!) : null;
    }

    /// <summary>
    /// The path must be spelled as JsonPaths builds it, since the line is looked up by it. A
    /// missing field has no line of its own: for an absent $.zones[1].connector, LineOf falls back
    /// to the line where $.zones[1] starts.
    /// </summary>
    public void Add(string path, string message) => _problems.Add(new LevelProblem(file, lines.LineOf(path), path, message));

    /// <summary>
    /// A bad zone is left out of the list rather than turning it into null, so only the problem
    /// count tested in Read keeps a shortened list out of a level.
    /// </summary>
    private List<ZoneData>? ReadZones(JsonElement level, string levelPath)
    {
        if (Required(level, levelPath, "zones", "an array of zones in play order", out var path) is not { } zones || !IsArray(zones, path, "an array of zones in play order"))
        {
            return null;
        }

        var count = zones.GetArrayLength();
        if (count == 0)
        {
            Add(path, "found no zones; expected at least one zone");
            return null;
        }

        var result = new List<ZoneData>(count);
        var index = 0;
        foreach (var zone in zones.EnumerateArray())
        {
            // The index counts bad zones too, so paths match the file and the last zone is known
            // by position: of three zones, index 2 is the last even when zone 1 was dropped.
            if (ReadZone(zone, JsonPaths.Index(path, index), index == count - 1) is { } data)
            {
                result.Add(data);
            }

            index++;
        }

        return result;
    }

    private ZoneData? ReadZone(JsonElement zone, string path, bool last)
    {
        if (!IsObject(zone, path, "a zone object with path, enemies, barrels and connector", _zoneFields))
        {
            return null;
        }

        var points = ReadPath(zone, path);
        var enemies = ReadList(zone, path, "enemies", required: true, "an array of enemies {\"position\": [x, y, z], \"boss\": false}", ReadEnemy);
        // Empty here means the array itself had no items. With a bad enemy in it, ReadList gives
        // null instead, and this message is not piled on top.
        if (enemies is { Count: 0 })
        {
            Add(JsonPaths.Property(path, "enemies"), "found no enemies; expected at least one enemy, or the zone can never be cleared");
            enemies = null;
        }

        var barrels = ReadList(zone, path, "barrels", required: false, "an array of barrels {\"position\": [x, y, z]}", ReadBarrel);
        var connector = ReadConnector(zone, path, last, out var connectorSound);
        return points is null || enemies is null || barrels is null || !connectorSound ? null : new ZoneData(points, enemies, barrels, connector);
    }

    private List<Vector3>? ReadPath(JsonElement zone, string zonePath)
    {
        const string expected = "an array of at least two " + PointText + ", the first where the player fights";
        if (Required(zone, zonePath, "path", expected, out var path) is not { } points || !IsArray(points, path, expected))
        {
            return null;
        }

        var result = new List<Vector3>();
        var sound = true;
        var index = 0;
        foreach (var point in points.EnumerateArray())
        {
            if (Point(point, JsonPaths.Index(path, index)) is { } p)
            {
                result.Add(p);
            }
            else
            {
                sound = false;
            }

            index++;
        }

        // The index counts the points in the file, not the good ones. Two points with one
        // malformed get only that point's message and end in null below; a lone malformed point
        // gets both messages.
        if (index < 2)
        {
            Add(path, $"found {Plural(index, "point")}; expected at least two: where the player fights, then on to the zone's exit");
            return null;
        }

        return sound ? result : null;
    }

    private EnemyData? ReadEnemy(JsonElement enemy, string path)
    {
        if (!IsObject(enemy, path, "an enemy {\"position\": [x, y, z], \"boss\": false}", _enemyFields))
        {
            return null;
        }

        var position = Required(enemy, path, "position", PointText, out var positionPath) is { } p ? Point(p, positionPath) : null;
        var boss = Bool(enemy, path, "boss");
        return position is { } at && boss is { } isBoss ? new EnemyData(at, isBoss) : null;
    }

    private BarrelData? ReadBarrel(JsonElement barrel, string path)
    {
        if (!IsObject(barrel, path, "a barrel {\"position\": [x, y, z]}", _barrelFields))
        {
            return null;
        }

        var position = Required(barrel, path, "position", PointText, out var positionPath) is { } p ? Point(p, positionPath) : null;
        return position is { } at ? new BarrelData(at) : null;
    }

    /// <summary>
    /// Sound is true in two cases: the last zone without a connector, and an earlier zone with a
    /// valid one. It starts false so that the early returns after a problem need not set it.
    /// </summary>
    private ConnectorData? ReadConnector(JsonElement zone, string zonePath, bool last, out bool sound)
    {
        var path = JsonPaths.Property(zonePath, "connector");
        var kinds = string.Join(", ", LevelRules.ConnectorNames.Select(n => $"\"{n}\""));
        var present = zone.TryGetProperty("connector", out var connector);
        sound = false;
        if (last)
        {
            // An explicit null counts as no connector here. On an earlier zone it passes the
            // presence test, and IsObject then refuses it as "found null".
            if (present && connector.ValueKind != JsonValueKind.Null)
            {
                Add(path, "found a connector on the last zone; expected none, since the last zone's path leads to the prison (remove it)");
                return null;
            }

            sound = true;
            return null;
        }

        if (!present)
        {
            Add(path, $"missing; expected a connector {{\"type\": {kinds.Replace(", ", "|", StringComparison.Ordinal)}}} on every zone but the last");
            return null;
        }

        if (!IsObject(connector, path, "a connector object {\"type\": …}", _connectorFields))
        {
            return null;
        }

        var typePath = JsonPaths.Property(path, "type");
        if (!connector.TryGetProperty("type", out var type))
        {
            Add(typePath, $"missing; expected one of {kinds}");
            return null;
        }

        // The kind is tested first because GetString throws on a number or an object. The exact
        // match matters too: Enum.Parse alone would accept numeric text such as "0".
        if (type.ValueKind != JsonValueKind.String || !LevelRules.ConnectorNames.Contains(type.GetString(), StringComparer.Ordinal))
        {
            Add(typePath, $"found {Describe(type)}; expected one of {kinds}");
            return null;
        }

        sound = true;
        // Relies on the entries of ConnectorNames being member names of ZoneConnectorType in the
        // same case, since Enum.Parse throws on an unknown name.
        return new ConnectorData(Enum.Parse<ZoneConnectorType>(type.GetString()!));
    }

    private LevelEndData? ReadLevelEnd(JsonElement end, string path)
    {
        if (!IsObject(end, path, "an object {\"prisoners\": n}", _levelEndFields))
        {
            return null;
        }

        var expected = $"a whole number from {LevelRules.MinPrisoners} to {LevelRules.MaxPrisoners}";
        if (Required(end, path, "prisoners", expected, out var countPath) is not { } count)
        {
            return null;
        }

        // The kind comes first because TryGetInt32 throws on a value that is not a number. Both
        // 2.5 and 3000000000 fail in TryGetInt32; the two limits themselves are allowed.
        if (count.ValueKind != JsonValueKind.Number || !count.TryGetInt32(out var prisoners) || prisoners is < LevelRules.MinPrisoners or > LevelRules.MaxPrisoners)
        {
            Add(countPath, $"found {Describe(count)}; expected {expected}");
            return null;
        }

        return new LevelEndData(prisoners);
    }

    /// <summary>
    /// Null means a problem was reported; an empty list is a valid result, from an empty array or
    /// an optional field left out. The read callback must add its own problem before giving null,
    /// because one bad item fails the whole list without a further message.
    /// </summary>
    private List<T>? ReadList<T>(JsonElement parent, string parentPath, string field, bool required, string expected, Func<JsonElement, string, T?> read)
        where T : class
    {
        var path = JsonPaths.Property(parentPath, field);
        if (!parent.TryGetProperty(field, out var items))
        {
            if (required)
            {
                Add(path, $"missing; expected {expected}");
                return null;
            }

            return [];
        }

        if (!IsArray(items, path, expected))
        {
            return null;
        }

        var result = new List<T>();
        var sound = true;
        var index = 0;
        foreach (var item in items.EnumerateArray())
        {
            if (read(item, JsonPaths.Index(path, index)) is { } value)
            {
                result.Add(value);
            }
            else
            {
                sound = false;
            }

            index++;
        }

        return sound ? result : null;
    }

    private Vector3? Point(JsonElement point, string path)
    {
        // GetArrayLength throws on anything but an array, so the kind is tested first. Exactly
        // three items also keeps the index inside the span below.
        if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 3)
        {
            Add(path, $"found {Describe(point)}; expected {PointText}");
            return null;
        }

        Span<float> xyz = stackalloc float[3];
        var sound = true;
        var index = 0;
        foreach (var item in point.EnumerateArray())
        {
            if (Number(item, JsonPaths.Index(path, index)) is { } value)
            {
                xyz[index] = value;
            }
            else
            {
                sound = false;
            }

            index++;
        }

        return sound ? new Vector3(xyz[0], xyz[1], xyz[2]) : null;
    }

    private float? Number(JsonElement item, string path)
    {
        if (item.ValueKind != JsonValueKind.Number)
        {
            Add(path, $"found {Describe(item)}; expected a number");
            return null;
        }

        // A literal too big for a float reads as infinity, which no placement can use.
        var value = (float)item.GetDouble();
        // Tested after narrowing, because 1e39 is a finite double but overflows a float, whose
        // largest value is about 3.4e38.
        if (!float.IsFinite(value))
        {
            Add(path, $"found {item.GetRawText()}, which is not a finite number; expected a number of metres such as 12.5");
            return null;
        }

        return value;
    }

    private string? Text(JsonElement parent, string parentPath, string field)
    {
        const string expected = "the level's name as text, such as \"First Steps\"";
        if (Required(parent, parentPath, field, expected, out var path) is not { } value)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            Add(path, $"found {Describe(value)}; expected {expected}");
            return null;
        }

        var name = value.GetString()!.Trim();
        // Trimming came first, so a line break at either end is dropped quietly, while a tab
        // between two words is reported.
        if (name.Any(char.IsControl))
        {
            Add(path, $"found a name with the control character U+{(int)name.First(char.IsControl):X4}; expected printable text, such as \"First Steps\"");
            return null;
        }

        // The title line puts "Level 12: " before the name; level numbers up to 99 are as wide as that.
        var share = TitleWidth.Ems("Level 00: " + name) / (LevelRules.TitleLineWidth / LevelRules.TitleFontSize);
        if (share > 1f)
        {
            Add(path, $"found a name too wide for the title line at the top of the screen: after \"Level 00: \" it fills {share * 100f:0}% of the line; expected a shorter name, such as \"First Steps\"");
            return null;
        }

        return name;
    }

    /// <summary>
    /// A field left out gives false, and null means a problem was reported. An explicit JSON null
    /// is a wrong type, not a field left out.
    /// </summary>
    private bool? Bool(JsonElement parent, string parentPath, string field)
    {
        if (!parent.TryGetProperty(field, out var value))
        {
            return false;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Add(JsonPaths.Property(parentPath, field), $"found {Describe(value)}; expected true or false (or leave it out for false)");
            return null;
        }

        return value.GetBoolean();
    }

    /// <summary>
    /// Tests presence only: a field holding JSON null is returned, and the caller's type check
    /// reports it. The path is set either way, for use in the caller's own messages.
    /// </summary>
    private JsonElement? Required(JsonElement parent, string parentPath, string field, string expected, out string path)
    {
        path = JsonPaths.Property(parentPath, field);
        if (parent.TryGetProperty(field, out var value))
        {
            return value;
        }

        Add(path, $"missing; expected {expected}");
        return null;
    }

    /// <summary>
    /// True says only that the value is an object. A misspelt "enemys" still gives true but leads
    /// to two problems: the unknown field, then the missing enemies.
    /// </summary>
    private bool IsObject(JsonElement element, string path, string expected, string[] fields)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Add(path, $"found {Describe(element)}; expected {expected}");
            return false;
        }

        // Reported, then read on: a misspelt field should not hide what else is wrong in the object.
        foreach (var property in element.EnumerateObject())
        {
            if (!fields.Contains(property.Name, StringComparer.Ordinal))
            {
                Add(JsonPaths.Property(path, property.Name), $"found a field this format does not have; expected only {string.Join(", ", fields)} here (check the spelling)");
            }
        }

        return true;
    }

    private bool IsArray(JsonElement element, string path, string expected)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            return true;
        }

        Add(path, $"found {Describe(element)}; expected {expected}");
        return false;
    }

    /// <summary>
    /// GetString can decode the text here because LevelLoader refuses a file with undecodable text
    /// before reading it. Numbers appear as written, so 1e2 is not turned into 100.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shorten(value.GetString()!)}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {Plural(value.GetArrayLength(), "item")}",
        _ => "nothing",
    };

    /// <summary>
    /// The cut to 24 characters comes before escaping, so text with control characters can come out
    /// longer.
    /// </summary>
    private static string Shorten(string text) => JsonPaths.Shown(text, 24);

    private static string Plural(int count, string noun) => count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? noun : noun + "s");
}
