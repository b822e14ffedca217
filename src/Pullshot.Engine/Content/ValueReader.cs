/*
 * Turns a YAML node and a field's type into a ValuePlan, so that a file is checked once and its
 * values can be made for many objects. Read peels off nullable and list types by calling itself,
 * then sends what remains to the vector or scalar readers. Plain values are parsed and assets
 * looked up at once, both ending in a ConstantPlan; only names of scene objects become a
 * ReferencePlan, looked up at each build. The static Read methods give a value directly to callers
 * that need no plan, and share the same parsing and error wording.
 */
using System.Globalization;
using System.Numerics;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Pullshot.Engine.Content;

/// <summary>Reads a YAML value for a field of a given type, checking its kind now so a bad value is reported at load.</summary>
internal sealed class ValueReader(IResourceResolver resources)
{
    /// <summary>
    /// The order of the tests matters: nullable and list types are not in SimpleTypes, so they must
    /// be unwrapped before IsSupported sees them. For a List&lt;int?&gt; this runs for the list,
    /// for each item as int?, and again as int. Each call moves the place to its own node's line.
    /// </summary>
    public ValuePlan Read(YamlNode node, Type type, ContentPlace place)
    {
        place = place.AtLine(YamlFile.LineOf(node));
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return YamlFile.IsNull(node) ? new ConstantPlan(null) : Read(node, inner, place);
        if (ElementTypeOf(type) is { } element)
            return ReadList(node, type, element, place);
        if (!IsSupported(type))
            throw place.Error($"fields of type {type.Name} cannot be set from content");
        if (YamlFile.IsNull(node))
        {
            // A value type cannot hold null, so leaving it blank is an error, while a reference
            // type is set to null. An unquoted colour such as #ff8800 also ends up here, since
            // YAML takes it for a comment; hence the hint.
            if (type.IsValueType)
                throw place.Error($"expected {Expected(type)}, found nothing{HashHint(type)}");
            return new ConstantPlan(null);
        }
        // Vectors are written as lists, so they must be handled before the scalar test below,
        // which rejects lists.
        if (type == typeof(Vector2) || type == typeof(Vector3))
            return new ConstantPlan(ReadVector(node, type == typeof(Vector3), place));
        if (node is not YamlScalarNode { Value: { } text })
            throw place.Error($"expected {Expected(type)}, found a {(node is YamlSequenceNode ? "list" : "mapping")}");
        return ReadScalar(text, type, place);
    }

    /// <summary>A position or scale: [x, y] or [x, y, z]; z is <paramref name="defaultZ"/> when left out.</summary>
    public static Vector3 ReadPoint(YamlNode node, ContentPlace place, float defaultZ)
    {
        // With a defaultZ of 1, [2, 3] gives (2, 3, 1) and [2, 3, 4] ignores the default.
        var v = ReadNumbers(node, 2, 3, place.AtLine(YamlFile.LineOf(node)), "[x, y] or [x, y, z]");
        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : defaultZ);
    }

    /// <summary>
    /// The quoting style is not looked at, so "1.5" in quotes is read as a number too.
    /// </summary>
    public static float ReadFloat(YamlNode node, ContentPlace place)
    {
        place = place.AtLine(YamlFile.LineOf(node));
        if (node is YamlScalarNode { Value: { } text } && TryFloat(text, out var value))
            return value;
        throw place.Error($"expected a number, found {Show(node)}");
    }

    public static Color ReadColor(YamlNode node, ContentPlace place)
    {
        place = place.AtLine(YamlFile.LineOf(node));
        // The null test lets an unquoted # reach the error with the quoting hint, where
        // ParseSimple would only complain about empty text.
        if (node is YamlScalarNode { Value: { } text } && !YamlFile.IsNull(node))
            return (Color)ParseSimple(text, typeof(Color), place);
        throw place.Error($"expected {Expected(typeof(Color))}{HashHint(typeof(Color))}");
    }

    public static string ReadText(YamlNode node, ContentPlace place)
    {
        // Empty text is refused even in quotes, unlike in a string field read through Read. A
        // number such as 12 passes as the text "12".
        if (node is YamlScalarNode { Value: { Length: > 0 } text } && !YamlFile.IsNull(node))
            return text;
        throw place.AtLine(YamlFile.LineOf(node)).Error($"expected a text value, found {Show(node)}");
    }

    private ValuePlan ReadList(YamlNode node, Type listType, Type element, ContentPlace place)
    {
        // Nothing written means a null list, while [] gives a list with no items.
        if (YamlFile.IsNull(node))
            return new ConstantPlan(null);
        if (node is not YamlSequenceNode sequence)
            throw place.Error($"expected a list ([a, b] or one '- item' per line) of {Expected(element)}");
        var items = new List<ValuePlan>(sequence.Children.Count);
        foreach (var item in sequence.Children)
            items.Add(Read(item, element, place));
        return new ListPlan(listType, items);
    }

    private ValuePlan ReadScalar(string text, Type type, ContentPlace place)
    {
        if (type == typeof(string))
            return new ConstantPlan(text);
        // The name is kept as text because the object it means differs with each scene or template
        // copy built.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return new ReferencePlan(text, type, place);
        // Assets are shared: the one instance found now goes into every object made from this
        // plan.
        if (type == typeof(Sprite))
            return new ConstantPlan(resources.Sprite(text, place));
        if (type == typeof(Material))
            return new ConstantPlan(resources.Material(text, place));
        if (type == typeof(SoundClip))
            return new ConstantPlan(resources.Sound(text, place));
        if (type == typeof(ObjectTemplate))
            return new ConstantPlan(resources.TemplateReference(text, place));
        return new ConstantPlan(ParseSimple(text, type, place));
    }

    /// <summary>
    /// Returns a boxed value of exactly the given type. A branch whose parse fails falls through to
    /// the error at the end.
    /// </summary>
    private static object ParseSimple(string text, Type type, ContentPlace place)
    {
        if (type.IsEnum)
        {
            // Names only: a number would silently mean a different value once the enum changes.
            foreach (var name in Enum.GetNames(type))
            {
                // The whole text is compared, so a list of flags such as "A, B" matches no name.
                if (string.Equals(name, text.Trim(), StringComparison.OrdinalIgnoreCase))
                    return Enum.Parse(type, name);
            }
            throw place.Error($"'{text}' is not {Expected(type)}");
        }
        if (type == typeof(bool))
        {
            if (bool.TryParse(text.Trim(), out var b))
                return b;
        }
        else if (type == typeof(Color))
        {
            // The leading # is demanded here, whatever TryParseHex itself would take.
            if (text.TrimStart().StartsWith('#') && Color.TryParseHex(text, out var c))
                return c;
        }
        else if (type == typeof(float))
        {
            if (TryFloat(text, out var f))
                return f;
        }
        else if (type == typeof(double))
        {
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
                return d;
        }
        else if (TryWhole(text, type, out var whole))
        {
            return whole;
        }
        throw place.Error($"'{text}' is not {Expected(type)}");
    }

    /// <summary>
    /// Parses as long first, then narrows with a range check: 300 for a byte or -1 for a uint
    /// overflows and is reported as not a whole number. "1.0" fails at the first step, as a decimal
    /// point is not allowed.
    /// </summary>
    private static bool TryWhole(string text, Type type, out object value)
    {
        value = 0;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return false;
        try
        {
            value = Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    /// <summary>
    /// The invariant culture makes "1.5" valid and "1,5" invalid on every machine. A number too
    /// large for a float, such as 1e39, parses as infinity, so the finite test is needed to refuse
    /// it.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static object ReadVector(YamlNode node, bool three, ContentPlace place)
    {
        // A Vector2 takes exactly two numbers; a Vector3 may leave out z, which is then 0.
        var v = ReadNumbers(node, 2, three ? 3 : 2, place, three ? "[x, y] or [x, y, z]" : "[x, y]");
        return three ? new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f) : new Vector2(v[0], v[1]);
    }

    /// <summary>
    /// The result holds between min and max numbers, so callers with a min of 2 may index the first
    /// two unchecked.
    /// </summary>
    private static float[] ReadNumbers(YamlNode node, int min, int max, ContentPlace place, string shape)
    {
        if (node is not YamlSequenceNode { Children: var items } || items.Count < min || items.Count > max)
            throw place.Error($"expected {shape}, found {Show(node)}");
        var values = new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            // A bad item is reported at its own line, which helps when the list is written one
            // item per line.
            if (items[i] is not YamlScalarNode { Value: { } text } || !TryFloat(text, out values[i]))
                throw place.AtLine(YamlFile.LineOf(items[i])).Error($"expected {shape} of numbers, found {Show(items[i])}");
        }
        return values;
    }

    /// <summary>
    /// Only one-dimensional arrays and List&lt;T&gt; itself count as lists; for other collection
    /// types this gives null and IsSupported then rejects them.
    /// </summary>
    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsSupported(Type type) =>
        type.IsEnum || SimpleTypes.Contains(type) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// A type added here also needs a branch in ReadScalar or ParseSimple and in Expected; without
    /// one it is treated as a whole number.
    /// </summary>
    private static readonly HashSet<Type> SimpleTypes =
    [
        typeof(string), typeof(bool), typeof(int), typeof(long), typeof(short), typeof(byte), typeof(uint),
        typeof(float), typeof(double), typeof(Color), typeof(Vector2), typeof(Vector3),
        typeof(Sprite), typeof(Material), typeof(SoundClip), typeof(ObjectTemplate), typeof(SceneObject), typeof(Transform),
    ];

    /// <summary>
    /// The phrases must read well after both "expected" and "is not", as the errors use them both
    /// ways. The last line serves the integer types.
    /// </summary>
    private static string Expected(Type type)
    {
        if (type.IsEnum)
            return $"one of: {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(bool))
            return "true or false";
        if (type == typeof(float) || type == typeof(double))
            return "a number";
        if (type == typeof(Color))
            return "a colour such as \"#ff8800\" or \"#ff880080\"";
        if (type == typeof(Vector2))
            return "[x, y]";
        if (type == typeof(Vector3))
            return "[x, y] or [x, y, z]";
        if (type == typeof(string))
            return "text";
        if (type == typeof(Sprite) || type == typeof(Material) || type == typeof(SoundClip) || type == typeof(ObjectTemplate))
            return $"a {type.Name} path such as \"Folder/name\"";
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return "an object name or path";
        return "a whole number";
    }

    /// <summary>
    /// Starts with a space and is empty for other types, so callers can append it directly.
    /// </summary>
    private static string HashHint(Type type) =>
        type == typeof(Color) ? " (put colours in quotes: a bare # starts a comment)" : "";

    /// <summary>
    /// The null case must come before the general scalar, or a blank value would show as '' instead
    /// of "nothing".
    /// </summary>
    private static string Show(YamlNode node) => node switch
    {
        YamlScalarNode s when YamlFile.IsNull(s) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode q => $"a list of {q.Children.Count}",
        _ => "a mapping",
    };
}
