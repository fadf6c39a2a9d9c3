/*
 * Maps a field type and a JSON node to a ValuePlan, or fails with a message tied to the node. Read
 * picks the form by type, in a fixed order, and calls itself for the contents of nullables,
 * arrays, lists and records, extending the label on the way down. Plain values end in
 * ReadConstant, which needs no load context, so ObjectReader also calls it directly for tags,
 * flags and transforms. References are only checked for shape here: ReadReference hands them to
 * the session, which resolves them after all files are read.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Content;

/// <summary>Turns a JSON value into a checked value for a field of a given type, or fails saying what was expected.</summary>
internal static class ValueReader
{
    private const string ReferenceShape = "a reference {\"ref\": \"path\"} or {\"template\": \"name\"}";

    /// <summary>
    /// The order of the tests matters, since the first match decides. The label names the field in
    /// messages and grows with depth, as in "Door.points[2]".
    /// </summary>
    public static ValuePlan Read(Type type, ContentNode node, ValueContext context, string label)
    {
        // Only null is special for a nullable; any other value is read as the underlying type, so
        // int? takes exactly what int takes.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return node.Kind == ContentNodeKind.Null ? ConstantValue.Null : Read(underlying, node, context, label);
        }

        var library = context.Session.Library;
        // Comes before the reference and record checks, so a type with an asset resolver is always
        // written as an asset name.
        if (library.HasAssetResolver(type))
        {
            return node.Kind switch
            {
                ContentNodeKind.Null => ConstantValue.Null,
                ContentNodeKind.String => new ConstantValue(library.ResolveAsset(type, node.Text, node)),
                _ => throw Expected(node, $"an asset name ({ContentTypes.Describe(type)})", label),
            };
        }

        if (type == typeof(SceneObject))
        {
            return ReadReference(ReferenceKind.Object, type, node, context, label);
        }

        // Tested ahead of the Component check so that a Transform field gets its own reference
        // kind.
        if (type == typeof(Transform))
        {
            return ReadReference(ReferenceKind.Transform, type, node, context, label);
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(ReferenceKind.Component, type, node, context, label);
        }

        // Nullables, assets and references have dealt with null by now. Here strings, arrays,
        // lists and records become null, while a plain value type such as int has no null and
        // fails.
        if (node.Kind == ContentNodeKind.Null)
        {
            return type.IsValueType ? throw Expected(node, ExpectedShape(type), label) : ConstantValue.Null;
        }

        // Items are read as one flat sequence, so int[,] is not taken here; int[][] works because
        // each element is read as an array in turn.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            return new ArrayValue(element, ReadItems(element, node, context, label));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new ListValue(type, ReadItems(type.GetGenericArguments()[0], node, context, label));
        }

        // Tested before records, so a struct such as Vector3 is read from [x, y, z] and not field
        // by field.
        if (IsConstantType(type))
        {
            return new ConstantValue(ReadConstant(type, node, label));
        }

        if (library.Types.IsRecordType(type))
        {
            return ReadRecord(type, node, context, label);
        }

        throw node.Fail($"{label} has type {ContentTypes.Describe(type)}, which content files cannot set.");
    }

    public static bool IsConstantType(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Vector2)
        || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);

    /// <summary>
    /// Returns a boxed value of exactly the requested type, which lets callers cast the result
    /// directly. Null fails for every type here, strings included.
    /// </summary>
    public static object ReadConstant(Type type, ContentNode node, string label)
    {
        if (type == typeof(bool))
        {
            return node.Kind == ContentNodeKind.Bool ? node.IsTrue : throw Expected(node, "true or false", label);
        }

        if (type == typeof(string))
        {
            return node.Kind == ContentNodeKind.String ? node.Text : throw Expected(node, "a string", label);
        }

        if (type.IsEnum)
        {
            return ReadEnum(type, node, label);
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return ReadReal(type, node, label);
        }

        // char, nint and nuint are primitive too but are kept out, so they reach the failure at
        // the end.
        if (type.IsPrimitive && type != typeof(char) && type != typeof(nint) && type != typeof(nuint))
        {
            return ReadInteger(type, node, label);
        }

        if (type == typeof(Vector2))
        {
            var v = ReadFloats(node, 2, 2, "[x, y]", label);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = ReadFloats(node, 3, 3, "[x, y, z]", label);
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Vector4))
        {
            var v = ReadFloats(node, 4, 4, "[x, y, z, w]", label);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        // Takes three angles, not the four quaternion parts, to match how an object's rotation is
        // written.
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(node, 3, 3, "Euler angles in degrees [x, y, z]", label);
            return VectorMath.Euler(v[0], v[1], v[2]);
        }

        if (type == typeof(Color))
        {
            return ReadColor(node, label);
        }

        throw node.Fail($"{label} has type {ContentTypes.Describe(type)}, which content files cannot set.");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// </summary>
    public static ContentLoadException Expected(ContentNode node, string what, string label) =>
        node.Fail($"expected {what} for {label}, found {Found(node)}.");

    /// <summary>
    /// Long strings are cut to their first 40 characters and an ellipsis to keep the message
    /// readable.
    /// </summary>
    private static string Found(ContentNode node) => node.Kind switch
    {
        ContentNodeKind.String => "the string \"" + (node.Text.Length > 40 ? node.Text[..40] + "…" : node.Text) + "\"",
        ContentNodeKind.Number => "the number " + node.Text,
        ContentNodeKind.Bool => node.Text,
        _ => node.Describe(),
    };

    /// <summary>
    /// Describes what a value type would have taken; used when the file gives null for one.
    /// </summary>
    private static string ExpectedShape(Type type)
    {
        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type.IsEnum)
        {
            return "one of " + string.Join(", ", Enum.GetNames(type));
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return $"a number ({ContentTypes.Describe(type)})";
        }

        return $"a value of type {ContentTypes.Describe(type)}";
    }

    /// <summary>
    /// Each element goes through Read, so nested lists, references and null follow the same rules
    /// as a single field.
    /// </summary>
    private static ValuePlan[] ReadItems(Type element, ContentNode node, ValueContext context, string label)
    {
        if (node.Kind != ContentNodeKind.Array)
        {
            throw Expected(node, $"an array of {ContentTypes.Describe(element)}", label);
        }

        var items = new ValuePlan[node.Items.Count];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = Read(element, node.Items[i], context, $"{label}[{i}]");
        }

        return items;
    }

    /// <summary>
    /// Only the keys present become settings. RecordValue leaves the other fields as they are in
    /// the current value, or at the defaults of a new instance.
    /// </summary>
    private static ValuePlan ReadRecord(Type type, ContentNode node, ValueContext context, string label)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw Expected(node, $"an object with the fields of {ContentTypes.Describe(type)}", label);
        }

        var members = context.Session.Library.Types.RecordMembers(type);
        var settings = new MemberSetting[node.Properties.Count];
        for (int i = 0; i < settings.Length; i++)
        {
            var (key, value) = node.Properties[i];
            // The match is case-sensitive; a key that differs only in case fails, but gets a hint
            // in the message.
            var member = members.Find(m => m.Name == key)
                ?? throw UnknownMember(value, key, ContentTypes.Describe(type), members);
            settings[i] = new MemberSetting(member, Read(ComponentInfo.MemberType(member), value, context, $"{label}.{key}"), value);
        }

        return new RecordValue(type, settings);
    }

    /// <summary>
    /// Looks for a member that differs only in case, so "Speed" for a field "speed" suggests the
    /// right spelling. The full list of fields follows either way.
    /// </summary>
    public static ContentLoadException UnknownMember(ContentNode node, string key, string owner, IReadOnlyList<MemberInfo> members)
    {
        string hint = "";
        foreach (var m in members)
        {
            if (string.Equals(m.Name, key, StringComparison.OrdinalIgnoreCase))
            {
                hint = $" (did you mean \"{m.Name}\"?)";
                break;
            }
        }

        string known = members.Count == 0 ? "it has no authored fields" : "its authored fields are " + string.Join(", ", members.Select(static m => m.Name));
        return node.Fail($"unknown field \"{key}\" for {owner}{hint}; {known}.");
    }

    /// <summary>
    /// Checks the shape of a reference and creates the value that will find its target. A null node
    /// means no target and needs no resolving.
    /// </summary>
    private static ValuePlan ReadReference(ReferenceKind kind, Type fieldType, ContentNode node, ValueContext context, string label)
    {
        if (node.Kind == ContentNodeKind.Null)
        {
            return ConstantValue.Null;
        }

        if (node.Kind != ContentNodeKind.Object)
        {
            throw Expected(node, ReferenceShape, label);
        }

        ContentNode? pathNode = null, templateNode = null, componentNode = null;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "ref":
                    pathNode = value;
                    break;
                case "template":
                    templateNode = value;
                    break;
                case "component":
                    componentNode = value;
                    break;
                default:
                    throw value.Fail($"unknown key \"{key}\" in a reference; expected \"ref\" or \"template\", and \"component\" where needed.");
            }

            // Checked for each key inside the loop, so the code below can use Text of all three
            // nodes as a string.
            if (value.Kind != ContentNodeKind.String)
            {
                throw Expected(value, "a string", $"{label}.{key}");
            }
        }

        // Equal when both keys are missing or both are given; each case is an error.
        if ((pathNode is null) == (templateNode is null))
        {
            throw Expected(node, ReferenceShape + " (exactly one of the two)", label);
        }

        // Without a "component" key the field's own type is searched for, which takes the first
        // component on the target that fits it.
        Type? componentType = kind == ReferenceKind.Component ? fieldType : null;
        if (componentNode is not null)
        {
            if (kind != ReferenceKind.Component)
            {
                throw componentNode.Fail($"\"component\" applies to component fields only; {label} is of type {ContentTypes.Describe(fieldType)}.");
            }

            // Naming a class narrows the search when the field has a broader type and the target
            // holds several that fit. The class must still be assignable to the field.
            componentType = context.Session.Library.Types.FindComponent(componentNode.Text, componentNode);
            if (!fieldType.IsAssignableFrom(componentType))
            {
                throw componentNode.Fail($"{ContentTypes.Describe(componentType)} does not fit {label}, which is of type {ContentTypes.Describe(fieldType)}.");
            }
        }

        // GetTemplate may read the template's file right now, and with it any further templates.
        // In a cycle it can return a plan whose Root is not yet set, so Root must not be used
        // here.
        ReferenceValue reference = pathNode is not null
            ? new PathReference(kind, pathNode.Text, componentType, context.Origin, context.Scope, pathNode)
            : new TemplateReference(kind, context.Session.GetTemplate(templateNode!.Text, templateNode), componentType, templateNode);
        // Without this the session would not call Resolve, and the reference would reach the build
        // with its target or component unset.
        context.Session.Defer(reference);
        return reference;
    }

    private static object ReadEnum(Type type, ContentNode node, string label)
    {
        string expected = "one of " + string.Join(", ", Enum.GetNames(type)) + $" (names of {ContentTypes.Describe(type)})";
        if (node.Kind != ContentNodeKind.String)
        {
            throw Expected(node, expected, label);
        }

        // Names only: Enum.Parse would also take "3" or "-1", which hides mistakes.
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        // Only a flags enum may list several names, as in "Read, Write". For others the whole text
        // is one name, so such a list fails although Enum.Parse would combine it. A trailing comma
        // leaves an empty part, which fails too.
        var parts = flags ? node.Text.Split(',', StringSplitOptions.TrimEntries) : [node.Text];
        foreach (var part in parts)
        {
            if (Array.IndexOf(Enum.GetNames(type), part) < 0)
            {
                throw Expected(node, expected, label);
            }
        }

        return Enum.Parse(type, node.Text);
    }

    private static object ReadReal(Type type, ContentNode node, string label)
    {
        string expected = $"a number ({ContentTypes.Describe(type)})";
        if (node.Kind != ContentNodeKind.Number)
        {
            throw Expected(node, expected, label);
        }

        if (type == typeof(decimal))
        {
            // Parsed straight from the text, because going through double would lose digits that
            // decimal can hold.
            return decimal.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : throw Expected(node, expected, label);
        }

        double d = double.Parse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (type == typeof(float))
        {
            // 1e39 is a finite double but above float's maximum of about 3.4e38, and the cast
            // would turn it into infinity, so the range is checked first.
            return double.IsFinite(d) && System.Math.Abs(d) <= float.MaxValue ? (float)d : throw Expected(node, "a number in float's range", label);
        }

        return double.IsFinite(d) ? d : throw Expected(node, expected, label);
    }

    private static object ReadInteger(Type type, ContentNode node, string label)
    {
        string name = ContentTypes.Describe(type);
        if (node.Kind != ContentNodeKind.Number)
        {
            throw Expected(node, $"a whole number ({name})", label);
        }

        try
        {
            // Parsed apart because values above long.MaxValue don't fit the path below.
            // NumberStyles.None allows no sign.
            if (type == typeof(ulong))
            {
                return ulong.Parse(node.Text, NumberStyles.None, CultureInfo.InvariantCulture);
            }

            // The text must be plain digits with an optional sign, so 1.0 and 1e3 are refused.
            // ChangeType then checks the range: 300 for a byte parses as long and overflows there,
            // which the catch turns into a load error.
            long value = long.Parse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            throw Expected(node, $"a whole number that fits {name}", label);
        }
    }

    /// <summary>
    /// Both bounds are inclusive, and the result is as long as the array in the file. A caller with
    /// min below max must therefore check the length, as ReadColor does for alpha.
    /// </summary>
    private static float[] ReadFloats(ContentNode node, int min, int max, string shape, string label)
    {
        if (node.Kind != ContentNodeKind.Array || node.Items.Count < min || node.Items.Count > max)
        {
            throw Expected(node, shape, label);
        }

        var values = new float[node.Items.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var item = node.Items[i];
            if (item.Kind != ContentNodeKind.Number)
            {
                throw Expected(item, $"a number in {shape}", label);
            }

            values[i] = (float)ReadReal(typeof(float), item, label);
        }

        return values;
    }

    private static Color ReadColor(ContentNode node, string label)
    {
        const string shape = "a colour [r, g, b], [r, g, b, a] with parts in 0..1, or \"#rrggbb\" / \"#rrggbbaa\"";
        if (node.Kind == ContentNodeKind.String)
        {
            string hex = node.Text;
            // Seven characters are '#' and six digits, nine add two for alpha. The hex style
            // refuses signs and spaces, so each remaining character must be a hex digit.
            if (hex.Length is 7 or 9 && hex[0] == '#'
                && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            {
                if (hex.Length == 7)
                {
                    // Moves the colour up one byte and fills in full alpha, so both forms share
                    // the layout read below: "#ff8000" becomes 0xFF8000FF.
                    bits = (bits << 8) | 0xFF;
                }

                // Red is in the top byte and alpha in the lowest. 0xFF8000FF gives red 1, green
                // 128/255 or about 0.5, blue 0 and alpha 1.
                return new Color((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
            }

            throw Expected(node, shape, label);
        }

        if (node.Kind != ContentNodeKind.Array)
        {
            throw Expected(node, shape, label);
        }

        var v = ReadFloats(node, 3, 4, shape, label);
        // ReadFloats only checks that parts fit a float, so the 0..1 range is enforced here; [255,
        // 0, 0] fails.
        foreach (float part in v)
        {
            if (part is < 0f or > 1f)
            {
                throw Expected(node, shape, label);
            }
        }

        // Three parts mean an opaque colour, as with the six-digit form.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }
}
