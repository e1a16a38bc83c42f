/*
 * Builds a readable, C#-like name for a type by recursion, peeling nullables, arrays and generic
 * arguments down to a plain name.
 */
namespace Dustbound.Engine;

/// <summary>Type names as a designer reads them in an error line: "float", "List<ItemData>", "Vector3".</summary>
internal static class TypeNames
{
    public static string Describe(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return Describe(inner) + "?";
        // Type.GetTypeCode reports an enum as its underlying type, so without this check an
        // int-backed enum would be described as "int".
        if (type.IsEnum) return type.Name;
        if (type.IsArray) return Describe(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
        {
            // Reflection names the type "List`1"; cutting at the backtick leaves "List" for the
            // arguments to follow.
            var name = type.Name[..type.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>";
        }
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Byte => "byte",
            TypeCode.SByte => "sbyte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Decimal => "decimal",
            TypeCode.Char => "char",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
