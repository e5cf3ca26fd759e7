using System.Linq.Expressions;
using System.Reflection;

namespace Kerbside.Platform.Messaging;

/// <summary>
/// The string members of a record that JSON can fill, found by reflection once per type: public
/// instance string fields that are not read-only, and public string properties with a public
/// setter (init-only setters included). Names match exactly, case and all.
/// </summary>
internal static class JsonRecordMembers<T>
    where T : class
{
    public static readonly IReadOnlyDictionary<string, Action<T, string>> Setters = Find();

    private static Dictionary<string, Action<T, string>> Find()
    {
        var setters = new Dictionary<string, Action<T, string>>(StringComparer.Ordinal);
        ParameterExpression record = Expression.Parameter(typeof(T), "record");
        ParameterExpression text = Expression.Parameter(typeof(string), "text");

        foreach (FieldInfo field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(string) && !field.IsInitOnly)
            {
                setters[field.Name] = Expression.Lambda<Action<T, string>>(
                    Expression.Assign(Expression.Field(record, field), text), record, text).Compile();
            }
        }

        foreach (PropertyInfo property in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            MethodInfo? setter = property.GetSetMethod();
            if (property.PropertyType == typeof(string) && setter is not null && property.GetIndexParameters().Length == 0)
            {
                setters[property.Name] = (Action<T, string>)Delegate.CreateDelegate(typeof(Action<T, string>), setter);
            }
        }

        return setters;
    }
}
