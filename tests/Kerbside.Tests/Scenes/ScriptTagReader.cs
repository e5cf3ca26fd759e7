using System.Reflection;
using System.Reflection.Emit;

namespace Kerbside.Tests.Scenes;

/// <summary>
/// Reads the compiled scripts for the tags they compare: a text constant passed straight to a
/// method whose parameter is named <c>tag</c> (<c>CompareTag</c>, <c>FindWithTag</c>,
/// <c>FindAllWithTag</c>, a script's own helper), or compared with <c>==</c> right after reading
/// an object's <c>Tag</c>. A constant from <c>Tags</c> is compiled in as its text, so this sees
/// every tag whichever way it was written.
/// </summary>
internal static class ScriptTagReader
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value);

    /// <summary>A tag compared by a script: the tag, and the script type and method comparing it.</summary>
    public readonly record struct ComparedTag(string Tag, Type Script, string Method);

    public static List<ComparedTag> ComparedTags(Assembly assembly)
    {
        var found = new List<ComparedTag>();
        foreach (Type type in assembly.GetTypes())
        {
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            IEnumerable<MethodBase> methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
            foreach (MethodBase method in methods)
            {
                foreach (string tag in TagsComparedIn(method))
                {
                    found.Add(new ComparedTag(tag, ScriptOf(type), MethodName(type, method)));
                }
            }
        }

        return found;
    }

    private static IEnumerable<string> TagsComparedIn(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }

        Module module = method.Module;
        string? pendingText = null;
        bool tagWasRead = false;
        bool tagBeforeText = false;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            OpCode code = OpCodesByValue[value];
            at += code.Size;
            int operandAt = at;
            at += OperandSize(code, il, operandAt);

            if (code == OpCodes.Ldstr)
            {
                pendingText = module.ResolveString(BitConverter.ToInt32(il, operandAt));
                tagBeforeText = tagWasRead;
                tagWasRead = false;
                continue;
            }

            if ((code == OpCodes.Call || code == OpCodes.Callvirt) && Resolve(module, BitConverter.ToInt32(il, operandAt)) is MethodInfo called)
            {
                if (pendingText is not null && TakesTag(called, tagBeforeText))
                {
                    yield return pendingText;
                }

                tagWasRead = called.Name == "get_Tag";
            }
            else
            {
                tagWasRead = false;
            }

            pendingText = null;
            tagBeforeText = false;
        }
    }

    private static bool TakesTag(MethodInfo called, bool tagBeforeText)
    {
        ParameterInfo[] parameters = called.GetParameters();
        if (parameters.Length > 0 && parameters[^1].ParameterType == typeof(string) && parameters[^1].Name == "tag")
        {
            return true;
        }

        return tagBeforeText && called.DeclaringType == typeof(string) && called.Name is "op_Equality" or "op_Inequality" or "Equals";
    }

    private static MethodBase? Resolve(Module module, int token)
    {
        try
        {
            return module.ResolveMethod(token);
        }
        catch (ArgumentException)
        {
            // A generic method of a generic type needs the context's type arguments; such calls take no tag.
            return null;
        }
    }

    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>The script a compiler-made class (a timed sequence, a lambda) belongs to.</summary>
    private static Type ScriptOf(Type type)
    {
        while (type.DeclaringType is not null && type.Name.Contains('<'))
        {
            type = type.DeclaringType;
        }

        return type;
    }

    private static string MethodName(Type type, MethodBase method)
    {
        // A timed sequence compiles to a nested class named <name>d__N whose MoveNext holds the body.
        if (type.Name.StartsWith('<') && type.Name.IndexOf('>') is > 1 and int end)
        {
            return type.Name[1..end];
        }

        return method.Name;
    }
}
